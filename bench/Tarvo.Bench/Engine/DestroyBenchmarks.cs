using BenchmarkDotNet.Attributes;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Scenes;

namespace Tarvo.Bench.Engine;

/// <summary>
/// Clearing a list in one frame, as the message wall's midnight clear does: N rows (a row object
/// with two children and a repeating timer, like a message row) under one container, destroyed
/// last first at once, or all at the end of the frame. Aim: cost in proportion to N; the time for
/// 10,000 rows about ten times the time for 1,000.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class DestroyBenchmarks
{
    private HeadlessHost host = null!;
    private GameObject content = null!;

    [Params(1_000, 10_000)]
    public int Rows;

    public sealed class Row : Behaviour
    {
        public void UP() { }
        protected override void OnFirstActive() => RunRepeating(nameof(UP), 1, 1);
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Engine.Scenes.Register("Wall", _ =>
        {
            for (var i = 0; i < 2_000; i++) new GameObject($"Other{i}"); // the rest of the scene
            content = new GameObject("Content");
        });
        host.Load("Wall");
    }

    [IterationSetup]
    public void Fill()
    {
        host.Engine.MakeCurrent();
        for (var i = 0; i < Rows; i++)
        {
            var row = new GameObject($"Row{i}", content);
            row.Add<Row>();
            new GameObject("Name", row);
            new GameObject("Text", row);
        }
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true)]
    public void ClearAtOnce()
    {
        var children = content.Children;
        for (var i = children.Count - 1; i >= 0; i--) host.Engine.Objects.Destroy(children[i]);
        host.Step();
    }

    [Benchmark]
    public void ClearAtEndOfFrame()
    {
        foreach (var row in content.Children) host.Engine.Objects.DestroyAtEndOfFrame(row);
        host.Step();
    }
}
