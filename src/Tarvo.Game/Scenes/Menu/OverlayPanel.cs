using Tarvo.Game.Interface;
using System.Numerics;
using Tarvo.Game.Economy;
using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>
/// A panel over the showroom, opened by a button in the top-left column (and its key) and closed
/// by its own close button or Escape. Opening one closes the others.
/// </summary>
public static class OverlayPanel
{
    private const string Group = "Overlays";

    /// <summary>Builds a hidden panel and its opener (below the sky at the top left); returns the panel to fill.</summary>
    public static GameObject Build(MenuContext ctx, string name, string title, string openerCaption, Key openerKey, int slot, Vector2 size)
    {
        var overlays = Overlays(ctx) ?? Ui.Canvas(Group, sortOrder: 5);
        var panel = Ui.Panel(overlays, name, UiRect.At(0.5f, 0.5f, -140, -20, size.X, size.Y)).GameObject;
        Ui.RtlLabel(panel, "Title", UiRect.At(1, 0, -24, 16, size.X - 220, 48), title, 30);
        var close = Ui.Button(panel, "Close", UiRect.At(0, 0, 16, 16, 150, 48), "بستن  (Esc)", 20);
        close.Clicked += () => panel.SetActive(false);
        ButtonKey.Bind(close, Key.Escape, whileTyping: true);

        var opener = Ui.Button(ctx.Canvas, name + "Opener", UiRect.At(0, 0, 24, 72 + slot * 60, 220, 48), openerCaption, 22);
        opener.Clicked += () => Toggle(overlays, panel);
        ButtonKey.Bind(opener, openerKey);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Opens the named panel (closing the others), if the menu has it.</summary>
    public static void Open(MenuContext ctx, string name)
    {
        if (Overlays(ctx) is { } overlays && overlays.FindChild(name) is { } panel && !panel.ActiveSelf)
            Toggle(overlays, panel);
    }

    /// <summary>The overlays' own canvas, drawn above the showroom's info cards.</summary>
    private static GameObject? Overlays(MenuContext ctx) =>
        ctx.Engine.Objects.All.FirstOrDefault(o => o.IsAlive && o.Name == Group && o.Get<Canvas>() != null);

    private static void Toggle(GameObject overlays, GameObject panel)
    {
        var open = !panel.ActiveSelf;
        foreach (var other in overlays.Children) other.SetActive(false);
        panel.SetActive(open);
    }
}
