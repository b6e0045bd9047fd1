using System.Numerics;
using Tarvo.Platform.Rendering;
using static Tarvo.Game.World.WorldPalette;

namespace Tarvo.Game.World;

/// <summary>A solid box of scenery, in world space.</summary>
public sealed record SolidBox(Vector3 Center, Vector3 Size, float Heading);

/// <summary>One square of the world: its ground and its props merged into two meshes (world coordinates).</summary>
public sealed record WorldChunk(int X, int Z, Mesh Ground, Mesh? Props);

/// <summary>
/// Everything the ride scene attaches, made from a <see cref="WorldPlan"/> without touching the
/// scene, so it can be built on a worker thread: chunk meshes, the ground's collision triangles,
/// solid boxes, ramp wedges and the fuel stations.
/// </summary>
public sealed class WorldBlueprint
{
    public const int ChunksPerSide = 10;
    public const float ChunkSize = 2 * Terrain.HalfSize / ChunksPerSide;

    private WorldBlueprint(WorldPlan plan) => Plan = plan;

    public WorldPlan Plan { get; }
    public List<WorldChunk> Chunks { get; } = [];
    public Vector3[] GroundPositions { get; private set; } = [];
    public int[] GroundIndices { get; private set; } = [];
    public List<SolidBox> Solids { get; } = [];
    public List<Vector3[]> RampWedges { get; } = [];

