using System.Numerics;

namespace Tarvo.Game.Riding.Laps;

/// <summary>Where the motorcycle was and how it was turned.</summary>
public readonly record struct GhostPose(Vector3 Position, Quaternion Rotation)
{
    public static GhostPose Lerp(GhostPose a, GhostPose b, float t) =>
        new(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
}

/// <summary>
/// A recorded lap: the motorcycle's pose at a fixed rate from the crossing of the start line
/// (sample i at i / <see cref="Rate"/> seconds), on a circuit, by a motorcycle, with its lap time.
/// </summary>
public sealed class GhostLap
{
    public const int MaxRate = 100;

    public GhostLap(string circuit, uint circuitPrint, string motorcycle, int rate, int lapMilliseconds, IReadOnlyList<GhostPose> samples)
    {
        if (rate is < 1 or > MaxRate) throw new ArgumentOutOfRangeException(nameof(rate));
        if (samples.Count == 0) throw new ArgumentException("A ghost holds at least one pose", nameof(samples));
        (Circuit, CircuitPrint, Motorcycle, Rate, LapMilliseconds, Samples) = (circuit, circuitPrint, motorcycle, rate, lapMilliseconds, samples);
    }

    public string Circuit { get; }
    public uint CircuitPrint { get; }
    public string Motorcycle { get; }
    public int Rate { get; }
    public int LapMilliseconds { get; }
    public IReadOnlyList<GhostPose> Samples { get; }

    public double LapSeconds => LapMilliseconds / 1000.0;

    /// <summary>The pose <paramref name="seconds"/> after the start, between the two samples around it; the first or last pose outside the recording.</summary>
    public GhostPose PoseAt(double seconds)
    {
        var x = Math.Max(0, seconds) * Rate;
        var i = (int)Math.Floor(x);
        if (i >= Samples.Count - 1) return Samples[^1];
        return GhostPose.Lerp(Samples[i], Samples[i + 1], (float)(x - i));
    }
}
