using Tarvo.Platform.UI;

namespace Tarvo.Testing.Pages;

public static class LabelText
{
    /// <summary>What was set on a label: a right-to-left label reads back its shaped display form.</summary>
    public static string RawText(this Label label) => label is RtlLabel r ? r.RawText : label.Text;
}
