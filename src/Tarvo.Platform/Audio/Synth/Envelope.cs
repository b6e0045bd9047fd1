namespace Tarvo.Platform.Audio.Synth;

/// <summary>
/// Attack, decay, sustain and release of a note, in seconds (sustain is a level 0..1).
/// The release starts when the note's held length ends.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A struck sound: quick attack, then a fall to silence over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(double decay) => new(0.004, decay, 0, 0.01);

    /// <summary>A held tone with soft edges.</summary>
    public static Envelope Pad(double attack, double release) => new(attack, 0, 1, release);

    /// <summary>Gain at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public double Gain(double t, double held)
    {
        if (t < 0) return 0;
        if (t < held) return Holding(t);
        var r = t - held;
        return r >= Release ? 0 : Holding(held) * (1 - r / Release);
    }

    /// <summary>Seconds a note held for <paramref name="held"/> seconds goes on sounding.</summary>
    public double Length(double held) => held + Release;

    private double Holding(double t)
    {
        if (t < Attack) return t / Attack;
        var d = t - Attack;
        return d < Decay ? 1 - (1 - Sustain) * (d / Decay) : Sustain;
    }
}
