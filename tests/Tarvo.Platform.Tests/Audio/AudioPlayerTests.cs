/*
 * Checks how AudioPlayer keeps its voices in step with the audio sources of a scene. Sources only
 * change state when played, stopped or disabled; the player acts on it at its next Update, so the
 * tests call Update after each change and before asserting. RecordingVoices stands in for the
 * sound backend and keeps every voice made, which lets a test tell a reused voice from a new one.
 * The last test uses SilentVoices instead, where time alone ends a sound.
 */
using Tarvo.Platform.Audio;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Tests.Audio;

public class AudioPlayerTests
{
    /// <summary>Voices that record what the player asked of them.</summary>
    private sealed class RecordingVoices : IVoiceFactory
    {
        /// <summary>
        /// Kept in order of creation and never trimmed, so disposed voices can still be inspected
        /// and the count shows how many were ever made.
        /// </summary>
        public readonly List<Voice> Made = [];
        public IVoice Create(AudioClip clip, bool loop) { var v = new Voice(clip, loop); Made.Add(v); return v; }
        public void Dispose() { }

        public sealed class Voice(AudioClip clip, bool loop) : IVoice
        {
            public readonly AudioClip Clip = clip;
            public readonly bool Loop = loop;
            public int Plays, Stops;
            public float Volume, Pitch;
            public bool Disposed;
            /// <summary>
            /// Set by a test to play the part of the clip reaching its end.
            /// </summary>
            public bool Finished { get; set; }
            public void Play() => Plays++;
            public void Stop() => Stops++;
            public void Set(float volume, float pitch) { Volume = volume; Pitch = pitch; }
            public void Update(float realDelta) { }
            public void Dispose() => Disposed = true;
        }
    }

    private static readonly AudioClip Beep = new("beep", new short[4410], 44100); // 0.1 s

    /// <summary>
    /// The source is created inside the scene's builder, which has run by the time Load and Step
    /// return, so it is set by then. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source) Scene(bool loop = false)
    {
        var host = new HeadlessHost();
        AudioSource? source = null;
        host.Engine.Scenes.Register("T", _ => source = new GameObject("Speaker").Add<AudioSource>(s => { s.Clip = Beep; s.Loop = loop; s.Volume = 0.5f; s.Pitch = 1.25f; }));
        host.Load("T");
        host.Step();
        return (host, source!);
    }

    [Fact]
    public void A_played_source_sounds_at_its_volume_times_the_output_and_restarts_on_each_play()
    {
        var (host, source) = Scene();
        using var _ = host;
        var voices = new RecordingVoices();
        var player = new AudioPlayer(voices);
        AudioOutput.Of(host.Engine).Volume = 0.5f;

        player.Update(host.Engine);
        Assert.Empty(voices.Made); // not played yet

        source.Play();
        player.Update(host.Engine);
        var voice = Assert.Single(voices.Made);
        // The volume is the source's 0.5 times the output's 0.5, which is 0.25; the pitch is
        // passed on unchanged.
        Assert.Equal((1, 0.25f, 1.25f, false), (voice.Plays, voice.Volume, voice.Pitch, voice.Loop));

        player.Update(host.Engine);
        Assert.Equal(1, voice.Plays); // no new play, no restart
        source.Play();
        player.Update(host.Engine);
        Assert.Equal(2, voice.Plays);
        // Playing again while the voice is alive restarts that voice instead of making another.
        Assert.Single(voices.Made);

        voice.Finished = true;
        player.Update(host.Engine);
        Assert.False(source.IsPlaying); // the end is reported back
        Assert.True(voice.Disposed);
        Assert.Equal(0, player.ActiveVoices);
    }

    [Fact]
    public void A_disabled_loop_falls_silent_and_sounds_again_when_enabled()
    {
        var (host, source) = Scene(loop: true);
        using var _ = host;
        var voices = new RecordingVoices();
        var player = new AudioPlayer(voices);
        source.Play();
        player.Update(host.Engine);

        // Disabling gives up the voice but not the playing state, and that state is what lets the
        // loop sound again without a new Play call.
        source.Enabled = false;
        player.Update(host.Engine);
        Assert.True(voices.Made[0].Disposed);
        Assert.True(source.IsPlaying); // a loop keeps its state while disabled

        source.Enabled = true;
        player.Update(host.Engine);
        // The loop comes back on a fresh voice, since the first was disposed.
        Assert.Equal(2, voices.Made.Count);
        Assert.True(voices.Made[1].Loop);
        Assert.Equal(1, voices.Made[1].Plays);
    }

    [Fact]
    public void Stopping_deactivating_or_destroying_a_source_silences_it()
    {
        var (host, source) = Scene();
        using var _ = host;
        var voices = new RecordingVoices();
        var player = new AudioPlayer(voices);

        source.Play(); player.Update(host.Engine);
        source.Stop(); player.Update(host.Engine);
        // The index ^1 picks the newest voice, the one made by the latest Play.
        Assert.True(voices.Made[^1].Disposed);

        source.Play(); player.Update(host.Engine);
        source.GameObject.SetActive(false); player.Update(host.Engine);
        Assert.True(voices.Made[^1].Disposed);
        // This is where a one-shot differs from a loop, which stays playing while its source is
        // disabled.
        Assert.False(source.IsPlaying); // a one-shot cut off does not come back later

        source.GameObject.SetActive(true);
        source.Play(); player.Update(host.Engine);
        host.Engine.Objects.Destroy(source.GameObject); player.Update(host.Engine);
        Assert.True(voices.Made[^1].Disposed);
        // One voice for each of the three Play calls, as each earlier voice had been disposed
        // before the next.
        Assert.Equal(3, voices.Made.Count);
        Assert.Equal(0, player.ActiveVoices);
    }

    [Fact]
    public void A_source_going_away_is_silenced_even_when_another_ends_in_the_same_frame()
    {
        var (host, first) = Scene();
        using var _ = host;
        // Added beside the scene's own speaker, so that two voices are live in one player.
        var second = new GameObject("Other").Add<AudioSource>(s => s.Clip = Beep);
        var voices = new RecordingVoices();
        var player = new AudioPlayer(voices);
        first.Play(); second.Play();
        player.Update(host.Engine);

        voices.Made[0].Finished = true;          // the first one-shot ends...
        host.Engine.Objects.Destroy(second.GameObject); // ...as the second one's object goes
        // A single Update has to handle both endings, one reported by the voice and one caused by
        // the missing source; neither may hide the other.
        player.Update(host.Engine);
        Assert.True(voices.Made[0].Disposed && voices.Made[1].Disposed);
        Assert.Equal(0, player.ActiveVoices);
    }

    [Fact]
    public void Silent_voices_end_a_one_shot_after_its_length_at_its_pitch()
    {
        var (host, source) = Scene(); // 0.1 s clip at pitch 1.25: 0.08 s
        using var _ = host;
        var player = new AudioPlayer(new SilentVoices());
        source.Play();
        // Four frames of 0.016 s make 0.064 s, short of the 0.08 s the clip lasts.
        for (var frame = 0; frame < 4; frame++) { host.Step(0.016f); player.Update(host.Engine); }
        Assert.True(source.IsPlaying); // 0.064 s heard
        // Two more frames bring the total to 0.096 s. The fifth lands right on 0.08 s, where float
        // rounding could go either way, so the sixth gives a clear margin.
        for (var frame = 0; frame < 2; frame++) { host.Step(0.016f); player.Update(host.Engine); }
        Assert.False(source.IsPlaying);
    }
}
