/*
 * Pins how ITEMGR finds or makes the manager of a type through the static Instance. Reading it
 * looks for an active manager in the current engine and otherwise creates one on an object named
 * after the type. The result depends on the loaded scene, the current engine and the calling
 * thread, and the tests vary these in turn. A scene has to be registered with its host before it
 * is loaded.
 */
using Tarvo.Game.Core;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Tests.Core;

public sealed class SingletonTests
{
    public sealed class AlphaMGR : ITEMGR<AlphaMGR> { public string Config = ""; }
    public sealed class BetaMGR : ITEMGR<BetaMGR> { }
    /// <summary>
    /// Asks for a manager while its own scene is being torn down, the moment when a default one
    /// could outlive that scene.
    /// </summary>
    private sealed class AsksOnDestroy : Behaviour
    {
        protected override void OnDestroyed() => _ = AlphaMGR.Instance;
    }

    public sealed class GammaMGR : ITEMGR<GammaMGR>
    {
        public int LoadedOn;
        /// <summary>
        /// Records the thread that loads the manager, so the worker test can compare it with the
        /// loop's thread.
        /// </summary>
        protected override void OnLoad() => LoadedOn = Environment.CurrentManagedThreadId;
    }

    [Fact]
    public void Instance_finds_the_active_manager_ignores_inactive_ones_and_creates_a_default_one_named_after_the_type()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("Placed", _ => new GameObject("Holder").Add<AlphaMGR>(a => a.Config = "set in scene"));
        host.Engine.Scenes.Register("Hidden", _ =>
        {
            // Configured before the object is switched off: a lookup that included inactive
            // managers would return the one marked "hidden" instead of a default.
            var go = new GameObject("Holder"); go.Add<AlphaMGR>(a => a.Config = "hidden"); go.SetActive(false);
        });
        host.Load("Placed");
        var first = AlphaMGR.Instance;
        Assert.Equal("set in scene", first.Config);
        Assert.Same(first, AlphaMGR.Instance);

        host.Engine.Scenes.Load("Hidden");
        host.Step();
        // The old manager dies with its scene, so Instance has to search again and not hand back a
        // remembered object.
        Assert.False(first.IsAlive);
        var created = AlphaMGR.Instance;
        Assert.NotSame(first, created);
        Assert.Equal("", created.Config);
        Assert.Equal(nameof(AlphaMGR), created.GameObject.Name);
        Assert.Same(created, AlphaMGR.Instance);

        var beta = BetaMGR.Instance;
        Assert.Equal(nameof(BetaMGR), beta.GameObject.Name);
        Assert.Same(created, AlphaMGR.Instance);
    }

    [Fact]
    public void Each_engine_sees_its_own_instance()
    {
        using var a = new HeadlessHost();
        a.Engine.Scenes.Register("S", _ => new GameObject("H").Add<AlphaMGR>(m => m.Config = "a"));
        a.Load("S");
        var fromA = AlphaMGR.Instance;
        using var b = new HeadlessHost(); // becomes the engine of this thread
        b.Engine.Scenes.Register("S", _ => new GameObject("H").Add<AlphaMGR>(m => m.Config = "b"));
        b.Load("S");
        Assert.Equal("b", AlphaMGR.Instance.Config);
        // Making the first engine current again must bring back its manager, so what was found for
        // b cannot stand for both.
        a.Engine.MakeCurrent();
        Assert.Same(fromA, AlphaMGR.Instance);
    }

    [Fact]
    public async Task Instance_is_reached_from_another_thread_and_made_on_the_loop_thread_when_missing()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("S", _ => new GameObject("H").Add<AlphaMGR>(m => m.Config = "placed"));
        host.Load("S");
        var placed = AlphaMGR.Instance;
        AlphaMGR? fromWorker = null;
        var worker = new Thread(() => fromWorker = AlphaMGR.Instance);
        worker.Start();
        // No frame runs during the join, so finding an existing manager must not need the loop, or
        // this would hang.
        worker.Join();
        Assert.Same(placed, fromWorker);

        // None yet: the worker waits while the loop's next frame makes it, on the loop's thread.
        var made = Task.Run(() => GammaMGR.Instance);
        // Stepping lets the loop serve the worker's request. The time limit turns a request that
        // is not served into a failed assertion instead of an endless loop.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!made.IsCompleted && DateTime.UtcNow < deadline) host.Step();
        Assert.True(made.IsCompletedSuccessfully);
        var instance = await made; // done already: no wait, still on this thread
        Assert.Same(instance, GammaMGR.Instance);
        Assert.Equal(nameof(GammaMGR), instance.GameObject.Name);
        Assert.Equal(Environment.CurrentManagedThreadId, instance.LoadedOn);
        Assert.Single(host.Engine.Objects.FindAll<GammaMGR>());
    }

    [Fact]
    public void A_default_manager_asked_for_while_a_scene_unloads_does_not_leak_into_the_next_one()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("Old", _ => new GameObject("Row").Add<AsksOnDestroy>()); // no AlphaMGR here: one is made
        host.Engine.Scenes.Register("New", _ => new GameObject("H").Add<AlphaMGR>(m => m.Config = "placed"));
        host.Load("Old");
        host.Step();
        host.Load("New");
        Assert.Equal("placed", AlphaMGR.Instance.Config);
        // A default one left over from Old would make this two, and Instance could return it in
        // place of the placed one.
        Assert.Single(host.Engine.Objects.FindAll<AlphaMGR>());
    }
}
