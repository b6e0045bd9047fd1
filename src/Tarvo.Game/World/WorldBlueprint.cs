/*
 * Turns a finished WorldPlan into meshes and collision data that a scene can attach later. Build
 * is the way in: it samples the terrain once into a height grid, and both the ground collider and
 * the chunk meshes read that grid, so the land drawn and the land ridden on agree. PropBuilders
 * sorts scenery into one mesh builder per chunk and fills Solids and RampWedges as it goes, so it
 * must finish before the chunk loop bakes those builders. WorldCache hands the same result to
 * later rides, so readers must leave its lists and arrays unchanged.
 */
using System.Numerics;
using Tarvo.Platform.Rendering;
using static Tarvo.Game.World.WorldPalette;

namespace Tarvo.Game.World;

/// <summary>A solid box of scenery, in world space.</summary>
public sealed record SolidBox(Vector3 Center, Vector3 Size, float Heading);

/// <summary>
/// One square of the world, merged into three meshes (world coordinates): the ground with the roads
/// and their markings, the props (buildings, trees, stations, ramps), and the small street
/// furniture and signs, which are only worth drawing near by.
/// </summary>
public sealed record WorldChunk(int X, int Z, Mesh Ground, Mesh? Props, Mesh? Details);

/// <summary>A road's collision triangles and what its surface is made of.</summary>
public sealed record RoadCollider(Road Road, Vector3[] Positions, int[] Indices);

/// <summary>A landmark's mesh (and a wind turbine's rotor) in its own frame.</summary>
public sealed record LandmarkPiece(LandmarkSite Site, Mesh Mesh, Mesh? Rotor);

/// <summary>
/// Everything the ride scene attaches, made from a <see cref="WorldPlan"/> without touching the
/// scene, so it can be built on a worker thread: chunk meshes, the ground's and the roads'
/// collision triangles, solid boxes, ramp wedges and landmarks.
/// </summary>
public sealed class WorldBlueprint
{
    public const int ChunksPerSide = 10;
    public const float ChunkSize = 2 * Terrain.HalfSize / ChunksPerSide;

    /// <summary>The size the detail threshold judges street furniture by: a lamp or a sign, not the chunk they share.</summary>
    public const float DetailSize = 0.8f;

    private WorldBlueprint(WorldPlan plan) => Plan = plan;

    public WorldPlan Plan { get; }
    /// <summary>
    /// Filled row by row with X running fastest, so chunk (X, Z) sits at index Z * ChunksPerSide +
    /// X; chunk (3, 2) is at 23.
    /// </summary>
    public List<WorldChunk> Chunks { get; } = [];
    public Vector3[] GroundPositions { get; private set; } = [];
    public int[] GroundIndices { get; private set; } = [];
    public List<RoadCollider> RoadColliders { get; } = [];
    public List<SolidBox> Solids { get; } = [];
    public List<Vector3[]> RampWedges { get; } = [];
    public List<LandmarkPiece> Landmarks { get; } = [];

    /// <summary>Builds the blueprint, reporting progress 0..1 as it goes.</summary>
    public static WorldBlueprint Build(WorldPlan plan, Action<float>? progress = null)
    {
        var bp = new WorldBlueprint(plan);
        var heights = bp.Heights();
        // Progress is reported on the thread that runs Build: 0.3 after sampling, 0.5 after
        // scenery, then 0.005 for each of the 100 chunks.
        progress?.Invoke(0.3f);
        bp.BuildGroundCollision(heights);
        foreach (var road in plan.Roads)
        {
            var (positions, indices) = RoadSurfaces.Collider(road);
            bp.RoadColliders.Add(new RoadCollider(road, positions, indices));
        }
        var (props, details) = bp.PropBuilders();
        bp.BuildLandmarks();
        progress?.Invoke(0.5f);
        var total = ChunksPerSide * ChunksPerSide;
        for (var cz = 0; cz < ChunksPerSide; cz++)
            for (var cx = 0; cx < ChunksPerSide; cx++)
            {
                var ground = bp.GroundChunk(heights, cx, cz);
                var (p, d) = (props[cx, cz], details[cx, cz]);
                // A builder that received no vertices becomes null instead of an empty mesh, so
                // users must check Props and Details; Ground is always there.
                bp.Chunks.Add(new WorldChunk(cx, cz, ground,
                    p.VertexCount > 0 ? p.Build($"Props {cx},{cz}") : null,
                    d.VertexCount > 0 ? d.Build($"Details {cx},{cz}") : null));
                progress?.Invoke(0.5f + 0.5f * bp.Chunks.Count / total);
            }
        return bp;
    }

