namespace Tarvo.Platform.Audio.Synth;

/// <summary>
/// The menu's background music: eight bars in A minor at 100 beats a minute (Am F C G twice), with a
/// pad, a bass, an arpeggio, a melody and light drums. The buffer wraps, so it loops without a seam.
/// </summary>
public static class MusicLoop
{
    private const double Beat = 0.6;
    private const int Bars = 8;

    /// <summary>Soft synth parts need no more; half the usual rate halves the work at start.</summary>
    public const int SampleRate = 22050;
    private static readonly Lazy<AudioClip> background = new(Make);

    public static AudioClip Background => background.Value;

    /// <summary>Chord tones and the bass root of each chord, as MIDI notes.</summary>
    private static readonly (int[] Tones, int Bass)[] Chords =
    [
        ([57, 60, 64], 45), // Am
        ([53, 57, 60], 41), // F
        ([55, 60, 64], 48), // C
        ([55, 59, 62], 43), // G
    ];

    /// <summary>The melody: start beat, length in beats, MIDI note.</summary>
    private static readonly (double Beat, double Length, int Note)[] Melody =
    [
        (0, 1, 76), (1, 0.5, 74), (1.5, 0.5, 72), (2, 1.5, 69),
        (4, 1, 72), (5, 0.5, 69), (5.5, 0.5, 72), (6, 1.5, 74),
        (8, 1, 76), (9, 1, 79), (10, 0.5, 76), (10.5, 0.5, 74), (11, 1, 72),
        (12, 1.5, 74), (13.5, 0.5, 71), (14, 2, 67),
        (16, 1, 81), (17, 0.5, 79), (17.5, 0.5, 76), (18, 0.5, 74), (18.5, 1.5, 76),
        (20, 1, 72), (21, 1, 74), (22, 0.5, 76), (22.5, 1.5, 72),
        (24, 1, 79), (25, 0.5, 76), (25.5, 0.5, 79), (26, 1, 81), (27, 1, 79),
        (28, 1, 74), (29, 1, 71), (30, 2, 69),
    ];

    private static AudioClip Make()
    {
        var buffer = new SignalBuffer(Bars * 4 * Beat, SampleRate, loops: true);
        for (var bar = 0; bar < Bars; bar++)
        {
            var (tones, bass) = Chords[bar % Chords.Length];
            var t0 = bar * 4 * Beat;
            AddPad(buffer, t0, tones);
            AddBass(buffer, t0, bass);
            AddArpeggio(buffer, t0, tones);
            AddDrums(buffer, t0, bar);
        }
        foreach (var (beat, length, note) in Melody)
        {
            var f = Oscillator.NoteFrequency(note);
            var env = new Envelope(0.02, 0.25, 0.55, 0.25);
            buffer.AddTone(beat * Beat, length * Beat, f, Waveform.Sine, env, 0.16);
            buffer.AddTone(beat * Beat, length * Beat, f, Waveform.Triangle, env, 0.04);
        }
        buffer.Normalize(0.8);
        return buffer.ToClip("background-music");
    }

    private static void AddPad(SignalBuffer buffer, double t0, int[] tones)
    {
        foreach (var note in tones)
        {
            var f = Oscillator.NoteFrequency(note);
            foreach (var detune in new[] { 0.998, 1.002 })
                buffer.AddTone(t0, 4 * Beat, f * detune, Waveform.Triangle, Envelope.Pad(0.4, 0.8), 0.035);
        }
    }

    private static void AddBass(SignalBuffer buffer, double t0, int root)
    {
        var f = Oscillator.NoteFrequency(root);
        var env = new Envelope(0.01, 0.3, 0.45, 0.08);
        foreach (var beat in new[] { 0, 1.5, 2, 3.5 })
        {
            buffer.AddTone(t0 + beat * Beat, 0.45 * Beat, f, Waveform.Sine, env, 0.22);
            buffer.AddTone(t0 + beat * Beat, 0.45 * Beat, f, Waveform.Triangle, env, 0.06);
        }
    }

    private static void AddArpeggio(SignalBuffer buffer, double t0, int[] tones)
    {
        int[] pattern = [0, 1, 2, 1, 0, 1, 2, 1];
        for (var step = 0; step < 8; step++)
        {
            var f = Oscillator.NoteFrequency(tones[pattern[step]] + 12);
            buffer.AddTone(t0 + step * Beat / 2, 0.05, f, Waveform.Sine, Envelope.Pluck(0.3), 0.06);
        }
    }

    private static void AddDrums(SignalBuffer buffer, double t0, int bar)
    {
        foreach (var beat in new[] { 0, 2 })
            buffer.Add(t0 + beat * Beat, 0.2, t => 0.35 * Math.Exp(-t / 0.06) * Math.Sin(2 * Math.PI * (50 * t + 150 * 0.04 * (1 - Math.Exp(-t / 0.04)))));
        for (var step = 0; step < 8; step++)
        {
            var accent = step % 2 == 1 ? 0.05 : 0.025;
            buffer.AddNoise(t0 + step * Beat / 2, 0.001, Envelope.Pluck(0.035), accent, 9000, seed: bar * 8 + step);
        }
    }
}
