using Tarvo.Game.Scenes;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Device;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Net;
using Tarvo.Platform.Storage;
using Tarvo.Testing.Servers;

namespace Tarvo.Testing.Hosting;

/// <summary>
/// The game on the headless backend: its real scenes registered against a server, a store and a data
/// folder of its own, in a culture set for the host's lifetime; stepped frame by frame.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    private readonly HeadlessHost host;
    private readonly CultureScope culture;
    private readonly TempDir? ownedFolder;

    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        culture = new CultureScope(Options.Culture);
        if (Options.Folder == null) ownedFolder = new TempDir("tarvo-game");
        Folder = Options.Folder ?? ownedFolder!.Path;
        Prefs = Options.Prefs ?? (Options.Store == StoreKind.File
            ? new FilePreferenceStore(Path.Combine(Folder, "prefs.json"), new Log())
            : new PreferenceEntries());
        host = new HeadlessHost(Prefs, new FakeDevice(Options.DeviceId), Options.HttpTimeout) { FrameTime = Options.FrameTime };
        if (Options.Screen is { } screen) host.Engine.Screen = screen;
        Config = new GameConfig
        {
            ServerBase = Options.Server ?? ScriptedServer.DeadUrl(""),
            ProbeUrl = Options.Probe,
            DataDir = Folder,
            GameVersion = Options.Version,
            BindingsFile = Options.BindingsFile,
        };
        GameScenes.Register(host.Engine, Config);
        if (Options.BeforeScene is { } before)
            foreach (var (name, build) in Builders)
                Engine.Scenes.Register(name, e => { before(e); build(e, Config); });
    }

    /// <summary>A host with the menu loaded and its first frame run (first activations: buttons get their handlers).</summary>
    public static GameHost Menu(HostOptions? options = null) => Loaded(options, h => h.LoadMenu());

    /// <summary>A host in the ride scene, its world built and the motorcycle settled on its springs.</summary>
    public static GameHost Ride(HostOptions? options = null) => Loaded(options, h => h.LoadRide());

    /// <summary>A host with the start scene loaded and no frame run yet.</summary>
    public static GameHost Start(HostOptions? options = null) => Loaded(options, h => h.Load(SceneNames.Start));

    /// <summary>The name a scene of the test's own is registered under.</summary>
    public const string TestScene = "Test";

    /// <summary>
    /// A host on a small scene of the test's own (a manager or two under test), with the game's templates
    /// registered; loaded, no frame run yet. Whole screens use the real scenes instead.
    /// </summary>
    public static GameHost Custom(Action<Engine> build, HostOptions? options = null) => Loaded(options, h => h.LoadCustom(build));

    /// <summary>A scene holding only the game's audio holder (or nothing), for toasts, popups and buttons; frames of 0.05 s.</summary>
    public static GameHost ToastStage(bool withAudio = true)
    {
        var h = Custom(withAudio ? e => AudioSetup.Add(e) : _ => { }, new HostOptions { FrameTime = 0.05f });
        h.Step();
        return h;
    }

    private static GameHost Loaded(HostOptions? options, Action<GameHost> load)
    {
        var h = new GameHost(options);
        try { load(h); }
        catch { h.Dispose(); throw; }
        return h;
    }

    private static readonly (string Name, Action<Engine, GameConfig> Build)[] Builders =
    [
        (SceneNames.Start, StartScene.Build),
        (SceneNames.Menu, MenuScene.Build),
        (SceneNames.Ride, RideScene.Build),
    ];

    public HostOptions Options { get; }
    public GameConfig Config { get; }

    /// <summary>The host's data folder (screenshots, prefs.json with <see cref="StoreKind.File"/>).</summary>
    public string Folder { get; }

    public Engine Engine => host.Engine;
    public ScriptedInput Input => host.Input;
    public FakeDevice Device => host.Device;
    public HttpService Http => host.Http;
    public Log Log => host.Log;
    public IPreferenceStore Prefs { get; }

    /// <summary>The file-backed store of a host made with <see cref="StoreKind.File"/>.</summary>
    public FilePreferenceStore FileStore => Prefs as FilePreferenceStore ?? throw new InvalidOperationException("This host keeps its preferences in memory");

    public IEnumerable<LogEntry> Errors => host.Errors;

    /// <summary>Loads a scene now, as the program does for its first scene; no frame runs.</summary>
    public void Load(string scene)
    {
        Engine.MakeCurrent();
        host.Load(scene);
    }

    /// <summary>Loads a scene of the test's own (see <see cref="Custom"/>); no frame runs.</summary>
    public void LoadCustom(Action<Engine> build)
    {
        Engine.Scenes.Register(TestScene, build);
        Load(TestScene);
    }

    /// <summary>Loads (or loads again) the menu and runs its first frame.</summary>
    public void LoadMenu()
    {
        Load(SceneNames.Menu);
        Step();
    }

    /// <summary>Loads the ride scene and waits for its world.</summary>
    public void LoadRide()
    {
        Load(SceneNames.Ride);
        WaitForWorld();
    }

    public string? Scene => Engine.Scenes.Current;

    /// <summary>The active behaviour of a type; fails when the scene has none.</summary>
    public T Find<T>() where T : class
    {
        Engine.MakeCurrent();
        return Engine.Objects.FindBehaviour<T>() ?? throw new InvalidOperationException($"No active {typeof(T).Name} in scene '{Scene}'");
    }

    public void Dispose()
    {
        host.Dispose();
        ownedFolder?.Dispose();
        culture.Dispose();
    }
}
