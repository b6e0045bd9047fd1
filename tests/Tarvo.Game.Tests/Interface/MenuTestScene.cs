using Tarvo.Game.Interface;
using Tarvo.Game.Scenes;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Device;
using Tarvo.Platform.Storage;

namespace Tarvo.Game.Tests.Interface;

/// <summary>The real menu scene on the headless host, with a file-backed store and data folder in a fresh temp folder.</summary>
public sealed class MenuTestScene : IDisposable
{
    private readonly bool ownsFolder;

    /// <summary>Pass the folder of an earlier scene to start again on its stored data.</summary>
    public MenuTestScene(string? folder = null)
    {
        ownsFolder = folder == null;
        Folder = folder ?? Directory.CreateTempSubdirectory("tarvo-menu-").FullName;
        Store = new FilePreferenceStore(Path.Combine(Folder, "prefs.json"), new Log());
        Host = new HeadlessHost(Store);
        GameScenes.Register(Host.Engine, new GameConfig { ServerBase = "http://127.0.0.1:9", DataDir = Folder });
    }

    public string Folder { get; }
    public FilePreferenceStore Store { get; }
    public HeadlessHost Host { get; }

    /// <summary>Loads the menu and runs its first frame (the first-activation hooks).</summary>
    public SNGMGR LoadMenu()
    {
        Host.Load(SceneNames.Menu);
        Host.Step();
        return Host.Engine.Objects.FindBehaviour<SNGMGR>()!;
    }

    public T Find<T>() where T : class => Host.Engine.Objects.FindBehaviour<T>()!;

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFolder) Directory.Delete(Folder, recursive: true);
    }
}
