using System.Numerics;
using Tarvo.Platform;
using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes;

/// <summary>Small builders the scene definitions use to lay out their interface.</summary>
public static class Ui
{
    public static readonly Color Text = Theme.Text;
    public static readonly Color PanelColor = Color.FromHex("#1B2230E6");
    public static readonly Color Accent = Theme.Accent;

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

    /// <summary>A raised panel with rounded corners and a soft shadow.</summary>
    public static Image Panel(GameObject parent, string name, UiRect rect, Color? color = null) =>
        Widget<Image>(parent, name, rect, i => { i.Color = color ?? PanelColor; i.CornerRadius = 14; i.Shadow = true; });

    /// <summary>
    /// A button with a right-to-left caption inside it; with a <paramref name="shortcut"/> the key works
    /// it and the caption hints it ("(F2)"); with an <paramref name="action"/> the keys the player bound
    /// to it do (<see cref="GameActions"/>). <paramref name="whileTyping"/>: the key also works while a
    /// field of the same panel has the keyboard (Enter, Escape). <paramref name="hintAction"/>: the caption
    /// hints the key of an action that a manager reads itself (the screenshot's).
    /// </summary>
    public static Button Button(GameObject parent, string name, UiRect rect, string caption, float size = 22,
        Key shortcut = Key.None, bool whileTyping = false, string? action = null, string? hintAction = null)
    {
        var b = Widget<Button>(parent, name, rect, w => { w.Shortcut = shortcut; w.Action = action; w.ShortcutWhileTyping = whileTyping; });
        var label = RtlLabel(b.GameObject, "Text", UiRect.Fill(4), caption, size);
        label.Align = TextAlign.Center;
        if (hintAction != null) label.HintAction = hintAction;
        else label.HintFor = b;
        return b;
    }

    /// <summary>A button in the accent colour with dark text, for the main action of a panel.</summary>
    public static Button AccentButton(GameObject parent, string name, UiRect rect, string caption, float size = 22,
        Key shortcut = Key.None, bool whileTyping = false, string? action = null)
    {
        var b = Button(parent, name, rect, caption, size, shortcut, whileTyping, action);
        b.Color = Accent;
        b.GameObject.FindChild("Text")!.Require<RtlLabel>().Color = Color.FromHex("#1B2230");
        return b;
    }

    public static Slider Slider(GameObject parent, string name, UiRect rect, float min, float max, float value, bool wholeNumbers = false) =>
        Widget<Slider>(parent, name, rect, s => { s.Min = min; s.Max = max; s.WholeNumbers = wholeNumbers; s.Value = value; });

    public static Toggle Toggle(GameObject parent, string name, UiRect rect, bool isOn) =>
        Widget<Toggle>(parent, name, rect, t => t.IsOn = isOn);

    public static InputField Input(GameObject parent, string name, UiRect rect, string placeholder, int characterLimit = 0) =>
        Widget<InputField>(parent, name, rect, f => { f.Placeholder = placeholder; f.CharacterLimit = characterLimit; });

    /// <summary>
    /// A scrolling list: a viewport at <paramref name="rect"/> and its child "Content", which stacks rows
    /// added under it from the top. Returns the content object, the parent for the rows.
    /// </summary>
    public static GameObject ScrollList(GameObject parent, string name, UiRect rect, float spacing = 8)
    {
        var view = Widget<ScrollView>(parent, name, rect);
        var content = new GameObject("Content", view.GameObject);
        content.Add<Container>(c => c.Rect = UiRect.TopStrip(0, 0));
        content.Add<VerticalLayout>(l => { l.Spacing = spacing; l.Padding = 4; });
        view.Content = content;
        return content;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
