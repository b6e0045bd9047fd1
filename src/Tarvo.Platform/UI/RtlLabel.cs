namespace Tarvo.Platform.UI;

/// <summary>
/// A right-to-left label for Persian text. Setting <see cref="Text"/> takes the raw text;
/// reading it back gives the display form (see <see cref="RawText"/> for what was set).
/// </summary>
public class RtlLabel : Label
{
    private string raw = "";

    public string RawText => raw;

    public override string Text
    {
        get => RtlText.DisplayForm(raw);
        set => raw = value ?? "";
    }

    public RtlLabel() => Align = TextAlign.Right;
}
