/*
 * Checks how long objects live and who can find them: searches, destruction now or at the end of a
 * frame, scene changes and copies made from templates. Each test builds its objects in a
 * registered scene on its own headless host, then steps frames by hand, because several effects
 * wait for a frame while others must show at once.
 */
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Tests.Scenes;

public sealed class ObjectLifetimeTests
{
    private sealed class Marker : Behaviour
    {
        public int Ticks;
        /// <summary>
        /// Run by the timer through its name, so Ticks counts how often the timer fired.
        /// </summary>
        public void Tick() => Ticks++;
    }

    [Fact]
    public void Search_finds_active_objects_only_and_never_a_destroyed_one()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("S", _ =>
        {
            // Created before the active one, so a search that ignored the active state would come
            // upon it first.
            var off = new GameObject("Off"); off.Add<Marker>(); off.SetActive(false);
            new GameObject("On").Add<Marker>();
        });
        host.Load("S");
        var found = host.Engine.Objects.FindBehaviour<Marker>();
        Assert.Equal("On", found!.GameObject.Name);

        // No Step follows, so the destruction must show in the reference and in both searches at
        // once.
        host.Engine.Objects.Destroy(found.GameObject);
        Assert.False(found.IsAlive);
        Assert.Null(host.Engine.Objects.FindBehaviour<Marker>());
        Assert.Null(host.Engine.Objects.FindObject("On"));
    }

    [Fact]
    public void Destroy_at_end_of_frame_keeps_the_object_through_the_frame_and_ends_its_timers()
    {
        using var host = new HeadlessHost();
        Marker? m = null;
        host.Engine.Scenes.Register("S", _ => m = new GameObject("M").Add<Marker>());
        host.Load("S");
        host.Step(0.1f);
        // First due 0.1 s from now, which is the length of the next step. The object is marked for
        // destruction before that step yet lives through it, so the timer fires exactly once.
        m!.RunRepeating(nameof(Marker.Tick), 0.1f, 0.1f);
        host.Engine.Objects.DestroyAtEndOfFrame(m.GameObject);
        Assert.True(m.IsAlive);
        host.Step(0.1f); // the timer is due this frame; the object goes at its end
        Assert.Equal(1, m.Ticks);
        Assert.False(m.IsAlive);
        // Another half second would bring more ticks if the repeating timer outlived its object;
        // the count of 0 shows that its entry is gone as well.
        host.StepFrames(5, 0.1f);
        Assert.Equal(1, m.Ticks);
        Assert.Equal(0, host.Engine.Timers.Count);
    }

    [Fact]
    public void A_scene_load_replaces_the_scene_but_keeps_objects_marked_to_live_on()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.Engine.Scenes.Register("One", _ =>
        {
            var kept = new GameObject("Kept");
            kept.Add<Recorder>(r => { r.Journal = journal; r.Tag = "K"; r.RecordFrames = false; });
            // Marked while scene One is being built, so the object is exempt when Two replaces it.
            host.Engine.Scenes.KeepAcrossLoads(kept);
            new GameObject("Gone").Add<Recorder>(r => { r.Journal = journal; r.Tag = "G"; r.RecordFrames = false; });
        });
        host.Engine.Scenes.Register("Two", _ => new GameObject("New"));
        host.Load("One");
        host.Step();
        host.Engine.Scenes.Load("Two");
        Assert.NotNull(host.Engine.Objects.FindObject("Gone")); // applied at the start of the next frame
        host.Step();
        Assert.Equal("Two", host.Engine.Scenes.Current);
        Assert.Null(host.Engine.Objects.FindObject("Gone"));
        Assert.NotNull(host.Engine.Objects.FindObject("Kept"));
        Assert.NotNull(host.Engine.Objects.FindObject("New"));
        // Kept has neither a destroyed entry nor a second load, so it lives on as the same object
        // and is not built again.
        Assert.Equal(["K.load", "G.load", "K.first", "G.first", "G.destroyed"], journal);
    }

    [Fact]
    public void A_template_builds_a_fresh_copy_whose_hooks_see_its_configuration()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.Engine.Templates.Register("Row", root =>
        {
            // The label exists before the Recorder is configured, and the tag is worked out in
            // that configuration, so "Row+Label.load" proves that the hook ran after both.
            new GameObject("Label", root);
            root.Add<Recorder>(r => { r.Journal = journal; r.Tag = root.FindChild("Label") != null ? "Row+Label" : "Row"; r.RecordFrames = false; });
        });
        host.Engine.Scenes.Register("S", _ => new GameObject("Content"));
        host.Load("S");
        var content = host.Engine.Objects.FindObject("Content")!;
        // Created outside a scene build, so the loading hook has run by the time Create returns;
        // no Step is needed before the journal is read.
        var a = host.Engine.Templates.Create("Row", content);
        var b = host.Engine.Templates.Create("Row", content);
        Assert.NotSame(a, b);
        Assert.Equal(2, content.Children.Count);
        Assert.Equal(["Row+Label.load", "Row+Label.load"], journal);
        // An unregistered name throws instead of giving null.
        Assert.Throws<KeyNotFoundException>(() => host.Engine.Templates.Create("Nope"));
    }
}
