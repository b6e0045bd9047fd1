using System.Globalization;

namespace Tarvo.Server.Protocol;

/// <summary>
/// Reads the cash the game formats as "N0" in whatever locale the player's machine uses:
/// any group separator (",", ".", spaces, "'", "٬", ...), any Unicode decimal digits, an optional minus sign.
/// </summary>
public static class CashText
{
    public const int MaxLength = 64;

    public static bool TryParse(string text, out long value)
    {
        value = 0;
        if (text.Length is 0 or > MaxLength) return false;
        var negative = false;
        var digits = 0;
        foreach (var c in text)
        {
            var digit = CharUnicodeInfo.GetDecimalDigitValue(c);
            if (digit >= 0)
            {
                if (value > (long.MaxValue - digit) / 10) return false;
                value = value * 10 + digit;
                digits++;
            }
            else if (c is '-' or '\u2212')
            {
                if (digits > 0 || negative) return false;
                negative = true;
            }
            else if (!IsGroupSeparatorOrMark(c))
            {
                return false;
            }
        }
        if (digits == 0) return false;
        if (negative) value = -value;
        return true;
    }

    // Group separators of the world's number formats, and the direction marks some locales put around signs.
    private static bool IsGroupSeparatorOrMark(char c) =>
        c is ',' or '.' or '\'' or '\u066C' or '\u060C' or '\u2019' or '\u200E' or '\u200F' or '\u061C'
        || char.IsWhiteSpace(c)
        || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.SpaceSeparator;

    public static string Format(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
