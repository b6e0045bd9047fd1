namespace Tarvo.Platform.Audio.Synth;

/// <summary>Seeded white noise through a one-pole low-pass filter, so the same seed always sounds the same.</summary>
public sealed class Noise(int seed, double cutoffHz, int sampleRate)
{
    private readonly Random random = new(seed);
    private readonly double smoothing = 1 - Math.Exp(-2 * Math.PI * cutoffHz / sampleRate);
    private double state;

    public double Next()
    {
        var white = random.NextDouble() * 2 - 1;
        state += smoothing * (white - state);
        return state;
    }
}
