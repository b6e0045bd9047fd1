using Tarvo.Game.Economy;
using Tarvo.Game.Interface;
using Tarvo.Game.Online;
using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Testing.Hosting;

/// <summary>Finding, clicking and reading what is on screen, as a player would by name.</summary>
public sealed partial class GameHost
{
    /// <summary>The active object of that name; fails when there is none.</summary>
    public GameObject Object(string name) =>
        TryObject(name) ?? throw new InvalidOperationException($"No active object '{name}' in scene '{Scene}'");

    public GameObject? TryObject(string name) => Engine.Objects.FindObject(name);

    /// <summary>The button of that name, shown or not (a hidden panel's buttons exist too).</summary>
    public Button Button(string name) =>
        (Engine.Objects.All.FirstOrDefault(o => o.Name == name && o.IsAlive) ?? throw new InvalidOperationException($"No object '{name}' in scene '{Scene}'"))
        .Require<Button>();

    /// <summary>
    /// Where a widget of that name (shown or not; the first under <paramref name="parent"/>, when given) sits on
    /// the host's screen, in pixels, as of the last frame.
    /// </summary>
    public RectF ScreenRect(string name, string? parent = null) =>
        ScreenRect((Engine.Objects.All.FirstOrDefault(o => o.Name == name && o.IsAlive && (parent == null || o.Parent?.Name == parent))
            ?? throw new InvalidOperationException($"No object '{name}'{(parent == null ? "" : $" under '{parent}'")} in scene '{Scene}'")).Require<Widget>());

    /// <summary>Where a widget sits on its canvas's screen, in pixels.</summary>
    public static RectF ScreenRect(Widget widget) => widget.Canvas!.CanvasToScreen(widget.CanvasRect);

    /// <summary>Clicks the button of that name on this host's engine.</summary>
    public void Click(string name)
    {
        Engine.MakeCurrent();
        Button(name).Click();
    }

    /// <summary>Presses a key for one frame and lets it go the next.</summary>
    public void Press(Key key)
    {
        Input.Hold(key);
        Step();
        Input.Release(key);
        Step();
    }

    /// <summary>The row managers under a list's container, top to bottom.</summary>
    public T[] Rows<T>(string container) where T : Behaviour =>
        Object(container).Children.Select(c => c.Require<T>()).ToArray();

    /// <summary>The panel of that name, open or not.</summary>
    public Panel Panel(string name) => Engine.Objects.All.Single(x => x.Name == name && x.IsAlive).Require<Panel>();

    /// <summary>Whether the panel of that name is open (shown and not hidden behind the stack).</summary>
    public bool PanelOpen(string name) => Panel(name).IsOpen;

    /// <summary>Fills the profile's registration card and presses its register button.</summary>
    public void Register(string name, string password)
    {
        var profile = Find<PRFLMGR>();
        profile.ENTRNM!.Text = name;
        profile.ENTRPSS!.Text = password;
        profile.CKRNM!.Click();
    }

    /// <summary>The text of the toast panel of a style ("" when none is shown).</summary>
    public string ToastText(int style) => Toasts.Panel(Engine, style)?.Text ?? "";

    /// <summary>The toast panel of a style; fails when the scene has none.</summary>
    public ToastPanel Toast(int style) => Toasts.Panel(Engine, style) ?? throw new InvalidOperationException($"No toast panel for style {style}");

    /// <summary>The player's cash, read and set through the scene's cash manager.</summary>
    public int Balance
    {
        get => Find<CSHMGR>().CRNC.RNTM;
        set => Find<CSHMGR>().CRNC.RNTM = value;
    }
}
