/*
 * Builds the menu stage's scenery from coloured primitives. Each public method fills a fresh
 * MeshBuilder and returns one named mesh; the private helpers only append shapes to the builder
 * they are given. StageSection.Build draws the floor and backdrop as static objects, and hangs the
 * bike under the spinning turntable object. Heights are shared by hand across these classes: the
 * ground is y = 0 and the turntable's top is 0.24, which ShowroomSection repeats as TurntableTop,
 * so change them together.
 */
using System.Numerics;
using Tarvo.Platform;
using Tarvo.Platform.Rendering;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>The low-poly meshes of the menu's stage, built in code.</summary>
public static class StageMeshes
{
    private static readonly Color Metal = Color.FromHex("#8C939C");
    private static readonly Color Rubber = Color.FromHex("#1E1F22");

    /// <summary>A square of ground tiles in two close tones, with a darker pad under the turntable.</summary>
    public static Mesh Floor()
    {
        var b = new MeshBuilder();
        const int tiles = 16; const float size = 5f;
        var light = Color.FromHex("#9A9A82"); var dark = Color.FromHex("#8C8D76");
        for (var x = 0; x < tiles; x++)
            for (var z = 0; z < tiles; z++)
            {
                // Centres the grid on the origin: 16 tiles of 5 units run from -40 to 40 on both
                // axes.
                float x0 = (x - tiles / 2) * size, z0 = (z - tiles / 2) * size;
                b.Quad(new(x0, 0, z0 + size), new(x0 + size, 0, z0 + size), new(x0 + size, 0, z0), new(x0, 0, z0), (x + z) % 2 == 0 ? light : dark);
            }
        // The pad spans y = 0 to 0.02, just above the tiles, so the two surfaces don't coincide.
        b.Cylinder(new Vector3(0, 0.01f, 0), Vector3.UnitY, 2.8f, 0.02f, 32, Color.FromHex("#76756B"));
        return b.Build("stage floor");
    }

    /// <summary>Trees and rocks in a ring around the stage, and low hills far off.</summary>
    public static Mesh Backdrop()
    {
        var b = new MeshBuilder();
        // The fixed seed gives the same scenery on every build. The draws share one sequence, so
        // adding, removing or reordering one changes everything placed after it.
        var random = new Random(7);
        for (var i = 0; i < 36; i++)
        {
            // The jitter stays below the 0.175 radian step between items, so neighbours keep their
            // order round the ring.
            var angle = i / 36f * MathF.Tau + (float)random.NextDouble() * 0.12f;
            // From 13 to 27 units out: beyond both stage cameras, yet still on the floor, whose
            // nearest edge is at 40.
            var distance = 13f + (float)random.NextDouble() * 14f;
            var at = new Vector3(MathF.Cos(angle) * distance, 0, MathF.Sin(angle) * distance);
            if (i % 4 == 3) Rock(b, at, 0.6f + (float)random.NextDouble() * 0.8f, (float)random.NextDouble());
            else Tree(b, at, 3.5f + (float)random.NextDouble() * 3f);
        }
        for (var i = 0; i < 10; i++)
        {
            var angle = i / 10f * MathF.Tau + 0.3f;
            var at = new Vector3(MathF.Cos(angle) * 70, 0, MathF.Sin(angle) * 70);
            // The two remainders run out of step, so height (22, 28, 34) and radius (9 to 18) pair
            // up differently from hill to hill.
            Cone(b, at, 22f + i % 3 * 6f, 9f + i % 4 * 3f, 7, Color.FromHex("#7E9A6A"));
        }
        return b.Build("stage backdrop");
    }

    /// <summary>
    /// The grey drum spans y = 0.02 to 0.24, starting where the floor's pad ends; the orange ring
    /// is 0.08 wider in radius, so it shows as a rim round the foot.
    /// </summary>
    public static Mesh Turntable()
    {
        var b = new MeshBuilder();
        b.Cylinder(new Vector3(0, 0.13f, 0), Vector3.UnitY, 1.7f, 0.22f, 28, Color.FromHex("#6A707A"));
        b.Cylinder(new Vector3(0, 0.05f, 0), Vector3.UnitY, 1.78f, 0.08f, 28, Color.FromHex("#F5A524"));
        return b.Build("turntable");
    }

