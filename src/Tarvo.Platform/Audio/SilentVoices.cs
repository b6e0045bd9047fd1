namespace Tarvo.Platform.Audio;

/// <summary>
/// Voices for a machine without an audio device: nothing is heard, but a one-shot still ends after
/// its clip's length (at its pitch), so the game behaves as it does with sound.
/// </summary>
public sealed class SilentVoices : IVoiceFactory
{
    public IVoice Create(AudioClip clip, bool loop) => new Voice(clip, loop);

    public void Dispose() { }

    private sealed class Voice(AudioClip clip, bool loop) : IVoice
    {
        private double position = -1; // seconds into the clip; negative when stopped
        private float pitch = 1;

        public bool Finished => !loop && position >= clip.Length;
        public void Play() => position = 0;
        public void Stop() => position = -1;
        public void Set(float volume, float pitch) => this.pitch = pitch;

        public void Update(float realDelta)
        {
            if (position >= 0) position += realDelta * Math.Max(pitch, 0);
        }

        public void Dispose() { }
    }
}
