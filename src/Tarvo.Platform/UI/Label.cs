using Tarvo.Platform.UI.Drawing;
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
    private string? shown;

    public virtual string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            shown = null;
        }
    }
    public float FontSize = 24;
    public TextAlign Align = TextAlign.Center;
    public bool Wrap = true;

    public Label()
    {
        CatchesPointer = false; // text inside a button or on a panel never takes the press itself
        Color = Theme.Text;
    }

    /// <summary>The text handed to the shaper (for a right-to-left label, the raw text), cut to the shown length.</summary>
    internal virtual string SourceText => shown ??= TextBounds.Shown(text);
    internal virtual bool RightToLeft => false;

    internal override void Draw(UiDrawContext ctx, RectF rect) =>
        ctx.Text(SourceText, rect, FontSize, Align, RightToLeft, Wrap, Color);
}
