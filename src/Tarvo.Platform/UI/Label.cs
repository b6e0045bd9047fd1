using System.Globalization;
using Tarvo.Platform.Input;
using Tarvo.Platform.Input.Bindings;
using Tarvo.Platform.UI.Drawing;
using Tarvo.Platform.UI.Input;
using Tarvo.Platform.UI.Text;

namespace Tarvo.Platform.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// A text label. Any script draws correctly: Persian is shaped and ordered by the text engine, with
/// the paragraph direction taken from the first strong letter. Centred vertically in its rectangle.
/// At most <see cref="TextBounds.MaxShownCharacters"/> characters are shown; <see cref="Text"/> keeps the whole text.
/// </summary>
public class Label : Widget
{
    private string text = "";

    public virtual string Text
    {
        get => text;
        set => text = value ?? "";
    }
    public float FontSize = 24;
    public TextAlign Align = TextAlign.Center;
    public bool Wrap = true;

    /// <summary>Shows the first shortcut of this control after the text, as "(F2)": a hint that always matches the key.</summary>
    public Selectable? HintFor;

    /// <summary>
    /// Without <see cref="HintFor"/>: shows the first key of this action of the engine's action map, for a
    /// caption whose key is read by a manager rather than by its button (the screenshot's F12).
    /// </summary>
    public string? HintAction;

    /// <summary>Digits are drawn in the player's locale (off for identifiers that must read as they are).</summary>
    public bool LocalDigits = true;

    private (string Source, Key Hint, CultureInfo Culture, bool Local, string Shown)? lastShown;

    public Label()
    {
        CatchesPointer = false; // text inside a button or on a panel never takes the press itself
        Color = Theme.Text;
    }

    /// <summary>
    /// The text came from outside (a server, another player): it is drawn as one isolated run whose
    /// direction controls are ignored, so it cannot reorder itself or anything around it. What was
    /// set is kept as it is.
    /// </summary>
    public bool FromOutside;

    /// <summary>The text handed to the shaper (for a right-to-left label, the raw text), cut to the shown length.</summary>
    internal virtual string SourceText => Prepared(text);

    private (string Set, bool Outside, string Shown)? prepared;

    /// <summary>
    /// <paramref name="set"/> as it goes to the shaper: cut to the shown length and, when it came from
    /// outside, isolated. The result is kept, so drawing each frame costs nothing.
    /// </summary>
    private protected string Prepared(string set)
    {
        if (prepared is { } p && ReferenceEquals(p.Set, set) && p.Outside == FromOutside) return p.Shown;
        var shown = TextBounds.Shown(set);
        if (FromOutside) shown = DirectionIsolation.Isolate(shown);
        prepared = (set, FromOutside, shown);
        return shown;
    }

    internal virtual bool RightToLeft => false;

    /// <summary>What is drawn: the text, digits in the locale's form, and its shortcut hint.</summary>
    public string ShownText
    {
        get
        {
            var source = SourceText;
            var hint = HintFor?.Shortcut ?? ActionKey();
            var culture = CultureInfo.CurrentCulture;
            if (lastShown is { } l && ReferenceEquals(l.Source, source) && l.Hint == hint && l.Culture == culture && l.Local == LocalDigits) return l.Shown;
            var shown = LocalDigits ? Digits.Localize(source, culture) : source;
            if (hint != Key.None) shown = shown.Length == 0 ? ShortcutNames.Hint(hint) : shown + " " + ShortcutNames.Hint(hint); // key names as on the keyboard
            lastShown = (source, hint, culture, LocalDigits, shown);
            return shown;
        }
    }

    private Key ActionKey() =>
        HintAction != null && IsAttached && ActionMap.Of(Engine) is { } map && map.KeysOf(HintAction) is [var first, ..] ? first : Key.None;

    internal override void Draw(UiDrawContext ctx, RectF rect) =>
        ctx.Text(ShownText, rect, FontSize, Align, RightToLeft, Wrap, Color);
}
