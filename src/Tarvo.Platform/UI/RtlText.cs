using Tarvo.Platform.UI.Text;

namespace Tarvo.Platform.UI;

/// <summary>The display form of right-to-left text, as a right-to-left label reads it back.</summary>
public static class RtlText
{
    public const float DefaultFontSize = 24;

    /// <summary>
    /// <paramref name="raw"/> as it appears on screen in a right-to-left paragraph, worked out by the
    /// bidi and shaping engine with the interface font:
    /// <list type="bullet">
    /// <item>one display line per wrapped line (at <paramref name="maxWidth"/> canvas units for text of
    /// <paramref name="fontSize"/>; infinite width wraps only at line breaks), joined with "\n";</item>
    /// <item>each line's characters in visual order, left to right, so Persian words come reversed while
    /// digits and Latin words inside them keep their reading order;</item>
    /// <item>each letter whose glyph the shaper changed (initial, medial and final joining forms,
    /// ligatures such as lam-alef) replaced by the presentation-form character that the font maps to
    /// the chosen glyph; unjoined letters, digits, Latin and spaces stay as they are;</item>
    /// <item>spaces at the end of a wrapped line dropped.</item>
    /// </list>
    /// Without an installed Persian-capable font the raw text comes back unchanged.
    /// </summary>
    public static string DisplayForm(string raw, float maxWidth = float.PositiveInfinity, float fontSize = DefaultFontSize)
    {
        if (string.IsNullOrEmpty(raw)) return "";
        var fonts = FontSet.Shared;
        if (!fonts.Available) return raw;
        float? width = float.IsFinite(maxWidth) && maxWidth > 0 ? maxWidth : null;
        var layout = TextLayout.Shape(fonts, raw, fontSize > 0 ? fontSize : DefaultFontSize, width, TextAlign.Right, rightToLeft: true);
        return string.Join("\n", layout.DisplayLines(fonts));
    }
}
