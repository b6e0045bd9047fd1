/*
 * Checks object destruction where it gets awkward: hooks that destroy or create objects while a
 * destroy or a scene unload is under way, scene builders that throw, and searches walked while
 * their objects vanish. Small behaviours supply the hooks, and each test runs its own headless
 * host. Scenes are registered as builder functions; host.Load has switched by the time it returns,
 * while Scenes.Load takes effect in the next Step. Errors in hooks and builders do not reach the
 * test but are read from host.Errors.
 */
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Tests.Scenes;

public sealed class DestroyAndUnloadTests
{
    /// <summary>Counts its destroy hook and, in it, destroys again whatever it is told to.</summary>
    private sealed class Destroyer : Behaviour
    {
        public int Destroyed;
        /// <summary>
        /// Evaluated inside the hook, so the target is looked up at destroy time; no function, or a
        /// null result, means nothing more is destroyed.
        /// </summary>
        public Func<GameObject?>? Again;
        protected override void OnDestroyed()
        {
            Destroyed++;
            if (Again?.Invoke() is { } target) Engine.Objects.Destroy(target);
        }
    }

    /// <summary>Stands in for a default manager made on demand by a destroy hook.</summary>
    private sealed class Made : Behaviour { }

    private sealed class MakesOnDestroy : Behaviour
    {
        /// <summary>
        /// Creates an object while its own is being destroyed, which during an unload means after
        /// the unload has begun.
        /// </summary>
        protected override void OnDestroyed() => new GameObject(Engine, "made on demand").Add<Made>();
    }

    [Theory]
    [InlineData("self")]
    [InlineData("parent")]
    [InlineData("child")]
    public void Destroying_an_object_already_on_its_way_from_a_destroy_hook_does_nothing(string target)
    {
        using var host = new HeadlessHost();
        Destroyer? parentHook = null, childHook = null;
        host.Engine.Scenes.Register("S", _ =>
        {
            var parent = new GameObject("Parent");
            var child = new GameObject("Child", parent);
            parentHook = parent.Add<Destroyer>();
            // With "self" the child destroys itself again, with "parent" it destroys the parent
            // whose destruction reached it, and with "child" the parent's hook destroys the child
            // instead. Each case must leave both counters at 1.
            childHook = child.Add<Destroyer>(d => d.Again = () => target switch
            {
                "self" => d.GameObject,
                "parent" => d.GameObject.Parent,
                _ => null,
            });
            if (target == "child") parentHook.Again = () => child;
        });
        host.Load("S");
        host.Step();

        host.Engine.Objects.Destroy(host.Engine.Objects.FindObject("Parent")!);
        Assert.Equal((1, 1), (parentHook!.Destroyed, childHook!.Destroyed));
        Assert.False(parentHook.IsAlive || childHook.IsAlive);
        host.Step();
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Objects_made_by_destroy_hooks_during_an_unload_do_not_outlive_it()
    {
        using var host = new HeadlessHost();
        // Unloading Old destroys Row, whose hook makes a second Made. If that one survived, it
        // would compete with the Made that New places, and a search could return the wrong one.
        host.Engine.Scenes.Register("Old", _ => new GameObject("Row").Add<MakesOnDestroy>());
        host.Engine.Scenes.Register("New", _ => new GameObject("Placed").Add<Made>());
        host.Load("Old");
        host.Step();
        host.Engine.Scenes.Load("New");
        host.Step();
        Assert.Equal("Placed", host.Engine.Objects.FindBehaviour<Made>()!.GameObject.Name);
        Assert.Single(host.Engine.Objects.FindAll<Made>());
        Assert.DoesNotContain(host.Engine.Objects.All, o => o.Name == "made on demand");
    }

    private sealed class MakesForever : Behaviour
    {
        /// <summary>
        /// Each destroyed object leaves a new one with the same hook, so destroying until nothing
        /// is left would never finish; the unload has to give up, log it and still end with only
        /// the new scene's object.
        /// </summary>
        protected override void OnDestroyed() => new GameObject(Engine, "again").Add<MakesForever>();
    }

    [Fact]
    public void An_unload_whose_destroy_hooks_never_stop_making_objects_ends_with_a_logged_error()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("Old", _ => new GameObject("again").Add<MakesForever>());
        host.Engine.Scenes.Register("New", _ => new GameObject("Placed"));
        host.Load("Old");
        host.Step();
        host.Load("New");
        Assert.Equal(["Placed"], host.Engine.Objects.All.Select(o => o.Name));
        Assert.Contains(host.Errors, e => e.Message.Contains("kept creating objects"));
    }

