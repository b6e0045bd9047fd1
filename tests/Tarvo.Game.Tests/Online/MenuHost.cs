using System.Globalization;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Device;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Storage;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Online;

/// <summary>
/// A headless engine with the game's scenes and templates registered against a server, and a
/// scene "Social" built like the menu's profile and social side (cash, profile, social panels).
/// </summary>
public sealed class MenuHost : IDisposable
{
    public const string SocialScene = "Social";
    public const float Dt = 0.05f;

    public MenuHost(string serverBase, IPreferenceStore? prefs = null, string deviceId = "device-1", string? probe = null, string version = "1.0.0",
        TimeSpan? httpTimeout = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Host = new HeadlessHost(prefs, new FakeDevice(deviceId), httpTimeout) { FrameTime = Dt };
        Config = new GameConfig { ServerBase = serverBase, ProbeUrl = probe, DataDir = Path.GetTempPath(), GameVersion = version };
        GameScenes.Register(Host.Engine, Config);
        Host.Engine.Scenes.Register(SocialScene, e =>
        {
            var canvas = Ui.Canvas();
            CashSetup.Add(canvas, UiRect.At(1, 0, -24, 16, 360, 48));
            var ctx = new MenuContext(e, Config, canvas);
            BeforeSections?.Invoke(canvas);
            ProfileSection.Build(ctx);
            SocialSection.Build(ctx);
        });
    }

    /// <summary>Builds something on the canvas before the menu's sections (another screen's widgets).</summary>
    public Action<GameObject>? BeforeSections { get; set; }

    public HeadlessHost Host { get; }
    public GameConfig Config { get; }
    public Tarvo.Platform.Loop.Engine Engine => Host.Engine;

    /// <summary>Loads the social scene and runs its first frame.</summary>
    public void LoadSocial()
    {
        Host.Load(SocialScene);
        Host.Step();
    }

    public T Find<T>() where T : class => Engine.Objects.FindBehaviour<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name}");

    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>
    /// Steps until the condition holds; fails the test after <paramref name="maxFrames"/> frames or
    /// 20 s of wall time. With an instant network each frame first waits (up to 2 s) for the requests
    /// in flight, so game time measures the game's own waits and not the request latency.
    /// </summary>
    public void Until(Func<bool> condition, string what, int maxFrames = 2000, bool instantNetwork = true) =>
        Assert.True(Run(condition, maxFrames, instantNetwork), "Timed out waiting for " + what);

    /// <summary>Steps this much game time.</summary>
    public void Seconds(double seconds, bool instantNetwork = true) =>
        Run(() => false, (int)Math.Round(seconds / Dt), instantNetwork);

    private bool Run(Func<bool> condition, int maxFrames, bool instantNetwork)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (DateTime.UtcNow > deadline) return false;
            if (instantNetwork) SpinWait.SpinUntil(() => Host.Http.InFlight == 0, 2000);
            else if (Host.Http.InFlight > 0) Thread.Sleep(1);
            Host.Step();
        }
        return condition();
    }

    /// <summary>Lets requests already sent reach the server and be answered, without stepping.</summary>
    public static void Settle() => Thread.Sleep(150);

    public string ToastText(int style) => Tarvo.Game.Interface.Toasts.Panel(Engine, style)?.Text ?? "";

    public void Dispose() => Host.Dispose();
}

/// <summary>What was set on a label: a right-to-left label reads back its shaped display form.</summary>
internal static class LabelText
{
    public static string RawText(this Label label) => label is RtlLabel r ? r.RawText : label.Text;
}
