using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Audio;

/// <summary>
/// Plays a clip; the audio backend follows its state every frame. Each Play starts the clip from
/// its beginning. A disabled source, or one on an inactive object, is silent: a loop sounds again
/// when enabled, a one-shot cut off that way is over. Silent when there is no audio device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnStart;

    public bool IsPlaying { get; private set; }

    /// <summary>Bumped on every Play, so the backend restarts the sound.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>The backend reports the end of a one-shot sound.</summary>
    public void MarkFinished() => IsPlaying = false;

    protected override void OnFirstActive()
    {
        if (PlayOnStart) Play();
    }
}
