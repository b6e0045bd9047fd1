/*
 * Pins down when routines resume relative to frames, to each other and to drawing. Start supplies
 * a headless host and a behaviour to own the routines; each test then starts iterators and steps
 * the host by hand, so frame numbers and game time are exact. The iterators write frame numbers or
 * marks into local lists, and the assertions read the order from those. Only the HTTP test depends
 * on real time, since its answer comes from a local server on another thread.
 */
using System.Collections;
using System.Net;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Net;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Tests.Loop;

public sealed class RoutineTests
{
    private sealed class Host : Behaviour { }

    /// <summary>
    /// The scene's builder hands the behaviour out through the captured variable, so the scene must
    /// be loaded before h is used. The caller owns the host and disposes it, hence the using
    /// declaration in each test.
    /// </summary>
    private static (HeadlessHost, Host) Start()
    {
        var host = new HeadlessHost();
        Host? h = null;
        host.Engine.Scenes.Register("S", _ => h = new GameObject("H").Add<Host>());
        host.Load("S");
        host.Step();
        return (host, h!);
    }

    [Fact]
    public void Waits_for_next_frame_and_for_seconds_of_game_time()
    {
        var (host, h) = Start();
        using var _ = host;
        var frames = new List<long>();
        var times = new List<double>();
        IEnumerator Body()
        {
            frames.Add(host.Engine.Time.FrameCount);
            yield return null;
            frames.Add(host.Engine.Time.FrameCount);
            yield return new WaitSeconds(1);
            times.Add(host.Engine.Time.Now);
        }
        var start = host.Engine.Time.Now;
        var r = h.StartRoutine(Body());
        Assert.Single(frames); // the first step runs at once
        host.Step(0.1f);
        Assert.Equal(frames[0] + 1, frames[1]);
        // The wait begins in the 0.1 s frame above and is due at 1.1 s. These nine frames reach
        // only 1.0 s, so nothing may be recorded yet.
        host.StepFrames(9, 0.1f);
        Assert.Empty(times);
        host.StepFrames(2, 0.1f);
        Assert.True(r.IsDone);
        // The wait should end at 1.1 s, or at 1.2 s if rounding in the summed 0.1f steps makes it
        // one frame late.
        Assert.InRange(times[0] - start, 1.0, 1.21);
    }

    [Fact]
    public void The_outer_routine_goes_on_in_the_frame_the_inner_one_ends_so_a_looped_pass_runs_once_per_frame()
    {
        var (host, h) = Start();
        using var _ = host;
        var passes = new List<long>();
        IEnumerator Pass() { passes.Add(host.Engine.Time.FrameCount); yield return null; }
        IEnumerator Loop() { while (true) yield return Pass(); }
        h.StartRoutine(Loop());
        host.StepFrames(5);
        // One pass runs inside StartRoutine and one in each of the five frames. If the outer
        // routine resumed a frame after the inner one ended, passes would skip frames and the
        // count would fall short.
        Assert.Equal(6, passes.Count);
        Assert.Equal(passes, passes.Distinct());
        Assert.True(passes.Zip(passes.Skip(1)).All(p => p.Second == p.First + 1));
    }