    /// <summary>
    /// Samples Cells + 1 nodes a side, as each cell needs a node at both ends; the first index is
    /// x, the second z. Each parallel pass writes only its own j, so no lock is needed, but
    /// Terrain.Height must bear calls from several threads at once.
    /// </summary>
    private float[,] Heights()
    {
        var n = Terrain.Cells + 1;
        var h = new float[n, n];
        Parallel.For(0, n, j =>
        {
            for (var i = 0; i < n; i++) h[i, j] = Plan.Terrain.Height(GridX(i), GridX(j));
        });
        return h;
    }

    /// <summary>
    /// Serves z as well as x, since the grid is square and centred on the origin.
    /// </summary>
    private static float GridX(int i) => -Terrain.HalfSize + i * Terrain.Cell;

    private void BuildGroundCollision(float[,] h)
    {
        var n = Terrain.Cells + 1;
        var pos = new Vector3[n * n];
        for (var j = 0; j < n; j++)
            for (var i = 0; i < n; i++) pos[j * n + i] = new Vector3(GridX(i), h[i, j], GridX(j));
        var idx = new List<int>(Terrain.Cells * Terrain.Cells * 6);
        for (var j = 0; j < Terrain.Cells; j++)
            for (var i = 0; i < Terrain.Cells; i++)
            {
                // Corners a, b, c, d lie at (0,0), (1,0), (1,1), (0,1) in x and z. Winding a, d, c
                // and a, c, b makes both normals point up, and GroundChunk must split its cells
                // along the same a-c diagonal or wheels would float or sink on uneven cells.
                int a = j * n + i, b = a + 1, d = a + n, c = d + 1;
                idx.AddRange([a, d, c, a, c, b]);
            }
        GroundPositions = pos;
        GroundIndices = [.. idx];
    }

    private Mesh GroundChunk(float[,] h, int cx, int cz)
    {
        var mb = new MeshBuilder();
        // Cells must be a multiple of ChunksPerSide, or the division drops the remainder and the
        // far edges go undrawn.
        var per = Terrain.Cells / ChunksPerSide;
        for (var j = cz * per; j < (cz + 1) * per; j++)
            for (var i = cx * per; i < (cx + 1) * per; i++)
            {
                // Reads one node past the chunk's last cell, so neighbouring chunks share their
                // edge heights and meet without cracks.
                Vector3 P(int di, int dj) => new(GridX(i + di), h[i + di, j + dj], GridX(j + dj));
                Vector3 a = P(0, 0), b = P(1, 0), c = P(1, 1), d = P(0, 1);
                mb.Triangle(a, d, c, GroundColor(a, d, c, i * 2));
                mb.Triangle(a, c, b, GroundColor(a, c, b, i * 2 + 1 + j * 7));
            }
        // Goes through ChunkOf, which gives each point exactly one chunk, so the test neither
        // repeats nor drops a point at a border.
        bool InChunk(Vector2 p) => ChunkOf(p.X) == cx && ChunkOf(p.Y) == cz;
        foreach (var (road, k) in Plan.Roads.Select((r, k) => (r, k))) RoadSurfaces.Draw(mb, road, k, InChunk);
        // A marking belongs whole to the chunk of its centre. The lift counts one OrderLift per
        // road, one more than the highest road index k.
        foreach (var m in Plan.Markings)
            if (InChunk(WorldPlan.Flat(m.Center))) StreetProps.Paint(mb, m with { Center = m.Center + Vector3.UnitY * Plan.Roads.Count * RoadSurfaces.OrderLift });
        return mb.Build($"Ground {cx},{cz}");
    }

