/*
 * Tests sound synthesis from both ends. The finished game clips are judged by measurable
 * properties: length, sample rate, loudness, and how smoothly the music's end meets its start. The
 * signal buffer, envelope and oscillator are checked against values small enough to work out by
 * hand, and WAV export is checked byte by byte. Nothing is played, so no sound device is needed.
 */
using System.Buffers.Binary;
using Tarvo.Platform.Audio;
using Tarvo.Platform.Audio.Synth;

namespace Tarvo.Platform.Tests.Audio;

public class SynthesisTests
{
    public static TheoryData<string, float, int> Clips => new()
    {
        { "toast-chime", 0.9f, 44100 },
        { "click", 0.05f, 44100 },
        { "background-music", 19.2f, 22050 },
    };

    /// <summary>
    /// Names other than the first two fall through to the background music, so a new row in Clips
    /// needs its own arm here, or the name assertion fails.
    /// </summary>
    private static AudioClip ClipNamed(string name) => name switch
    {
        "toast-chime" => UiSounds.ToastChime,
        "click" => UiSounds.Click,
        _ => MusicLoop.Background,
    };

    [Theory, MemberData(nameof(Clips))]
    public void Game_clips_have_their_length_rate_and_are_audible(string name, float seconds, int rate)
    {
        var clip = ClipNamed(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(seconds, clip.Length, 3);
        // Root mean square as a fraction of full scale: the lower bound catches a nearly silent
        // clip, the upper one an overdriven clip.
        var rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s)) / short.MaxValue;
        Assert.InRange(rms, 0.02, 0.5);
        // Widening to int matters: Math.Abs on the short -32768 throws, while the int gives 32768
        // and fails the comparison as it should.
        Assert.True(clip.Samples.Max(s => Math.Abs((int)s)) < short.MaxValue, "clips are normalised below full scale");
    }

    [Fact]
    public void Music_loops_without_a_click_at_the_seam()
    {
        var s = MusicLoop.Background.Samples;
        var steps = new List<int>();
        for (var i = 1; i < s.Length; i++) steps.Add(Math.Abs(s[i] - s[i - 1]));
        steps.Sort();
        // The step from the last sample to the first is what a looping player produces. It is
        // compared with the step that 99.9% of neighbouring samples stay within, so the limit
        // follows the music's own loudness rather than a fixed number.
        var typicalLargeStep = steps[(int)(steps.Count * 0.999)];
        Assert.True(Math.Abs(s[0] - s[^1]) <= typicalLargeStep, $"seam step {Math.Abs(s[0] - s[^1])} above {typicalLargeStep}");
    }

    [Theory]
    [InlineData(true, 0.1)]   // the tail past the end lands at the start
    [InlineData(false, 0.0)]  // without looping it is dropped
    public void A_tone_running_past_the_end_wraps_only_in_a_looping_buffer(bool loops, double expectedPeakAtStart)
    {
        // One second at 1000 samples per second: the tone covers 900 to 1099, so looping folds
        // 1000 to 1099 onto 0 to 99. Index 50 is then inside the tail and 150 beyond it.
        var buffer = new SignalBuffer(1.0, 1000, loops);
        buffer.Add(0.9, 0.2, _ => 0.1);
        Assert.Equal(0.1, buffer[950], 5);
        Assert.Equal(expectedPeakAtStart, buffer[50], 5);
        Assert.Equal(0.0, buffer[150], 5);
    }

    [Theory]
    [InlineData(0.05, 0.5)]  // half way up the attack
    [InlineData(0.1, 1.0)]   // top of the attack
    [InlineData(0.2, 0.75)]  // half way down the decay to the 0.5 sustain
    [InlineData(0.5, 0.5)]   // sustain while held
    [InlineData(1.1, 0.25)]  // half way through the release
    [InlineData(1.2, 0.0)]   // silent after the release
    [InlineData(-0.1, 0.0)]  // silent before the start
    public void Envelope_follows_attack_decay_sustain_release(double t, double gain)
    {
        // Release counts from the held time: t = 1.1 is 0.1 into a 0.2 release, so 0.5 × (1 - 0.5)
        // = 0.25.
        var env = new Envelope(Attack: 0.1, Decay: 0.2, Sustain: 0.5, Release: 0.2);
        Assert.Equal(gain, env.Gain(t, held: 1.0), 6);
    }

    [Fact]
    public void Notes_and_waveforms_have_their_pitch_and_shape()
    {
        Assert.Equal(440, Oscillator.NoteFrequency(69), 6);
        // Note 60 lies nine semitones below note 69: 440 × 2^(-9/12) = 261.626.
        Assert.Equal(261.626, Oscillator.NoteFrequency(60), 3);
        Assert.Equal(1, Oscillator.Sample(Waveform.Sine, 0.25), 9);
        Assert.Equal(1, Oscillator.Sample(Waveform.Triangle, 1.5), 9); // phase wraps
        Assert.Equal(-1, Oscillator.Sample(Waveform.Square, 0.75), 9);
        Assert.Equal(0, Oscillator.Sample(Waveform.Saw, 0.5), 9);
    }

    [Fact]
    public void Wav_export_keeps_the_format_and_every_sample()
    {
        var clip = new AudioClip("t", [0, 1000, -32768, 32767], 22050);
        var wav = clip.ToWav();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // The RIFF size leaves out the first 8 bytes. Offset 22 holds the channel count, 24 the
        // rate, and 40 the data size: four 16-bit samples make 8 bytes, starting at 44.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var back = Enumerable.Range(0, 4).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))).ToArray();
        Assert.Equal(clip.Samples, back);
    }
}