    /// <summary>Builds the blueprint, reporting progress 0..1 as it goes.</summary>
    public static WorldBlueprint Build(WorldPlan plan, Action<float>? progress = null)
    {
        var bp = new WorldBlueprint(plan);
        var heights = bp.Heights();
        progress?.Invoke(0.3f);
        bp.BuildGroundCollision(heights);
        var props = bp.PropBuilders();
        progress?.Invoke(0.5f);
        var total = ChunksPerSide * ChunksPerSide;
        for (var cz = 0; cz < ChunksPerSide; cz++)
            for (var cx = 0; cx < ChunksPerSide; cx++)
            {
                var ground = bp.GroundChunk(heights, cx, cz);
                var p = props[cx, cz];
                bp.Chunks.Add(new WorldChunk(cx, cz, ground, p.VertexCount > 0 ? p.Build($"Props {cx},{cz}") : null));
                progress?.Invoke(0.5f + 0.5f * bp.Chunks.Count / total);
            }
        return bp;
    }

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
                int a = j * n + i, b = a + 1, d = a + n, c = d + 1;
                idx.AddRange([a, d, c, a, c, b]);
            }
        GroundPositions = pos;
        GroundIndices = [.. idx];
    }

    private Mesh GroundChunk(float[,] h, int cx, int cz)
    {
        var mb = new MeshBuilder();
        var per = Terrain.Cells / ChunksPerSide;
        for (var j = cz * per; j < (cz + 1) * per; j++)
            for (var i = cx * per; i < (cx + 1) * per; i++)
            {
                Vector3 P(int di, int dj) => new(GridX(i + di), h[i + di, j + dj], GridX(j + dj));
                Vector3 a = P(0, 0), b = P(1, 0), c = P(1, 1), d = P(0, 1);
                mb.Triangle(a, d, c, GroundColor(a, d, c, i * 2));
                mb.Triangle(a, c, b, GroundColor(a, c, b, i * 2 + 1 + j * 7));
            }
        foreach (var (road, k) in Plan.Roads.Select((r, k) => (r, k))) RoadPieces(mb, road, k, cx, cz);
        return mb.Build($"Ground {cx},{cz}");
    }

    private Platform.Color GroundColor(Vector3 a, Vector3 b, Vector3 c, int salt)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var mid = (a + b + c) / 3;
        var road = Plan.Terrain.NearestRoad(new Vector2(mid.X, mid.Z));
        var col = Mix(GrassLow, GrassHigh, (mid.Y + 4) / 18);
        col = Mix(col, Meadow, 0.5f + 0.5f * MathF.Sin(mid.X / 23f) * MathF.Cos(mid.Z / 31f));
        if (road < 5) col = Mix(col, Sand, 0.55f);
        col = Mix(col, Rock, Math.Clamp((0.93f - n.Y) * 6, 0, 1));
        if (mid.Y > 22) col = Mix(col, Rock, (mid.Y - 22) / 20);
        var jitter = 0.96f + 0.08f * (((salt * 2654435761u) >> 24) & 0xFF) / 255f;
        return Shade(col, jitter);
    }

    /// <summary>The road's quads whose start lies in this chunk, with kerbs and a dashed centre line.</summary>
    private void RoadPieces(MeshBuilder mb, Road road, int order, int cx, int cz)
    {
        var lift = 0.09f + order * 0.012f;
        Vector3 On(Vector2 p, float up) => Plan.Terrain.At(p.X, p.Y) + new Vector3(0, lift + up, 0);
        for (var i = 0; i + 1 < road.Points.Count; i++)
        {
            var p0 = road.Points[i];
            if (ChunkOf(p0.X) != cx || ChunkOf(p0.Y) != cz) continue;
            var p1 = road.Points[i + 1];
            var n0 = Normal(road.Direction(i)); var n1 = Normal(road.Direction(i + 1));
            var w = road.Width / 2;
            UpQuad(mb, On(p0 - n0 * w, 0), On(p1 - n1 * w, 0), On(p1 + n1 * w, 0), On(p0 + n0 * w, 0), Asphalt);
            foreach (var side in new[] { -1f, 1f })
                UpQuad(mb, On(p0 + side * n0 * w, 0.01f), On(p1 + side * n1 * w, 0.01f), On(p1 + side * n1 * (w - 0.35f), 0.01f), On(p0 + side * n0 * (w - 0.35f), 0.01f), Kerb);
            if (i % 3 == 0)
                UpQuad(mb, On(p0 - n0 * 0.12f, 0.015f), On(p1 - n1 * 0.12f, 0.015f), On(p1 + n1 * 0.12f, 0.015f), On(p0 + n0 * 0.12f, 0.015f), LaneMark);
        }
    }

    private static Vector2 Normal(Vector2 d) => new(-d.Y, d.X);

    private static void UpQuad(MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Platform.Color col)
    {
        if (Vector3.Cross(b - a, c - a).Y < 0) mb.Quad(a, d, c, b, col);
        else mb.Quad(a, b, c, d, col);
    }

    private static int ChunkOf(float x) => Math.Clamp((int)((x + Terrain.HalfSize) / ChunkSize), 0, ChunksPerSide - 1);

    private MeshBuilder[,] PropBuilders()
    {
        var b = new MeshBuilder[ChunksPerSide, ChunksPerSide];
        for (var z = 0; z < ChunksPerSide; z++) for (var x = 0; x < ChunksPerSide; x++) b[x, z] = new MeshBuilder();
        MeshBuilder At(Vector3 p) => b[ChunkOf(p.X), ChunkOf(p.Z)];

        foreach (var s in Plan.Buildings)
        {
            Props.Building(At(s.Base), s);
            Solids.Add(new SolidBox(s.Base + new Vector3(0, s.Size.Y / 2, 0), s.Size, s.Heading));
        }
        foreach (var t in Plan.Trees)
        {
            Props.Tree(At(t.Base), t);
            Solids.Add(new SolidBox(t.Base + new Vector3(0, 1.5f, 0), new Vector3(0.5f, 3, 0.5f) * t.Scale, 0));
        }
        foreach (var st in Plan.Stations)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, st.Heading);
            FuelStationLayout.Build(At(st.Center), st, local => st.Center + Vector3.Transform(local, q));
            foreach (var (c, size) in FuelStationLayout.Solids())
                Solids.Add(new SolidBox(st.Center + Vector3.Transform(c, q), size, st.Heading));
        }
        foreach (var r in Plan.Ramps)
        {
            Props.Ramp(At(r.Base), r);
            RampWedges.Add(Props.RampCorners(r));
        }
        BoundaryWalls(b);
        return b;
    }

    private void BoundaryWalls(MeshBuilder[,] b)
    {
        const float edge = Terrain.Boundary, step = 20f;
        for (var s = -edge; s < edge; s += step)
        {
            foreach (var (x, z, heading) in new[] { (s + step / 2, -edge, 0f), (s + step / 2, edge, 0f), (-edge, s + step / 2, MathF.PI / 2), (edge, s + step / 2, MathF.PI / 2) })
            {
                var ground = Plan.Terrain.Height(x, z);
                var c = new Vector3(x, ground + 0.6f, z);
                var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
                b[ChunkOf(x), ChunkOf(z)].Box(c, new Vector3(step, 2.4f, 1.2f), Shade(Wall, s % 40 == 0 ? 1f : 0.92f), q);
                Solids.Add(new SolidBox(c + new Vector3(0, 1.5f, 0), new Vector3(step + 0.5f, 6, 1.2f), heading));
            }
        }
    }
}
