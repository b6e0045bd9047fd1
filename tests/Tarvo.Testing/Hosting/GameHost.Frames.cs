namespace Tarvo.Testing.Hosting;

public sealed partial class GameHost
{
    /// <summary>Frames a wait runs before it fails, unless it names its own budget.</summary>
    public const int FrameBudget = 2000;

    /// <summary>Wall-clock bound of any one wait: a hung game fails the test instead of hanging the run.</summary>
    public static readonly TimeSpan WallLimit = TimeSpan.FromSeconds(60);

    private static readonly TimeSpan RequestWait = TimeSpan.FromSeconds(2);

    /// <summary>Real time a live frame gives the requests in flight, so a frame budget outlasts loopback on a busy machine.</summary>
    private static readonly TimeSpan LiveSlice = TimeSpan.FromMilliseconds(5);

    /// <summary>Runs frames of the host's frame time (or <paramref name="dt"/>).</summary>
    public void Step(int frames = 1, float? dt = null)
    {
        Engine.MakeCurrent();
        for (var i = 0; i < frames; i++) host.Step(dt);
    }

    /// <summary>Runs this much game time in frames of the host's frame time (or <paramref name="dt"/>).</summary>
    public void Seconds(double seconds, Network network = Network.Instant, float? dt = null)
    {
        var d = dt ?? Options.FrameTime;
        var frames = (int)Math.Round(seconds / d);
        for (var i = 0; i < frames; i++) Frame(network, d);
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds; fails the test after <paramref name="maxFrames"/>
    /// frames or <see cref="WallLimit"/>, naming <paramref name="what"/> it waited for.
    /// </summary>
    public void Until(Func<bool> condition, string what, int maxFrames = FrameBudget, Network network = Network.Instant) =>
        Until([this], condition, what, maxFrames, network);

    /// <summary>Runs a frame of each host in turn until the condition holds (several players on one server).</summary>
    public static void Until(IReadOnlyList<GameHost> hosts, Func<bool> condition, string what, int maxFrames = FrameBudget, Network network = Network.Instant)
    {
        var deadline = DateTime.UtcNow + WallLimit;
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            if (DateTime.UtcNow > deadline) break;
            foreach (var h in hosts) h.Frame(network);
        }
        if (condition()) return;
        var errors = string.Join("\n", hosts.SelectMany(h => h.Errors).Select(e => e.Message));
        Assert.Fail($"Timed out waiting for {what} ({maxFrames} frames or {WallLimit.TotalSeconds:0} s){(errors.Length > 0 ? "; errors:\n" + errors : "")}");
    }

    /// <summary>
    /// Waits, without running frames, until every request sent has been answered, or has reached
    /// <paramref name="server"/> and is held there on purpose (a delayed or never-answered reply): after it,
    /// what the server recorded is all the game has sent, and every answer is in.
    /// </summary>
    public void Settle(Servers.ScriptedServer server)
    {
        if (!SpinWait.SpinUntil(() => Http.InFlight <= server.Held, WallLimit))
            Assert.Fail($"{Http.InFlight} requests still on their way after {WallLimit.TotalSeconds:0} s");
    }

    private void Frame(Network network, float? dt = null)
    {
        if (Http.InFlight > 0 && network == Network.Instant)
        {
            var end = DateTime.UtcNow + RequestWait;
            while (Http.InFlight > 0 && DateTime.UtcNow < end) Http.WaitForProgress(end - DateTime.UtcNow);
        }
        else if (Http.InFlight > 0) Http.WaitForProgress(LiveSlice);
        Step(dt: dt);
    }
}
