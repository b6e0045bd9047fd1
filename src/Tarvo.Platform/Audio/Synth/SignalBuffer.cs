namespace Tarvo.Platform.Audio.Synth;

/// <summary>
/// A mono mixing buffer of floating-point samples: tones and noise are added into it, then it is
/// turned into an <see cref="AudioClip"/>. A looping buffer wraps what runs past its end back to the
/// start, so a note's tail crosses the loop point without a click.
/// </summary>
public sealed class SignalBuffer
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] samples;

    public SignalBuffer(double seconds, int sampleRate = DefaultSampleRate, bool loops = false)
    {
        if (seconds <= 0 || sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(seconds), "A buffer needs a positive length and rate");
        SampleRate = sampleRate;
        Loops = loops;
        samples = new float[(int)Math.Round(seconds * sampleRate)];
    }

    public int SampleRate { get; }
    public bool Loops { get; }
    public int Count => samples.Length;
    public double Seconds => (double)samples.Length / SampleRate;
    public float this[int index] => samples[index];

    /// <summary>Adds <paramref name="signal"/>(t) for <paramref name="length"/> seconds from <paramref name="start"/>; t counts from the start.</summary>
    public void Add(double start, double length, Func<double, double> signal)
    {
        var first = (int)Math.Round(start * SampleRate);
        var count = (int)Math.Ceiling(length * SampleRate);
        for (var n = 0; n < count; n++)
        {
            var i = first + n;
            if (Loops) i = ((i % samples.Length) + samples.Length) % samples.Length;
            else if (i < 0 || i >= samples.Length) continue;
            samples[i] += (float)signal((double)n / SampleRate);
        }
    }

    /// <summary>Adds a note of <paramref name="frequency"/> hertz held for <paramref name="held"/> seconds, with its release after.</summary>
    public void AddTone(double start, double held, double frequency, Waveform wave, Envelope envelope, double gain) =>
        Add(start, envelope.Length(held), t => gain * envelope.Gain(t, held) * Oscillator.Sample(wave, frequency * t));

    /// <summary>Adds filtered noise shaped by <paramref name="envelope"/> (hats, clicks, rumble).</summary>
    public void AddNoise(double start, double held, Envelope envelope, double gain, double cutoffHz, int seed)
    {
        var noise = new Noise(seed, cutoffHz, SampleRate);
        Add(start, envelope.Length(held), t => gain * envelope.Gain(t, held) * noise.Next());
    }

    /// <summary>Scales the buffer so its loudest sample reaches <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public void Normalize(double peak = 0.9)
    {
        var max = 0f;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        if (max == 0) return;
        var k = (float)(peak / max);
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    /// <summary>The buffer as 16-bit PCM; samples beyond full scale are clipped.</summary>
    public AudioClip ToClip(string name)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return new AudioClip(name, pcm, SampleRate);
    }
}
