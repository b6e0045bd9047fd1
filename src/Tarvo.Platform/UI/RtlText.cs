namespace Tarvo.Platform.UI;

/// <summary>The display form of right-to-left text as a label reads it back.</summary>
public static class RtlText
{
    public static string DisplayForm(string raw) => raw;
}
