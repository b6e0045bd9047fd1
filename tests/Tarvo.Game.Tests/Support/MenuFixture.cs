using System.Globalization;
using Tarvo.Game.Economy;
using Tarvo.Game.Scenes;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Storage;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Support;

/// <summary>
/// The game's real menu scene on a headless host, talking to a scripted server. Runs in a
/// culture that groups digits with commas, so "N0" texts read the same on every machine.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public MenuFixture(ScriptedServer server, IPreferenceStore? prefs = null, Action? beforeLoad = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Server = server;
        Host = new HeadlessHost(prefs);
        GameScenes.Register(Host.Engine, new GameConfig { ServerBase = server.BaseAddress, DataDir = Path.GetTempPath() });
        beforeLoad?.Invoke();
        Host.Load(SceneNames.Menu);
        Host.Step();
    }

    public ScriptedServer Server { get; }
    public HeadlessHost Host { get; }

    public SMTMGR Showroom => Host.Engine.Objects.FindBehaviour<SMTMGR>()!;
    public CSHMGR Cash => Host.Engine.Objects.FindBehaviour<CSHMGR>()!;

    public int Balance
    {
        get => Cash.CRNC.RNTM;
        set => Cash.CRNC.RNTM = value;
    }

    /// <summary>The button (or marker) object of the showroom by its scene name, e.g. "Buy".</summary>
    public Button Button(string name) => Host.Engine.Objects.All.First(o => o.Name == name && o.IsAlive).Require<Button>();

    public void Reload()
    {
        Host.Load(SceneNames.Menu);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        CultureInfo.CurrentCulture = culture;
    }
}
