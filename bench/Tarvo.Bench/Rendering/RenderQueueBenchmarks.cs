using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarvo.Platform;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;

namespace Tarvo.Bench.Rendering;

/// <summary>
/// The renderer's work on the loop's thread each frame: sorting a few thousand mesh renderers
/// (one in twenty moving, the rest static and batched) into the camera's and the sun's draw lists.
/// Aim: under 1.5 ms for 3000 renderers, a tenth of a 60 fps frame.
/// </summary>
[MemoryDiagnoser]
public class RenderQueueBenchmarks
{
    [Params(3000)]
    public int Renderers;

    private HeadlessHost host = null!;
    private readonly RenderQueue queue = new();
    private Camera camera = null!;
    private readonly QualityLevel quality = QualityLevels.Get(3);

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var cube = new MeshBuilder().Box(Vector3.Zero, new Vector3(3, 4, 3), Color.White).Build("block");
        var side = (int)MathF.Sqrt(Renderers);
        for (var i = 0; i < Renderers; i++)
        {
            var go = new GameObject("Block");
            go.Transform.LocalPosition = new Vector3((i % side - side / 2) * 9f, 2, (i / side - side / 2) * 9f);
            var moving = i % 20 == 0;
            go.Add<MeshRenderer>(r => { r.Mesh = cube; r.Static = !moving; });
        }
        var eye = new GameObject("Camera");
        eye.Transform.Position = new Vector3(0, 14, 40);
        eye.Transform.LookAt(Vector3.Zero);
        camera = eye.Add<Camera>();
        Collect(); // builds the static batches once
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Collect()
    {
        var view = CameraView.Of(camera, 16f / 9, quality);
        var light = LightView.Covering(view, new Vector3(0.35f, -1, -0.6f), 50, quality.ShadowMapSize);
        queue.Collect(host.Engine.Objects.FindAll<MeshRenderer>(), view, quality, light);
        return queue.Visible.Count + queue.ShadowCasters.Count;
    }
}
