namespace Tarvo.Platform.Vehicles;

/// <summary>What makes one motorcycle ride unlike another: the showroom's weight, power, top speed and tank size.</summary>
public sealed record MotorcycleSpec(float WeightKg, float PowerHp, float TopSpeedKmh, float TankLitres)
{
    public const float RiderKg = 75f;
    public const float WattsPerHp = 745.7f;

    public int Gears { get; init; } = 5;
    public float IdleRpm { get; init; } = 1200f;
    public float RedlineRpm { get; init; } = 9500f;

    public float TopSpeed => TopSpeedKmh / 3.6f;
    public float Mass => WeightKg + RiderKg;
    public float PowerWatts => PowerHp * WattsPerHp;

    public static MotorcycleSpec Default { get; } = new(150, 15, 110, 12);
}
