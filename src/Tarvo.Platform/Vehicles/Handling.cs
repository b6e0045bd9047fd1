namespace Tarvo.Platform.Vehicles;

/// <summary>
/// How far and how fast a motorcycle leans at a road speed: a bike at walking pace barely leans
/// (it turns on its bars), one at speed leans up to the limit its tyres' grip allows, and the rate
/// at which the rider can throw it over grows with speed, then eases off again when it runs very fast.
/// </summary>
public static class Handling
{
    /// <summary>The largest lean on full grip, about 46 degrees.</summary>
    public const float MaxLean = 0.8f;

    /// <summary>Road speeds (m/s) between which the lean limit grows from nothing to <see cref="MaxLean"/>.</summary>
    public const float LeanFrom = 1.5f, LeanFull = 17f;

    /// <summary>Lean limit in radians at a road speed (m/s) on a surface of the given grip.</summary>
    public static float LeanLimit(float speed, float grip)
    {
        var bySpeed = MaxLean * Math.Clamp((MathF.Abs(speed) - LeanFrom) / (LeanFull - LeanFrom), 0f, 1f);
        return MathF.Min(bySpeed, MathF.Atan(0.95f * grip)); // leaning further than the grip holds would wash out
    }

    /// <summary>Fastest change of lean in radians per second at a road speed (m/s).</summary>
    public static float LeanRate(float speed)
    {
        var s = MathF.Abs(speed);
        var rate = 0.35f + 1.0f * Math.Clamp((s - 1f) / 14f, 0f, 1f);
        return rate * (1f - 0.35f * Math.Clamp((s - 35f) / 30f, 0f, 1f)); // a fast wheel's spin steadies it
    }

    /// <summary>Steering lock of the bars at a road speed: wide at walking pace, narrow at speed.</summary>
    public static float BarLimit(float speed) => 0.6f / (1f + MathF.Abs(speed) / 4f);

    /// <summary>How much of the turning comes from lean rather than from the bars: 0 at walking pace, 1 from about 30 km/h.</summary>
    public static float LeanShare(float speed) => SmoothStep(2.5f, 8f, MathF.Abs(speed));

    public static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
