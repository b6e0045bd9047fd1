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

    /// <summary>
    /// The text came from outside (a server, another player): it is drawn as one isolated run whose
    /// direction controls are ignored, so it cannot reorder itself or anything around it. What was
    /// set is kept as it is.
    /// </summary>
    public bool FromOutside;

    /// <summary>The text handed to the shaper (for a right-to-left label, the raw text).</summary>
    internal virtual string SourceText => Shaped(text);

    private (string Set, string Isolated) isolated = ("", "");

    /// <summary><paramref name="set"/> as it goes to the shaper; the isolated form is kept, so drawing each frame costs nothing.</summary>
    private protected string Shaped(string set)
    {
        if (!FromOutside) return set;
        if (!ReferenceEquals(isolated.Set, set)) isolated = (set, Tarvo.Platform.UI.Text.DirectionIsolation.Isolate(set));
        return isolated.Isolated;
    }
    internal virtual bool RightToLeft => false;

    internal override void Draw(UiDrawContext ctx, RectF rect) =>
        ctx.Text(SourceText, rect, FontSize, Align, RightToLeft, Wrap, Color);
}