    /// <summary>
    /// Layers blends from general to special, so later steps win: height, meadow waves, roadside
    /// sand, town paving, then rock. Paving replaces the colour outright, yet steep or high ground
    /// in town still turns to rock.
    /// </summary>
    private Platform.Color GroundColor(Vector3 a, Vector3 b, Vector3 c, int salt)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var mid = (a + b + c) / 3;
        var flat = new Vector2(mid.X, mid.Z);
        var road = Plan.Terrain.NearestRoad(flat);
        var col = Mix(GrassLow, GrassHigh, (mid.Y + 4) / 18);
        col = Mix(col, Meadow, 0.5f + 0.5f * MathF.Sin(mid.X / 23f) * MathF.Cos(mid.Z / 31f));
        if (road < 5) col = Mix(col, Sand, 0.55f);
        if (WorldPlan.InTown(flat, 6)) col = Mix(Paving, Sand, 0.15f);
        // n.Y is 1 on level ground and falls with slope: 0.9 gives no rock, 0.8 half and 0.7 or
        // less all rock. This needs the corners wound so that the normal points up.
        col = Mix(col, Rock, Math.Clamp((0.9f - n.Y) * 5, 0, 1));
        if (mid.Y > 26) col = Mix(col, Rock, (mid.Y - 26) / 24);
        // Hashes the salt to 0..255, giving a repeatable brightness between 0.96 and 1.04 without
        // a random generator.
        var jitter = 0.96f + 0.08f * (((salt * 2654435761u) >> 24) & 0xFF) / 255f;
        return Shade(col, jitter);
    }

    /// <summary>
    /// The clamp keeps a point exactly on the far edge, which would give 10, in chunk 9, and holds
    /// points beyond the edges in the outermost chunks.
    /// </summary>
    private static int ChunkOf(float x) => Math.Clamp((int)((x + Terrain.HalfSize) / ChunkSize), 0, ChunksPerSide - 1);

    private (MeshBuilder[,] Props, MeshBuilder[,] Details) PropBuilders()
    {
        MeshBuilder[,] Grid()
        {
            var g = new MeshBuilder[ChunksPerSide, ChunksPerSide];
            for (var z = 0; z < ChunksPerSide; z++) for (var x = 0; x < ChunksPerSide; x++) g[x, z] = new MeshBuilder();
            return g;
        }
        var (props, details) = (Grid(), Grid());
        // Chooses by base point alone, so an object stays whole in one chunk even where it
        // overhangs the next.
        MeshBuilder At(MeshBuilder[,] g, Vector3 p) => g[ChunkOf(p.X), ChunkOf(p.Z)];

        foreach (var s in Plan.Buildings)
        {
            World.Props.Building(At(props, s.Base), s);
            Solids.Add(new SolidBox(s.Base + new Vector3(0, s.Size.Y / 2, 0), s.Size, s.Heading));
        }
        foreach (var t in Plan.Trees)
        {
            World.Props.Tree(At(props, t.Base), t);
            Solids.Add(new SolidBox(t.Base + new Vector3(0, 1.5f, 0), new Vector3(0.5f, 3, 0.5f) * t.Scale, 0));
        }
        foreach (var st in Plan.Stations)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, st.Heading);
            // Mesh and solids are turned by the same q about the same centre, which keeps
            // collision in line with what is drawn.
            FuelStationLayout.Build(At(props, st.Center), st, local => st.Center + Vector3.Transform(local, q));
            foreach (var (c, size) in FuelStationLayout.Solids())
                Solids.Add(new SolidBox(st.Center + Vector3.Transform(c, q), size, st.Heading));
        }
        foreach (var r in Plan.Ramps)
        {
            World.Props.Ramp(At(props, r.Base), r);
            // Ramps need their own corner lists because a SolidBox has only a heading and cannot
            // slope.
            RampWedges.Add(World.Props.RampCorners(r));
        }
        foreach (var p in Plan.Props)
        {
            StreetProps.Build(At(details, p.Base), p);
            Solids.AddRange(StreetProps.Solids(p));
        }
        foreach (var s in Plan.Signs)
        {
            StreetProps.Sign(At(details, s.Base), s);
            Solids.Add(StreetProps.SignSolid(s));
        }
        BoundaryWalls(props);
        return (props, details);
    }

    /// <summary>
    /// Meshes stay in the landmark's own frame, outside the chunks, while their solids are turned
    /// and moved into world space here to join the shared list.
    /// </summary>
    private void BuildLandmarks()
    {
        foreach (var site in Plan.Landmarks)
        {
            Landmarks.Add(new LandmarkPiece(site, World.Landmarks.Build(site), site.Kind == LandmarkKind.WindTurbine ? World.Landmarks.TurbineRotor() : null));
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, site.Heading);
            foreach (var (c, size) in World.Landmarks.Solids(site.Kind))
                Solids.Add(new SolidBox(site.Base + Vector3.Transform(c, q), size, site.Heading));
        }
    }

    /// <summary>
    /// Lays 20-long pieces along all four sides, so they end exactly at the corners only if the
    /// side length is a multiple of 20.
    /// </summary>
    private void BoundaryWalls(MeshBuilder[,] b)
    {
        const float edge = Terrain.Boundary, step = 20f;
        for (var s = -edge; s < edge; s += step)
        {
            foreach (var (x, z, heading) in new[] { (s + step / 2, -edge, 0f), (s + step / 2, edge, 0f), (-edge, s + step / 2, MathF.PI / 2), (edge, s + step / 2, MathF.PI / 2) })
            {
                var ground = Plan.Terrain.Height(x, z);
                // With a height of 2.4 the drawn wall spans from 0.6 below the ground to 1.8
                // above, which hides gaps where the land slopes along a piece.
                var c = new Vector3(x, ground + 0.6f, z);
                var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
                b[ChunkOf(x), ChunkOf(z)].Box(c, new Vector3(step, 2.4f, 1.2f), Shade(Wall, s % 40 == 0 ? 1f : 0.92f), q);
                // The solid reaches 5.1 above the ground, well over the visible wall, and its
                // extra 0.5 of length overlaps the neighbours so that no seam is left open.
                Solids.Add(new SolidBox(c + new Vector3(0, 1.5f, 0), new Vector3(step + 0.5f, 6, 1.2f), heading));
            }
        }
    }
}
