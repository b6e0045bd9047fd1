using System.Globalization;

namespace Tarvo.Game.Social;

/// <summary>How list fields read as numbers, times and dates; a field that does not read raises <see cref="FormatException"/>.</summary>
public static class RecordFields
{
    public static int Integer(string field) => int.Parse(field, NumberStyles.Integer, CultureInfo.CurrentCulture);

    /// <summary>Seconds of the day of "H:M:S" (further parts ignored), in single precision.</summary>
    public static float SecondsOfDay(string field)
    {
        var parts = field.Split(':');
        if (parts.Length < 3) throw new FormatException($"'{field}' is no time of day");
        static float Part(string p) => float.Parse(p, NumberStyles.Float, CultureInfo.CurrentCulture);
        return Part(parts[0]) * 3600f + Part(parts[1]) * 60f + Part(parts[2]);
    }

    /// <summary>The Gregorian date of "Y/M/D" (further parts ignored), years 100 to 9999.</summary>
    public static DateOnly Date(string field)
    {
        var parts = field.Split('/');
        if (parts.Length < 3) throw new FormatException($"'{field}' is no date");
        int year = Integer(parts[0]), month = Integer(parts[1]), day = Integer(parts[2]);
        if (year is < 100 or > 9999 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month))
            throw new FormatException($"'{field}' is no calendar date");
        return new DateOnly(year, month, day);
    }
}
