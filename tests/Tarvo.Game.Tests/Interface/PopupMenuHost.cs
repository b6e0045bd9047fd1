/*
 * Starts the menu scene with its data in a new temp folder, hands out its buttons by name and
 * removes the folder on Dispose.
 */
using Tarvo.Game.Scenes;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Interface;

/// <summary>The real menu scene on a headless host.</summary>
internal sealed class PopupMenuHost : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("tarvo-menu-").FullName;

    public PopupMenuHost()
    {
        // Scenes are registered before one is loaded by name, and one step then runs the menu's
        // first frame.
        GameScenes.Register(Host.Engine, new GameConfig { ServerBase = "http://127.0.0.1:9", DataDir = dataDir });
        Host.Load(SceneNames.Menu);
        Host.Step();
    }

    public HeadlessHost Host { get; } = new() { FrameTime = 0.05f };

    public Button Button(string name) =>
        Host.Engine.Objects.FindObject(name)?.Get<Button>() ?? throw new InvalidOperationException($"No button '{name}'");

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }
}
