using System.Globalization;

namespace Tarvo.Platform.UI.Text;

/// <summary>
/// One form of digits for the whole interface: every number a label shows is written in the digits of
/// the player's locale (Persian digits for a Persian locale, Latin digits for an English one),
/// whichever digits the text was made with.
/// </summary>
public static class Digits
{
    private const char PersianZero = '\u06F0', ArabicZero = '\u0660';

    /// <summary>The zero of the locale's own digits ('0' where the locale uses Latin digits).</summary>
    public static char ZeroOf(CultureInfo culture)
    {
        var native = culture.NumberFormat.NativeDigits;
        return native.Length == 10 && native[0].Length == 1 ? native[0][0] : '0';
    }

    /// <summary><paramref name="text"/> with every Latin, Persian or Arabic-Indic digit in the form of <paramref name="culture"/>.</summary>
    public static string Localize(string text, CultureInfo culture)
    {
        var zero = ZeroOf(culture);
        char[]? changed = null;
        for (var i = 0; i < text.Length; i++)
        {
            var value = ValueOf(text[i]);
            if (value < 0) continue;
            var shown = (char)(zero + value);
            if (shown == text[i]) continue;
            changed ??= text.ToCharArray();
            changed[i] = shown;
        }
        return changed == null ? text : new string(changed);
    }

    private static int ValueOf(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= PersianZero and <= (char)(PersianZero + 9) => c - PersianZero,
        >= ArabicZero and <= (char)(ArabicZero + 9) => c - ArabicZero,
        _ => -1,
    };
}
