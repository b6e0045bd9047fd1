using System.Numerics;
using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes;

/// <summary>Small builders the scene definitions use to lay out their interface.</summary>
public static class Ui
{
    public static readonly Color Text = Color.FromHex("#F2F4F8");
    public static readonly Color PanelColor = Color.FromHex("#1B2230E6");
    public static readonly Color Accent = Color.FromHex("#F5A524");

    public static GameObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.Add<Canvas>(c => c.SortOrder = sortOrder);
        return go;
    }

    public static T Widget<T>(GameObject parent, string name, UiRect rect, Action<T>? configure = null) where T : Widget, new()
    {
        var go = new GameObject(name, parent);
        return go.Add<T>(w => { w.Rect = rect; configure?.Invoke(w); });
    }

    public static Label Label(GameObject parent, string name, UiRect rect, string text, float size = 24, TextAlign align = TextAlign.Center) =>
        Widget<Label>(parent, name, rect, l => { l.Text = text; l.FontSize = size; l.Align = align; l.Color = Text; });

    public static RtlLabel RtlLabel(GameObject parent, string name, UiRect rect, string text, float size = 24) =>
        Widget<RtlLabel>(parent, name, rect, l => { l.Text = text; l.FontSize = size; l.Color = Text; });

    public static Image Panel(GameObject parent, string name, UiRect rect, Color? color = null) =>
        Widget<Image>(parent, name, rect, i => i.Color = color ?? PanelColor);

    /// <summary>A button with a right-to-left caption inside it.</summary>
    public static Button Button(GameObject parent, string name, UiRect rect, string caption, float size = 22)
    {
        var b = Widget<Button>(parent, name, rect, b => b.Color = Color.FromHex("#2E3A52"));
        RtlLabel(b.GameObject, "Text", UiRect.Fill(4), caption, size).Align = TextAlign.Center;
        return b;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
