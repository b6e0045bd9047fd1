/*
 * Parses a version into one to four integers and orders versions part by part as numbers, so 1.10
 * ranks above 1.9.
 */
using System.Globalization;

namespace Tarvo.Server.Protocol;

/// <summary>A dotted game version ("1", "1.4", "2.0.3"); missing parts count as 0.</summary>
public static class GameVersion
{
    public const int MaxLength = 32;

    public static bool TryParse(string text, out int[] parts)
    {
        parts = [];
        if (text.Length is 0 or > MaxLength) return false;
        var pieces = text.Split('.');
        if (pieces.Length > 4) return false;
        var result = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            // The digit check refuses signs and non-ASCII digits, the length check empty parts as
            // in "1..2", and the parse a part above int.MaxValue.
            if (pieces[i].Length == 0 || !pieces[i].All(char.IsAsciiDigit)
                || !int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out result[i]))
                return false;
        }
        // Assigned only once every part has parsed, so a failure leaves the caller an empty array.
        parts = result;
        return true;
    }

    public static int Compare(int[] a, int[] b)
    {
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var difference = (i < a.Length ? a[i] : 0).CompareTo(i < b.Length ? b[i] : 0);
            if (difference != 0) return difference;
        }
        return 0;
    }
}
