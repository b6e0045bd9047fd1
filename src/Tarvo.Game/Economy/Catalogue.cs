using Tarvo.Platform;

namespace Tarvo.Game.Economy;

/// <summary>The body style of a motorcycle model: sets its proportions and which parts it carries.</summary>
public enum MotorcycleShape { Commuter, Naked, Scrambler, Sport, Cruiser, Touring }

/// <summary>Colours and proportions of one motorcycle model.</summary>
public sealed record MotorcycleLook(
    MotorcycleShape Shape,
    Color Body,
    Color Frame,
    Color Accent,
    Color Rim,
    float WheelRadius,
    float Wheelbase);

/// <summary>One motorcycle the showroom sells: its name, price, stats and look.</summary>
public sealed record CatalogueEntry(
    string Name,
    int Price,
    int Weight,
    int Power,
    int TopSpeed,
    int Tank,
    MotorcycleLook Look,
    bool OwnedFromStart = false)
{
    public int RentPrice => ITEMTMGR.RentFor(Price);
}

/// <summary>
/// The motorcycles in showroom order. The first is the player's from the start and costs nothing,
/// so selling it pays nothing. Prices climb from a few minutes of the timed income to days of it.
/// </summary>
public static class Catalogue
{
    public static readonly IReadOnlyList<CatalogueEntry> Motorcycles =
    [
        new("Pars 125", 0, 118, 11, 95, 12,
            new(MotorcycleShape.Commuter, Hex("#C8312B"), Hex("#2B2B2B"), Hex("#E8E8E8"), Hex("#9AA0A6"), 0.30f, 1.25f),
            OwnedFromStart: true),
        new("Gilan 200", 4_000, 136, 18, 118, 14,
            new(MotorcycleShape.Naked, Hex("#2F6FD6"), Hex("#1C1C1C"), Hex("#F2C230"), Hex("#3A3A3A"), 0.31f, 1.32f)),
        new("Dena 300", 15_000, 152, 27, 132, 11,
            new(MotorcycleShape.Scrambler, Hex("#E8E2D0"), Hex("#4A5A3A"), Hex("#D45A1E"), Hex("#2A2A2A"), 0.34f, 1.40f)),
        new("Alborz 650", 45_000, 191, 68, 205, 15,
            new(MotorcycleShape.Sport, Hex("#1FA35C"), Hex("#222222"), Hex("#FFFFFF"), Hex("#101010"), 0.31f, 1.40f)),
        new("Kavir 900", 120_000, 262, 84, 190, 19,
            new(MotorcycleShape.Cruiser, Hex("#111111"), Hex("#7A7A7A"), Hex("#C9A227"), Hex("#D8D8D8"), 0.33f, 1.62f)),
        new("Simorgh 1300", 350_000, 289, 145, 250, 25,
            new(MotorcycleShape.Touring, Hex("#7B1E3A"), Hex("#303030"), Hex("#D9D9D9"), Hex("#B0B4B8"), 0.33f, 1.58f)),
    ];

    private static Color Hex(string hex) => Color.FromHex(hex);
}
