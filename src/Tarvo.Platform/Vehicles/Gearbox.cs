namespace Tarvo.Platform.Vehicles;

/// <summary>
/// An automatic gearbox: each gear covers an equal band of road speed up to the top speed. Below
/// walking pace with no throttle it sits in neutral (gear 0).
/// </summary>
public static class Gearbox
{
    public const float NeutralBelow = 0.5f;

    /// <summary>The gear for a road speed (m/s), 1..gears, or 0 for neutral.</summary>
    public static int GearFor(float speed, float topSpeed, int gears, bool throttle)
    {
        if (speed < NeutralBelow && !throttle) return 0;
        var band = topSpeed / gears;
        return Math.Clamp((int)(speed / band) + 1, 1, gears);
    }

    /// <summary>How far through its band a gear is at this speed, 0..1 (0 in neutral).</summary>
    public static float PositionIn(int gear, float speed, float topSpeed, int gears)
    {
        if (gear <= 0) return 0f;
        var band = topSpeed / gears;
        return Math.Clamp((speed - band * (gear - 1)) / band, 0f, 1f);
    }
}