    [Fact]
    public void An_error_while_a_scene_is_built_is_logged_and_what_was_built_runs()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.Engine.Scenes.Register("Broken", _ =>
        {
            // Added before the builder throws, so it shows that finished objects are kept and
            // still get their loading and first-activation hooks.
            new GameObject("Before").Add<Recorder>(r => { r.Journal = journal; r.Tag = "B"; r.RecordFrames = false; });
            throw new InvalidOperationException("scene definition broke");
        });
        // An empty scene to start from, so that the broken one is loaded from within a running
        // frame.
        host.Engine.Scenes.Register("Start", _ => { });
        host.Load("Start");
        host.Engine.Scenes.Load("Broken");
        host.Step(); // the load runs inside the frame and must not escape it
        host.Step();
        // The broken scene counts as the current one although its builder did not finish.
        Assert.Equal("Broken", host.Engine.Scenes.Current);
        Assert.Equal(["B.load", "B.first"], journal);
        Assert.Contains(host.Errors, e => e.Message.Contains("Scene 'Broken' failed to build") && e.Message.Contains("scene definition broke"));
    }

    [Fact]
    public void Rows_destroyed_in_one_frame_leave_their_container_and_every_search_at_once()
    {
        using var host = new HeadlessHost();
        GameObject? content = null;
        host.Engine.Scenes.Register("S", _ => content = new GameObject("Content"));
        host.Load("S");
        var rows = Enumerable.Range(0, 300).Select(i =>
        {
            var row = new GameObject($"Row{i}", content);
            row.Add<Made>();
            return row;
        }).ToList();
        host.Step();

        // Rows fall into three groups of 100 by index: the first is queued for the end of the
        // frame, the second destroyed now in reverse order, the third kept.
        foreach (var row in rows.Where((_, i) => i % 3 == 0)) host.Engine.Objects.DestroyAtEndOfFrame(row);
        foreach (var row in rows.Where((_, i) => i % 3 == 1).Reverse()) host.Engine.Objects.Destroy(row);
        // The queued rows still count until the frame ends, so 300 less the 100 destroyed at once
        // leaves 200, both in the container and in the search.
        Assert.Equal(200, content!.Children.Count);
        Assert.Equal(200, host.Engine.Objects.FindAll<Made>().Count());
        host.Step();
        // The survivors must also keep their original order, since the two sequences are compared
        // item by item.
        Assert.Equal(rows.Where((_, i) => i % 3 == 2), content.Children);
        Assert.Equal(100, host.Engine.Objects.FindAll<Made>().Count());
        // The 100 rows left and their container.
        Assert.Equal(101, host.Engine.Objects.All.Count);
    }

    [Fact]
    public void A_search_walked_while_its_objects_are_destroyed_visits_each_remaining_one_once()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("S", _ =>
        {
            for (var i = 0; i < 10; i++) new GameObject($"M{i}").Add<Made>();
        });
        host.Load("S");
        var seen = new List<string>();
        // The walk must tolerate its source changing: each pass destroys the current object and
        // adds a new one. A search that picked up the additions would never end, as each visit
        // would create another.
        foreach (var m in host.Engine.Objects.FindAll<Made>())
        {
            seen.Add(m.GameObject.Name);
            host.Engine.Objects.Destroy(m.GameObject);
            _ = host.Engine.Objects.All; // the live list is rebuilt under the walk
            new GameObject(host.Engine, "late").Add<Made>(); // waits for the next search
        }
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"M{i}"), seen);
    }
}
