namespace Tarvo.Platform.Audio.Synth;

/// <summary>The interface's sounds, synthesised once and shared: the toast chime and the button click.</summary>
public static class UiSounds
{
    private static readonly Lazy<AudioClip> chime = new(MakeChime);
    private static readonly Lazy<AudioClip> click = new(MakeClick);

    public static AudioClip ToastChime => chime.Value;
    public static AudioClip Click => click.Value;

    /// <summary>Two bell-like notes a major third apart (C6, E6), with a soft octave overtone.</summary>
    private static AudioClip MakeChime()
    {
        var buffer = new SignalBuffer(0.9);
        foreach (var (start, note) in new[] { (0.0, 84), (0.11, 88) })
        {
            var f = Oscillator.NoteFrequency(note);
            buffer.AddTone(start, 0.02, f, Waveform.Sine, Envelope.Pluck(0.55), 0.6);
            buffer.AddTone(start, 0.02, 2 * f, Waveform.Sine, Envelope.Pluck(0.25), 0.18);
        }
        buffer.Normalize(0.7);
        return buffer.ToClip("toast-chime");
    }

    /// <summary>A short, dry tick: a high blip over a burst of bright noise.</summary>
    private static AudioClip MakeClick()
    {
        var buffer = new SignalBuffer(0.05);
        buffer.AddTone(0, 0.002, 1750, Waveform.Sine, Envelope.Pluck(0.018), 0.5);
        buffer.AddNoise(0, 0.001, Envelope.Pluck(0.008), 0.6, 6000, seed: 7);
        buffer.Normalize(0.6);
        return buffer.ToClip("click");
    }
}
