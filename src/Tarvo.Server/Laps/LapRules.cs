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

    public bool Knows(string motorcycle) => TopSpeeds.ContainsKey(motorcycle);

    /// <summary>The fastest lap <paramref name="motorcycle"/> can ride, in milliseconds.</summary>
    public int FastestPossible(string motorcycle) =>
        (int)Math.Floor(CircuitLength * ShortestLineShare / (TopSpeeds[motorcycle] / 3.6 * TopSpeedMargin) * 1000);
}
