/*
 * Checks when the engine calls a behaviour's hooks: loading, first activation, then each frame.
 * Recorder behaviours write their tag and the hook's name to a shared journal, so one list
 * comparison covers both which hooks ran and in which order. Tests look at the journal right after
 * a load or activation and again after Step, which separates hooks that run at once from those
 * that wait for a frame.
 */
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Tests.Scenes;

public sealed class HookOrderTests
{
    [Fact]
    public void Every_loading_hook_of_a_scene_runs_before_any_first_activation_then_frames_follow()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.Engine.Scenes.Register("S", _ =>
        {
            new GameObject("A").Add<Recorder>(r => { r.Journal = journal; r.Tag = "A"; });
            var b = new GameObject("B");
            b.Add<Recorder>(r => { r.Journal = journal; r.Tag = "B"; });
            // A child of B, yet its hooks follow the same creation order as the others within each
            // phase.
            new GameObject("B child", b).Add<Recorder>(r => { r.Journal = journal; r.Tag = "C"; });
        });
        host.Load("S");
        Assert.Equal(["A.load", "B.load", "C.load"], journal);
        host.Step();
        Assert.Equal(["A.load", "B.load", "C.load", "A.first", "B.first", "C.first", "A.frame", "B.frame", "C.frame"], journal);
    }

    [Fact]
    public void An_inactive_object_gets_its_hooks_when_first_activated_and_a_late_behaviour_before_the_next_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        GameObject? hidden = null;
        host.Engine.Scenes.Register("S", _ =>
        {
            hidden = new GameObject("Hidden");
            hidden.Add<Recorder>(r => { r.Journal = journal; r.Tag = "H"; });
            // Switched off while the scene is still being built, before loading hooks run, so not
            // even H.load appears in the three frames that follow.
            hidden.SetActive(false);
        });
        host.Load("S");
        host.StepFrames(3);
        Assert.Empty(journal);

        // Activation runs the loading hook at once; the first-activation hook waits for the next
        // step and comes before that step's frame hook.
        hidden!.SetActive(true);
        Assert.Equal(["H.load"], journal);
        host.Step();
        Assert.Equal(["H.load", "H.first", "H.frame"], journal);

        journal.Clear();
        // Frame recording is off, so only the older behaviour's frame shows up, and Late.first
        // must come before it.
        hidden.Add<Recorder>(r => { r.Journal = journal; r.Tag = "Late"; r.RecordFrames = false; });
        Assert.Equal(["Late.load"], journal); // at once, with its configuration in place
        host.Step();
        Assert.Equal(["Late.load", "Late.first", "H.frame"], journal);
    }

    [Fact]
    public void A_hook_that_throws_ends_that_call_alone_and_is_logged()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.Engine.Scenes.Register("S", _ =>
        {
            // Made before Good, so its exception comes first in the frame and would stop Good's
            // hook if it escaped.
            new GameObject("Bad").Add<Thrower>();
            new GameObject("Good").Add<Recorder>(r => { r.Journal = journal; r.Tag = "G"; });
        });
        host.Load("S");
        host.StepFrames(2);
        Assert.Equal(["G.load", "G.first", "G.frame", "G.frame"], journal);
        // One error for each of the two frames: a behaviour that threw is called again in the next
        // frame.
        Assert.Equal(2, host.Errors.Count(e => e.Message.Contains("Thrower.OnFrame")));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