    /// <summary>A simple motorcycle shape, about 2 m long along z, standing on y = 0.</summary>
    public static Mesh PlaceholderBike()
    {
        var b = new MeshBuilder();
        var paint = Color.FromHex("#C8372D");
        foreach (var z in new[] { -0.72f, 0.72f })
        {
            // Centre height equals the radius, so the tyre touches y = 0; the narrower but longer
            // metal cylinder shows as a hub on both sides.
            b.Cylinder(new Vector3(0, 0.33f, z), Vector3.UnitX, 0.33f, 0.14f, 16, Rubber);
            b.Cylinder(new Vector3(0, 0.33f, z), Vector3.UnitX, 0.12f, 0.18f, 8, Metal);
        }
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f);
        b.Box(new Vector3(0, 0.62f, 0), new Vector3(0.14f, 0.16f, 0.95f), Color.FromHex("#2B2D31"), pitch);
        b.Box(new Vector3(0, 0.45f, 0.02f), new Vector3(0.3f, 0.3f, 0.42f), Metal);
        b.Box(new Vector3(0, 0.86f, 0.2f), new Vector3(0.36f, 0.22f, 0.5f), paint);
        b.Box(new Vector3(0, 0.84f, -0.33f), new Vector3(0.3f, 0.09f, 0.56f), Rubber);
        b.Box(new Vector3(0, 0.76f, -0.66f), new Vector3(0.2f, 0.06f, 0.38f), paint);
        var rake = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.42f);
        foreach (var x in new[] { -0.09f, 0.09f })
            b.Box(new Vector3(x, 0.66f, 0.6f), new Vector3(0.05f, 0.68f, 0.05f), Metal, rake);
        b.Box(new Vector3(0, 1.0f, 0.5f), new Vector3(0.72f, 0.04f, 0.04f), Rubber);
        b.Box(new Vector3(0, 0.9f, 0.7f), new Vector3(0.16f, 0.16f, 0.08f), Color.FromHex("#F4EFC6"));
        b.Cylinder(new Vector3(0.2f, 0.36f, -0.42f), Vector3.UnitZ, 0.05f, 0.62f, 8, Color.FromHex("#C9CDD2"));
        return b.Build("placeholder bike");
    }

    /// <summary>
    /// The parts overlap so no gap shows: at height 4 the trunk reaches 1.2, the lower cone spans 1
    /// to 3 and the upper one 2 to 4.
    /// </summary>
    private static void Tree(MeshBuilder b, Vector3 at, float height)
    {
        b.Cylinder(at + new Vector3(0, height * 0.15f, 0), Vector3.UnitY, 0.16f, height * 0.3f, 6, Color.FromHex("#6E4B32"));
        Cone(b, at + new Vector3(0, height * 0.25f, 0), height * 0.5f, height * 0.28f, 7, Color.FromHex("#3F7A45"));
        Cone(b, at + new Vector3(0, height * 0.5f, 0), height * 0.5f, height * 0.2f, 7, Color.FromHex("#4C8C4F"));
    }

    /// <summary>
    /// Only the yaw varies, from 0 to just under 3 radians for a turn of 0 to 1; the slight tilt is
    /// the same for each rock.
    /// </summary>
    private static void Rock(MeshBuilder b, Vector3 at, float size, float turn) =>
        b.Box(at + new Vector3(0, size * 0.35f, 0), new Vector3(size, size * 0.8f, size * 0.9f), Color.FromHex("#8A8D86"),
            Quaternion.CreateFromYawPitchRoll(turn * 3, 0.2f, 0.15f));

    /// <summary>A cone standing on <paramref name="at"/>.</summary>
    private static void Cone(MeshBuilder b, Vector3 at, float height, float radius, int segments, Color color)
    {
        var top = at + new Vector3(0, height, 0);
        for (var i = 0; i < segments; i++)
        {
            float t0 = MathF.Tau * i / segments, t1 = MathF.Tau * (i + 1) / segments;
            var p0 = at + new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0)) * radius;
            var p1 = at + new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1)) * radius;
            // This order winds the face outward, as the floor's quads wind upward. Only the sides
            // are built, so the cone has no base.
            b.Triangle(p0, top, p1, color);
        }
    }
}
