namespace Tarvo.Platform.Audio;

/// <summary>One sound being played by a backend for one audio source.</summary>
public interface IVoice : IDisposable
{
    /// <summary>Starts from the beginning (restarts when already playing).</summary>
    void Play();

    void Stop();

    /// <summary>Volume 0..1 (already multiplied by the output volume) and pitch (1 = as recorded).</summary>
    void Set(float volume, float pitch);

    /// <summary>Called once a frame with the real frame time; streams feed their buffers here.</summary>
    void Update(float realDelta);

    /// <summary>A one-shot sound has played to its end.</summary>
    bool Finished { get; }
}

/// <summary>Makes voices for clips; a looping voice repeats its clip without a gap.</summary>
public interface IVoiceFactory : IDisposable
{
    IVoice Create(AudioClip clip, bool loop);
}
