using System.Globalization;

namespace Tarvo.Game.Riding.Laps;

/// <summary>Lap times as the dashboard and the lists show them: minutes, seconds and thousandths ("1:02.345"), the decimal sign of the player's locale.</summary>
public static class LapTimeText
{
    /// <summary>No time yet.</summary>
    public const string None = "—";

    public static string Of(int milliseconds, CultureInfo? culture = null) => Of(milliseconds, 3, culture);

    /// <summary>With <paramref name="decimals"/> digits after the seconds (cut, not rounded, so a running clock never shows a time not yet reached).</summary>
    public static string Of(int milliseconds, int decimals, CultureInfo? culture = null)
    {
        var c = culture ?? CultureInfo.CurrentCulture;
        milliseconds = Math.Max(0, milliseconds);
        var minutes = milliseconds / 60000;
        var unit = decimals switch { 0 => 1000, 1 => 100, 2 => 10, _ => 1 };
        var seconds = milliseconds % 60000 / unit * unit / 1000.0;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + seconds.ToString(decimals == 0 ? "00" : "00." + new string('0', Math.Min(decimals, 3)), c);
    }

    /// <summary>A split against the best: "+0.310" slower, "-0.421" faster, in seconds.</summary>
    public static string Delta(int milliseconds, CultureInfo? culture = null)
    {
        var c = culture ?? CultureInfo.CurrentCulture;
        return (milliseconds > 0 ? "+" : milliseconds < 0 ? "-" : "±") + (Math.Abs(milliseconds) / 1000.0).ToString("0.000", c);
    }

    public static int Milliseconds(double seconds) => (int)Math.Round(seconds * 1000, MidpointRounding.AwayFromZero);
}
