using Tarvo.Platform.UI.Text;

namespace Tarvo.Platform.UI;

/// <summary>
/// A right-to-left label for Persian text. Setting <see cref="Text"/> takes the raw text; reading it
/// back gives the display form (<see cref="RtlText.DisplayForm"/>: wrapped at this label's width and
/// font size, shaped and in visual order), which differs from the raw text for Persian.
/// <see cref="RawText"/> gives what was set. Drawing always starts from the raw text, cut to the shown length
/// (and isolated when <see cref="Label.FromOutside"/>).
/// </summary>
public class RtlLabel : Label
{
    private string raw = "";
    private (string Raw, float Width, float Size, string Display)? lastDisplay;

    public string RawText => raw;

    public override string Text
    {
        get
        {
            var width = Wrap ? WrapWidth : float.PositiveInfinity;
            var source = SourceText;
            if (lastDisplay is { } d && d.Raw == source && d.Width == width && d.Size == FontSize) return d.Display;
            var display = RtlText.DisplayForm(source, width, FontSize);
            lastDisplay = (source, width, FontSize, display);
            return display;
        }
        set => raw = value ?? "";
    }

    public RtlLabel() => Align = TextAlign.Right;

    internal override string SourceText => Prepared(raw);
    internal override bool RightToLeft => true;

    private float WrapWidth => IsAttached ? CanvasRect.W : Rect.Size.X;
}
