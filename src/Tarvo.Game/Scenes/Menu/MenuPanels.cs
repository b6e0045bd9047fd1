using System.Numerics;
using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>
/// The menu's panels: each a panel of the interface's stack with its title and a close button
/// (Esc), opened by a button of the menu's columns. They share the stage's middle, between the
/// left and right columns, so no panel hides the openers; one is open at a time.
/// </summary>
public static class MenuPanels
{
    public const string Group = "MenuPanels";

    /// <summary>The middle of the space between the two button columns, from the centre of the screen.</summary>
    public static readonly Vector2 AreaCentre = new(8, 30);

    /// <summary>The widest and tallest a panel may be and still leave both columns and the top bar in view.</summary>
    public static readonly Vector2 MaxSize = new(784, 620);

    public static readonly Color Background = Color.FromHex("#141A26");

    /// <summary>A hidden panel in the middle of the menu; returns it to fill. Its widgets sit below the title row (64 units).</summary>
    public static Panel Build(MenuContext ctx, string name, string title, Vector2 size, bool staysActive = false)
    {
        if (size.X > MaxSize.X || size.Y > MaxSize.Y) throw new ArgumentException($"Panel '{name}' is larger than the menu's panel area");
        return Shell(ctx, name, title, UiRect.At(0.5f, 0.5f, AreaCentre.X, AreaCentre.Y, size.X, size.Y), p => { p.Group = Group; p.StaysActiveWhenClosed = staysActive; });
    }

    /// <summary>
    /// A hidden modal panel in the middle of the screen, opened from another panel and closed back to it
    /// (it covers the columns, which it blocks meanwhile); laid out like <see cref="Build"/>.
    /// </summary>
    public static Panel Dialog(MenuContext ctx, string name, string title, Vector2 size) =>
        Shell(ctx, name, title, UiRect.At(0.5f, 0.5f, 0, 0, size.X, size.Y), p => p.Modal = true);

    private static Panel Shell(MenuContext ctx, string name, string title, UiRect rect, Action<Panel> configure)
    {
        var go = Ui.Panel(ctx.Canvas, name, rect, Background).GameObject;
        Ui.RtlLabel(go, "Title", UiRect.At(1, 0, -24, 12, rect.Size.X - 200, 44), title, 30);
        var panel = go.Add(configure);
        var close = Ui.Button(go, "Close", UiRect.At(0, 0, 16, 12, 140, 44), "بستن", 18, whileTyping: true, action: GameActions.ClosePanel);
        close.Clicked += panel.Close;
        go.SetActive(false);
        return panel;
    }

    /// <summary>A button of the menu's columns that opens (or, when it is on top, closes) <paramref name="panel"/>; the keys of <paramref name="action"/> work it.</summary>
    public static Button Opener(MenuContext ctx, Panel panel, string name, UiRect rect, string caption, string action)
    {
        var opener = Ui.Button(ctx.Canvas, name, rect, caption, 22, action: action);
        opener.Clicked += panel.Toggle;
        return opener;
    }

    /// <summary>The slot of a column button: the left column under the top bar, or the right one.</summary>
    public static UiRect LeftColumn(int slot) => UiRect.At(0, 0, 24, 84 + slot * 58, 220, 48);

    public static UiRect RightColumn(int slot) => UiRect.At(1, 0, -24, 84 + slot * 58, 220, 48);

    /// <summary>Opens the named panel of the menu, if it has one.</summary>
    public static void Open(MenuContext ctx, string name) =>
        ctx.Canvas.FindChild(name)?.Get<Panel>()?.Open();
}