    [Fact]
    public void A_routine_started_twice_runs_beside_the_first_and_an_error_ends_only_its_own_routine()
    {
        var (host, h) = Start();
        using var _ = host;
        var counts = new int[3];
        IEnumerator Count(int slot, bool fail)
        {
            for (var i = 0; i < 3; i++)
            {
                counts[slot]++;
                // Thrown after the second increment, so this slot stops at 2 while the other two
                // reach 3.
                if (fail && i == 1) throw new InvalidOperationException("step failed");
                yield return null;
            }
        }
        h.StartRoutine(Count(0, false));
        h.StartRoutine(Count(1, false));
        var bad = h.StartRoutine(Count(2, true));
        host.StepFrames(5);
        Assert.Equal([3, 3, 2], counts);
        Assert.True(bad.IsDone);
        Assert.Single(host.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_waiting_on_a_started_one_goes_on_in_the_frame_that_one_ends(bool innerOnAnotherObject)
    {
        var (host, h) = Start();
        using var _ = host;
        // The second case gives the inner routine a different owner, so the result cannot rest on
        // both routines being run by the same behaviour.
        var owner = innerOnAnotherObject ? new GameObject(host.Engine, "Other").Add<Host>() : h;
        host.Step();
        var marks = new List<(string, long)>();
        IEnumerator Inner() { yield return null; yield return null; marks.Add(("inner ends", host.Engine.Time.FrameCount)); }
        IEnumerator Outer()
        {
            yield return owner.StartRoutine(Inner());
            marks.Add(("outer goes on", host.Engine.Time.FrameCount));
        }
        h.StartRoutine(Outer());
        // Inner starts at once and ends in the second of these frames. The third is spare: an
        // outer routine resuming one frame late would still leave its mark, and the frame
        // comparison below would expose it.
        host.StepFrames(3);
        Assert.Equal(2, marks.Count);
        Assert.Equal(marks[0].Item2, marks[1].Item2);
    }

    [Fact]
    public void A_routine_whose_object_is_destroyed_ends_with_its_clean_up_and_its_waiter_goes_on()
    {
        var (host, h) = Start();
        using var _ = host;
        var other = new GameObject(host.Engine, "Other").Add<Host>();
        host.Step();
        var marks = new List<string>();
        IEnumerator Inner()
        {
            // The wait is far longer than the test, so only destroying the owner can end this
            // routine. The finally block then runs only if the engine disposes the iterator.
            try { while (true) yield return new WaitSeconds(100); }
            finally { marks.Add("inner cleaned up"); }
        }
        Routine? inner = null;
        IEnumerator Outer()
        {
            inner = other.StartRoutine(Inner());
            yield return inner;
            marks.Add("outer goes on");
        }
        h.StartRoutine(Outer());
        host.StepFrames(2);
        host.Engine.Objects.Destroy(other.GameObject);
        host.Step();
        Assert.True(inner!.IsDone);
        // The clean-up comes first, so a waiter can count on the inner routine having let go of
        // what it held.
        Assert.Equal(["inner cleaned up", "outer goes on"], marks);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_drawing_and_before_presenting()
    {
        var (host, h) = Start();
        using var _ = host;
        var order = new List<string>();
        // The renderer writes to the same list as the routine, which puts drawing, capture and
        // presenting in one sequence.
        host.Engine.Renderer = new JournalRenderer(order);
        IEnumerator Capture() { yield return WaitForEndOfFrame.Instance; order.Add("capture"); }
        h.StartRoutine(Capture());
        host.Step();
        Assert.Equal(["draw", "capture", "present"], order);
    }

    [Fact]
    public async Task A_routine_waits_for_an_http_request_without_holding_up_the_frames()
    {
        using var server = new HttpListener();
        var port = FreePort();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        var release = new ManualResetEventSlim();
        var serving = Task.Run(() =>
        {
            var ctx = server.GetContext();
            // The limit keeps the server thread from waiting forever if the test fails before the
            // release.
            release.Wait(TimeSpan.FromSeconds(10));
            var body = "1"u8.ToArray();
            ctx.Response.OutputStream.Write(body);
            ctx.Response.Close();
        });

        var (host, h) = Start();
        using var _ = host;
        string? text = null;
        IEnumerator Ask()
        {
            var req = HttpRequest.Get($"http://127.0.0.1:{port}/check").Send();
            yield return req;
            // A failed request also sets the text, so the test ends at once and shows the error
            // instead of using up its frames.
            text = req.IsSuccess ? req.Text : "failed: " + req.Error;
        }
        h.StartRoutine(Ask());
        host.StepFrames(30);          // the server holds the answer; frames go on
        Assert.Null(text);
        release.Set();
        Assert.True(host.RunUntil(() => text != null, maxFrames: 5000));
        Assert.Equal("1", text);
        // Awaiting the task also brings out any exception thrown on the server side.
        await serving.WaitAsync(TimeSpan.FromSeconds(5)); // the server side ends too
    }

    internal static int FreePort()
    {
        // Port 0 asks the system for an unused port. It is released again before returning, so the
        // caller should bind it promptly.
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private sealed class JournalRenderer(List<string> order) : IFrameRenderer
    {
        public void Draw(Engine engine) => order.Add("draw");
        public void Present(Engine engine) => order.Add("present");
    }
}
