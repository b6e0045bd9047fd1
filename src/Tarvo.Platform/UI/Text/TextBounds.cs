namespace Tarvo.Platform.UI.Text;

/// <summary>
/// How much of a text is ever shaped and drawn. Shaping and drawing grow with the length, and a
/// frame must not wait on one text for more than a few milliseconds: longer texts are cut and
/// end in "...". What a label holds stays whole; only what is shown is cut.
/// </summary>
public static class TextBounds
{
    /// <summary>A longer text shows this many UTF-16 characters of its start, then "...".</summary>
    public const int MaxShownCharacters = 1000;

    public const string Ellipsis = "...";

    /// <summary>
    /// The text as shown: unchanged when it is no longer than a cut one would be, else its start
    /// (never half a surrogate pair) and "...". Cutting a cut text changes nothing.
    /// </summary>
    public static string Shown(string text)
    {
        if (text.Length <= MaxShownCharacters + Ellipsis.Length) return text;
        var end = MaxShownCharacters;
        if (char.IsHighSurrogate(text[end - 1])) end--;
        return string.Concat(text.AsSpan(0, end), Ellipsis);
    }
}
