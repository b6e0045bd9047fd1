/*
 * Checks that timers scheduled by operation name on a behaviour follow game time, whatever the
 * frame lengths. Start loads a headless host with one Clocked behaviour; each test schedules its
 * Op and then steps the host by hand, so no real waiting is involved. Op records the game and real
 * time before it may throw, so failing calls are counted too.
 */
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Tests.Loop;

public sealed class TimerTests
{
    private sealed class Clocked : Behaviour
    {
        public List<double> GameTimes = [];
        public List<double> RealTimes = [];
        public bool Fail;
        public void Op()
        {
            GameTimes.Add(Time.Now);
            RealTimes.Add(Math.Round(Time.RealNow, 3));
            if (Fail) throw new InvalidOperationException("timer op failed");
        }
    }

    private static (HeadlessHost Host, Clocked C) Start()
    {
        var host = new HeadlessHost();
        Clocked? c = null;
        host.Engine.Scenes.Register("S", _ => c = new GameObject("C").Add<Clocked>());
        host.Load("S");
        // The scene builder assigns c while Load runs, so c is set only if Load has built the
        // scene before it returns.
        return (host, c!);
    }

    [Theory]
    [InlineData(new float[] { 0.1f })]
    [InlineData(new float[] { 0.016f, 0.05f, 0.3f, 0.007f })]
    [InlineData(new float[] { 4.5f })]
    public void A_repeating_timer_keeps_its_grid_whatever_the_frame_times(float[] pattern)
    {
        var (host, c) = Start();
        using var _ = host;
        var i = 0;
        while (host.Engine.Time.Now < 31.9) host.Step(pattern[i++ % pattern.Length]);
        c.RunRepeating("Op", 1, 10); // scheduled at an arbitrary game time, mid-run
        var start = host.Engine.Time.Now;
        while (host.Engine.Time.Now < start + 31.5) host.Step(pattern[i++ % pattern.Length]);
        Assert.Equal(4, c.GameTimes.Count);
        var offsets = c.GameTimes.Select(t => t - start).ToArray();
        var slack = pattern.Max() + 0.001;
        // Calls are due 1, 11, 21 and 31 s after start and may come late by one frame at most:
        // with 4.5 s frames the first may land anywhere from 1 to 5.501.
        for (var k = 0; k < 4; k++) Assert.InRange(offsets[k], 1 + 10 * k - 1e-6, 1 + 10 * k + slack);
    }

    [Fact]
    public void A_long_frame_runs_every_call_that_fell_due_in_it()
    {
        var (host, c) = Start();
        using var _ = host;
        c.RunRepeating("Op", 1, 1);
        // Calls are due at 1, 2, 3, 4 and 5 s; the sixth, at 6 s, lies beyond this single frame.
        host.Step(5.5f);
        Assert.Equal(5, c.GameTimes.Count);
    }

    [Fact]
    public void Half_time_scale_stretches_timers_to_twice_the_real_time()
    {
        var (host, c) = Start();
        using var _ = host;
        host.Engine.Time.TimeScale = 0.5f;
        c.RunRepeating("Op", 1, 10);
        host.StepSeconds(45, 0.05f);
        Assert.Equal(3, c.RealTimes.Count);
        // Game seconds 1, 11 and 21 are real seconds 2, 22 and 42; 45 real seconds reach only game
        // second 22.5, short of the call at 31.
        Assert.Equal([2.0, 22.0, 42.0], c.RealTimes.Select(t => Math.Round(t, 1)));
    }

    [Fact]
    public void A_failing_repeating_operation_runs_again_at_its_next_period_and_a_once_timer_runs_once()
    {
        var (host, c) = Start();
        using var _ = host;
        c.Fail = true;
        c.RunRepeating("Op", 1, 1);
        host.StepSeconds(3.05, 0.05f);
        Assert.Equal(3, c.GameTimes.Count);
        Assert.Equal(3, host.Errors.Count());

        var (host2, once) = Start();
        using var __ = host2;
        once.RunOnce("Op", 0.5f);
        host2.StepSeconds(5, 0.1f);
        Assert.Single(once.GameTimes);
        // An unknown operation name fails at scheduling, not when the timer falls due.
        Assert.Throws<MissingMethodException>(() => once.RunOnce("NoSuchOperation", 1));
    }
}
