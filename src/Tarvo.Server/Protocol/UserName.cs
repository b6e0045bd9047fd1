using System.Globalization;
using System.Text;

namespace Tarvo.Server.Protocol;

/// <summary>
/// The one form a user name is compared and stored in, so that two names that look the same cannot
/// both exist: Unicode NFKC, Arabic yeh and kaf folded to their Persian letters, and no character a
/// reader cannot see or that reorders the text around it.
/// </summary>
public static class UserName
{
    /// <summary>The name in its stored form, or why it is refused.</summary>
    public static (string Name, string? Error) Normalise(string text)
    {
        if (text.Length == 0) return ("", "is empty");
        if (char.IsWhiteSpace(text[0]) || char.IsWhiteSpace(text[^1])) return ("", "must not start or end with white space");
        var folded = new StringBuilder(text.Normalize(NormalizationForm.FormKC));
        for (var i = 0; i < folded.Length; i++)
        {
            folded[i] = folded[i] switch
            {
                '\u064A' or '\u0649' => '\u06CC', // Arabic yeh and alef maksura: Persian yeh
                '\u0643' => '\u06A9', // Arabic kaf: Persian kaf
                var c => c,
            };
        }
        var name = folded.ToString();
        if (char.IsWhiteSpace(name[0]) || char.IsWhiteSpace(name[^1])) return ("", "must not start or end with white space");
        for (var i = 0; i < name.Length; i++)
        {
            if (IsHidden(name, i)) return ("", $"must not contain the invisible or direction character U+{(int)name[i]:X4}");
        }
        return (name, null);
    }

    private static bool IsHidden(string name, int i)
    {
        var c = name[i];
        if (c == ZeroWidthNonJoiner) return !BreaksAJoin(name, i);
        return CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.Control
            || c is '\u115F' or '\u1160' or '\u3164' or '\uFFA0' or '\u034F' or '\u180E';
    }

    private const char ZeroWidthNonJoiner = '\u200C';

    /// <summary>
    /// Persian writes a zero-width non-joiner inside words ("می‌روم"); it is visible there because it
    /// keeps a letter that would join the next from joining it. Anywhere else it shows nothing.
    /// </summary>
    private static bool BreaksAJoin(string name, int i) =>
        i > 0 && i + 1 < name.Length && JoinsToTheNext(name[i - 1]) && IsArabicLetter(name[i + 1]);

    private static bool IsArabicLetter(char c) => c is >= '\u0620' and <= '\u06FF' && char.IsLetter(c);

    // Letters that connect to a following letter; the others (alef, dal, zal, reh, zain, jeh, waw, ...) never do.
    private static bool JoinsToTheNext(char c) =>
        IsArabicLetter(c) && !"\u0621\u0622\u0623\u0624\u0625\u0627\u0629\u062F\u0630\u0631\u0632\u0648\u0698\u06C0\u06C3\u06D5\u0671\u0688\u0691".Contains(c);
}
