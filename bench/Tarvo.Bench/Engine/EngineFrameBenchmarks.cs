using System.Collections;
using BenchmarkDotNet.Attributes;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Scenes;

namespace Tarvo.Bench.Engine;

/// <summary>
/// One steady frame of the engine loop with no drawing: 400 behaviours with frame, after-frame and
/// physics-step hooks (one physics step a frame), 100 repeating timers, 100 routines waiting a frame,
/// 50 waiting seconds and 50 waiting on a request-like condition, and 10 behaviours searching by
/// type each frame (first found, and a walk over all).
/// Aim: 0 bytes allocated per frame. Floor: the same hooks and searches called straight, without
/// the engine's loop around them; the ratio is the loop's own cost.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private HeadlessHost host = null!;
    private Ticker[] tickers = null!;
    private Searcher[] searchers = null!;

    public sealed class Ticker : Behaviour
    {
        public int Frames;
        public void Tick() => Frames++;
        public void Hit() => Frames++;
        protected override void OnFrame() => Frames++;
        protected override void AfterFrame() => Frames++;
        protected override void OnPhysicsStep() => Frames++;
    }

    public sealed class Searcher : Behaviour
    {
        public int Found;
        protected override void OnFrame() => Search();

        public void Search()
        {
            if (FindBehaviour<Ticker>() != null) Found++;
            foreach (var t in Engine.Objects.FindAll<Ticker>()) if (t.Frames < 0) Found++;
        }
    }

    private sealed class Never : IWait
    {
        public bool IsDone => false;
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator EverySecond(WaitSeconds wait)
    {
        while (true) yield return wait;
    }

    private static IEnumerator Waiting(IWait on)
    {
        yield return on;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Engine.Scenes.Register("Steady", _ =>
        {
            for (var i = 0; i < 400; i++) new GameObject($"T{i}").Add<Ticker>();
            for (var i = 0; i < 10; i++) new GameObject($"S{i}").Add<Searcher>();
        });
        host.Load("Steady");
        host.Step(Platform.Loop.Engine.PhysicsStep);
        tickers = [.. host.Engine.Objects.FindAll<Ticker>()];
        searchers = [.. host.Engine.Objects.FindAll<Searcher>()];
        var wait = new WaitSeconds(1);
        var never = new Never();
        for (var i = 0; i < 100; i++)
        {
            tickers[i].RunRepeating(nameof(Ticker.Tick), i * 0.01f, 0.5f);
            tickers[i].StartRoutine(EveryFrame());
        }
        for (var i = 100; i < 150; i++) tickers[i].StartRoutine(EverySecond(wait));
        for (var i = 150; i < 200; i++) tickers[i].StartRoutine(Waiting(never));
        for (var i = 0; i < 120; i++) Frame(); // warm every path, fill every list to its size
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>A frame of exactly one physics step.</summary>
    [Benchmark]
    public void Frame() => host.Step(Platform.Loop.Engine.PhysicsStep);

    [Benchmark(Baseline = true)]
    public int Floor()
    {
        var n = 0;
        foreach (var t in tickers) { t.Hit(); t.Hit(); t.Hit(); n += t.Frames; }
        foreach (var s in searchers) { s.Search(); n += s.Found; }
        for (var i = 0; i < 100; i++) tickers[i].Tick();
        return n;
    }
}
