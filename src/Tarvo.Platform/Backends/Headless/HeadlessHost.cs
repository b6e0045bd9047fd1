using Tarvo.Platform.Device;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Net;
using Tarvo.Platform.Storage;

namespace Tarvo.Platform.Backends.Headless;

/// <summary>
/// Runs the engine without a window, one frame at a time with a chosen frame time. The device
/// clock moves with the frames; HTTP is real.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(IPreferenceStore? prefs = null, FakeDevice? device = null, TimeSpan? httpTimeout = null)
    {
        Log = new Log();
        Input = new ScriptedInput();
        Device = device ?? new FakeDevice();
        Prefs = prefs ?? new PreferenceEntries(Log);
        Http = new HttpService(httpTimeout ?? TimeSpan.FromSeconds(5));
        Engine = new Engine(new EngineServices { Log = Log, Prefs = Prefs, Device = Device, Input = Input, Http = Http });
    }

    public Engine Engine { get; }
    public Log Log { get; }
    public ScriptedInput Input { get; }
    public FakeDevice Device { get; }
    public IPreferenceStore Prefs { get; }
    public HttpService Http { get; }

    /// <summary>Frame time used when none is given.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public void Step(float? dt = null)
    {
        var d = dt ?? FrameTime;
        Device.LocalNow = Device.LocalNow.AddSeconds(d);
        Engine.Step(d);
    }

    public void StepFrames(int frames, float? dt = null)
    {
        for (var i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of real frame time have passed.</summary>
    public void StepSeconds(double seconds, float? dt = null)
    {
        var d = dt ?? FrameTime;
        var frames = (int)Math.Round(seconds / d);
        StepFrames(frames, d);
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds. While requests are in flight it gives
    /// them up to 20 ms of real time per frame to complete, so a loaded machine does not run a
    /// frame budget out before loopback answers arrive. False when the frame or wall-clock limit is hit.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 2000, float? dt = null, TimeSpan? wallLimit = null)
    {
        var deadline = DateTime.UtcNow + (wallLimit ?? TimeSpan.FromSeconds(20));
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (DateTime.UtcNow > deadline) return false;
            Step(dt);
            if (Http.InFlight > 0) Http.WaitForProgress(TimeSpan.FromMilliseconds(20));
        }
        return condition();
    }

    /// <summary>Loads the named scene now, as a host does for the first scene.</summary>
    public void Load(string scene) => Engine.Scenes.LoadNow(scene);

    public IEnumerable<LogEntry> Errors => Log.Tail().Where(e => e.Level == LogLevel.Error);

    public void Dispose() => Http.Dispose();
}
