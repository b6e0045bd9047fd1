using System.Collections;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Tests.Loop;

public sealed class LoopThreadTests
{
#if DEBUG
    private const string? DebugOnly = null;
#else
    private const string DebugOnly = "the loop-thread check is built into debug builds only (dotnet test -c Debug)";
#endif

    private sealed class Holder : Behaviour
    {
        public void Tick() { }
    }

    private static IEnumerator Nothing() { yield break; }

    [Theory(Skip = DebugOnly)]
    [InlineData("create")]
    [InlineData("destroy")]
    [InlineData("search")]
    [InlineData("timer")]
    [InlineData("routine")]
    [InlineData("load")]
    public void Scene_work_from_another_thread_fails_in_debug_builds(string what)
    {
        using var host = new HeadlessHost();
        Holder? holder = null;
        host.Engine.Scenes.Register("S", _ => holder = new GameObject("H").Add<Holder>());
        host.Load("S");
        Action work = what switch
        {
            "create" => () => new GameObject(host.Engine, "from a worker"),
            "destroy" => () => host.Engine.Objects.Destroy(holder!.GameObject),
            "search" => () => host.Engine.Objects.FindBehaviour<Holder>(),
            "timer" => () => holder!.RunOnce(nameof(Holder.Tick), 1),
            "routine" => () => holder!.StartRoutine(Nothing()),
            _ => () => host.Engine.Scenes.Load("S"),
        };
        Exception? error = null;
        var worker = new Thread(() =>
        {
            try { work(); }
            catch (Exception ex) { error = ex; }
        });
        worker.Start();
        worker.Join();
        Assert.Contains("must run on the engine's loop thread", Assert.IsType<InvalidOperationException>(error).Message);
        work(); // the same call on the loop's thread is fine
    }
}
