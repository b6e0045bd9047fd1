using System.Globalization;

namespace Tarvo.Server.Laps;

/// <summary>
/// What the server knows of the circuit and the motorcycles, to refuse laps no one can ride: the
/// circuit's length along its middle and each motorcycle's top speed, by its catalogue name. The
/// defaults are the game's own. A lap is refused when it is shorter than the time the shortest
/// line through the checkpoints (taken as <see cref="ShortestLineShare"/> of the length) takes at
/// <see cref="TopSpeedMargin"/> times the top speed.
/// </summary>
public sealed record LapRules
{
    /// <summary>The shortest line through the circuit's gates, across the infield where it may, is never shorter than this share of its middle line.</summary>
    public const double ShortestLineShare = 0.8;

    /// <summary>A motorcycle may run a little above its catalogue top speed (downhill, in a slipstream).</summary>
    public const double TopSpeedMargin = 1.05;

    /// <summary>Longer laps are refused as nonsense.</summary>
    public const int MaxMilliseconds = 60 * 60 * 1000;

    /// <summary>Metres along the middle of the track.</summary>
    public double CircuitLength { get; init; } = 468.34;

    /// <summary>Top speed in km/h of each motorcycle the list knows.</summary>
    public IReadOnlyDictionary<string, double> TopSpeeds { get; init; } = new Dictionary<string, double>(StringComparer.Ordinal)
    {
        ["Pars 125"] = 95,
        ["Gilan 200"] = 118,
        ["Dena 300"] = 132,
        ["Alborz 650"] = 205,
        ["Kavir 900"] = 190,
        ["Simorgh 1300"] = 250,
    };

    /// <summary>
    /// These rules with the operator's settings: the circuit's length in metres, and top speeds as
    /// "name=km/h" pairs separated by ";" or "," (a name the defaults know takes the new speed, another
    /// is added). Null or empty keeps a default. Throws <see cref="ArgumentException"/> saying what is wrong.
    /// </summary>
    public LapRules With(string? circuitLength, string? topSpeeds)
    {
        var rules = this;
        if (!string.IsNullOrWhiteSpace(circuitLength))
            rules = rules with { CircuitLength = Positive(circuitLength, "the circuit's length") };
        if (string.IsNullOrWhiteSpace(topSpeeds)) return rules;
        var speeds = new Dictionary<string, double>(TopSpeeds, StringComparer.Ordinal);
        foreach (var pair in topSpeeds.Split([';', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = pair.LastIndexOf('=');
            var name = at > 0 ? pair[..at].Trim() : "";
            if (name.Length == 0) throw new ArgumentException($"\"{pair}\" is not a motorcycle's name=km/h");
            speeds[name] = Positive(pair[(at + 1)..], $"{name}'s top speed");
        }
        return rules with { TopSpeeds = speeds };
    }

    private static double Positive(string text, string what) =>
        double.TryParse(text.Trim(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value) && value > 0 && double.IsFinite(value)
            ? value
            : throw new ArgumentException($"{what} must be a number above 0, not \"{text.Trim()}\"");

    public bool Knows(string motorcycle) => TopSpeeds.ContainsKey(motorcycle);

    /// <summary>The fastest lap <paramref name="motorcycle"/> can ride, in milliseconds.</summary>
    public int FastestPossible(string motorcycle) =>
        (int)Math.Floor(CircuitLength * ShortestLineShare / (TopSpeeds[motorcycle] / 3.6 * TopSpeedMargin) * 1000);
}
