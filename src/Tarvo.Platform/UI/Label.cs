using Tarvo.Platform.UI.Drawing;

namespace Tarvo.Platform.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// A text label. Any script draws correctly: Persian is shaped and ordered by the text engine, with
/// the paragraph direction taken from the first strong letter. Centred vertically in its rectangle.
/// </summary>
public class Label : Widget
{
    private string text = "";
    public virtual string Text { get => text; set => text = value ?? ""; }
    public float FontSize = 24;
    public TextAlign Align = TextAlign.Center;
    public bool Wrap = true;

    public Label()
    {
        CatchesPointer = false; // text inside a button or on a panel never takes the press itself
        Color = Theme.Text;
    }

    /// <summary>The text handed to the shaper (for a right-to-left label, the raw text).</summary>
    internal virtual string SourceText => text;
    internal virtual bool RightToLeft => false;

    internal override void Draw(UiDrawContext ctx, RectF rect) =>
        ctx.Text(SourceText, rect, FontSize, Align, RightToLeft, Wrap, Color);
}
