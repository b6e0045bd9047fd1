using Tarvo.Platform.Loop;

namespace Tarvo.Platform.Audio;

/// <summary>
/// Follows every audio source of the scene once a frame and keeps a voice of the backend in step:
/// a source sounds while it is playing, enabled and on an active object; a new Play restarts it;
/// volume is the source's times the output's; a one-shot that ends is reported back to its source.
/// Sources that go away (destroyed, deactivated, disabled) are silenced at once.
/// </summary>
public sealed class AudioPlayer(IVoiceFactory voices) : IDisposable
{
    private sealed class Track(AudioClip clip, bool loop, IVoice voice, int playCount)
    {
        public readonly AudioClip Clip = clip;
        public readonly bool Loop = loop;
        public readonly IVoice Voice = voice;
        public int PlayCount = playCount;
    }

    private readonly Dictionary<AudioSource, Track> tracks = [];
    private readonly HashSet<AudioSource> heard = [];

    /// <summary>Number of voices sounding now (for tests and diagnostics).</summary>
    public int ActiveVoices => tracks.Count;

    public void Update(Engine engine)
    {
        var volume = AudioOutput.Of(engine).Volume;
        heard.Clear();
        foreach (var source in engine.Objects.FindAll<AudioSource>())
        {
            if (!source.Enabled || !source.IsPlaying || source.Clip == null) continue;
            heard.Add(source);
            var track = TrackFor(source);
            track.Voice.Set(source.Volume * volume, source.Pitch);
            track.Voice.Update(engine.Time.UnscaledDeltaTime);
            if (track.Voice.Finished)
            {
                source.MarkFinished();
                Drop(source);
                heard.Remove(source);
            }
        }
        if (tracks.Count == heard.Count) return; // every track was heard: nothing went away
        foreach (var gone in tracks.Keys.Where(s => !heard.Contains(s)).ToList())
        {
            if (gone.IsPlaying && !gone.Loop) gone.MarkFinished(); // a one-shot cut off does not resume later
            Drop(gone);
        }
    }

    private Track TrackFor(AudioSource source)
    {
        if (tracks.TryGetValue(source, out var track))
        {
            if (track.Clip == source.Clip && track.Loop == source.Loop)
            {
                if (track.PlayCount != source.PlayCount) { track.Voice.Play(); track.PlayCount = source.PlayCount; }
                return track;
            }
            Drop(source);
        }
        var voice = voices.Create(source.Clip!, source.Loop);
        voice.Set(0, source.Pitch);
        voice.Play();
        track = new Track(source.Clip!, source.Loop, voice, source.PlayCount);
        tracks[source] = track;
        return track;
    }

    private void Drop(AudioSource source)
    {
        if (!tracks.Remove(source, out var track)) return;
        track.Voice.Stop();
        track.Voice.Dispose();
    }

    public void Dispose()
    {
        foreach (var source in tracks.Keys.ToList()) Drop(source);
        voices.Dispose();
    }
}
