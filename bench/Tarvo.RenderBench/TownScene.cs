/*
 * Builds a synthetic scene with as many blocks as the caller asks for, laid out on a square grid
 * around the origin. Build creates the objects once, and the blocks share three meshes; after that
 * Orbit moves the camera and Spin turns some of the blocks on each frame.
 */
using System.Numerics;
using Tarvo.Platform;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;

namespace Tarvo.RenderBench;

/// <summary>A town of blocks on a ground plane, seen from a slowly circling camera; one block in 20 turns.</summary>
internal static class TownScene
{
    public const string Name = "BenchTown";
    private const int MovingEvery = 20;

    public static void Build(int items)
    {
        var ground = new MeshBuilder().Quad(new(-400, 0, 400), new(400, 0, 400), new(400, 0, -400), new(-400, 0, -400), Color.FromHex("#9DA37F")).Build("ground");
        new GameObject("Ground").Add<MeshRenderer>(r => { r.Mesh = ground; r.Static = true; });
        new GameObject("Sun").Add<DirectionalLight>();
        var cam = new GameObject("Camera");
        // Far enough for the whole ground: from the camera's circle its farthest corner is about
        // 606 units away.
        cam.Add<Camera>(c => c.Far = 800);
        cam.Add<Orbit>();

        var shapes = new[]
        {
            new MeshBuilder().Box(new(0, 2, 0), new(4, 4, 4), Color.FromHex("#C9B79C")).Box(new(0, 4.5f, 0), new(4.4f, 1, 4.4f), Color.FromHex("#8E4B3A")).Build("house"),
            new MeshBuilder().Cylinder(new(0, 1.5f, 0), Vector3.UnitY, 0.3f, 3, 6, Color.FromHex("#6E4B32")).Box(new(0, 4, 0), new(2.4f, 2.6f, 2.4f), Color.FromHex("#4C8C4F")).Build("tree"),
            new MeshBuilder().Box(new(0, 0.6f, 0), new(1.8f, 1.2f, 4), Color.FromHex("#3567A8")).Cylinder(new(0, 0.4f, 1.3f), Vector3.UnitX, 0.4f, 2, 10, Color.Black).Build("car"),
        };
        // The smallest square that holds the items: 10 items give a side of 4, filled as rows of
        // 4, 4 and 2. With 0 items the side is 0, but the loop that divides by it does not run.
        var side = (int)MathF.Ceiling(MathF.Sqrt(items));
        // The fixed seed gives the blocks the same rotations in each run, so runs stay comparable.
        var random = new Random(3);
        for (var i = 0; i < items; i++)
        {
            var go = new GameObject("Block" + i);
            go.Transform.LocalPosition = new Vector3((i % side - side / 2) * 9f, 0, (i / side - side / 2) * 9f);
            go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * 6);
            // Blocks 0, 20, 40 and so on turn, and so must not be marked static. As 20 is not a
            // multiple of 3, they take in all three shapes.
            var moving = i % MovingEvery == 0;
            go.Add<MeshRenderer>(r => { r.Mesh = shapes[i % shapes.Length]; r.Static = !moving; });
            if (moving) go.Add<Spin>();
        }
    }

    /// <summary>Circles the town by frame count, so every renderer sees the same frames.</summary>
    private sealed class Orbit : Behaviour
    {
        protected override void OnFrame()
        {
            // At 0.002 radians a frame, a full circle takes about 3,142 frames.
            var t = Time.FrameCount * 0.002f;
            Transform.Position = new Vector3(MathF.Cos(t) * 40, 14, MathF.Sin(t) * 40);
            Transform.LookAt(Vector3.Zero);
        }
    }

    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// The angle grows with elapsed time, unlike the camera's, which goes by frame count.
        /// </summary>
        protected override void OnFrame() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime);
    }
}
