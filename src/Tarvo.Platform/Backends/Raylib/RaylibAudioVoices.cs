/*
 * Gives out voices for clips and shares each clip's native data between them. Create finds or adds
 * the clip's entry, counts one more user, and has the sound or the WAV bytes built on first need.
 * A voice's Dispose unloads its own handle and then calls Release, which frees the entry once no
 * users remain. The factory's own Dispose frees the data whatever the counts say, so voices have
 * to be disposed before it.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvo.Platform.Audio;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>
/// Voices on an open Raylib audio device. A one-shot is an alias of one sound loaded per clip; a loop
/// is a music stream over the clip as an in-memory WAV file, which Raylib repeats without a gap.
/// A clip's native data is freed when its last voice goes.
/// </summary>
internal sealed unsafe class RaylibAudioVoices : IVoiceFactory
{
    private sealed class ClipData
    {
        public Sound? Sound;
        public byte* Wav;
        public int WavLength;
        /// <summary>
        /// Counts one-shots and loops together: with one loop and two one-shots it is 3, and both
        /// Sound and Wav stay until the third release.
        /// </summary>
        public int Users;
    }

    private readonly Dictionary<AudioClip, ClipData> clips = [];

    public IVoice Create(AudioClip clip, bool loop)
    {
        if (!clips.TryGetValue(clip, out var data)) clips[clip] = data = new ClipData();
        data.Users++;
        return loop ? new LoopVoice(this, clip, WavOf(clip, data)) : new OneShotVoice(this, clip, SoundOf(clip, data));
    }

    private static Sound SoundOf(AudioClip clip, ClipData data)
    {
        if (data.Sound is { } loaded) return loaded;
        fixed (short* pcm = clip.Samples)
        {
            // With one channel a frame is a single sample, so the array length serves as the frame
            // count; 16 bits matches the short elements.
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
            data.Sound = RL.LoadSoundFromWave(wave); // copies the samples
        }
        return data.Sound.Value;
    }

    private static (nint Data, int Length) WavOf(AudioClip clip, ClipData data)
    {
        if (data.Wav == null)
        {
            var bytes = clip.ToWav();
            // The music stream goes on reading these bytes after it is loaded, so they sit in
            // native memory, which the garbage collector cannot move or reclaim.
            data.Wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.CopyTo(new Span<byte>(data.Wav, bytes.Length));
            data.WavLength = bytes.Length;
        }
        return ((nint)data.Wav, data.WavLength);
    }

    private void Release(AudioClip clip)
    {
        if (!clips.TryGetValue(clip, out var data) || --data.Users > 0) return;
        Free(data);
        clips.Remove(clip);
    }

    private static void Free(ClipData data)
    {
        if (data.Sound is { } s) RL.UnloadSound(s);
        if (data.Wav != null) NativeMemory.Free(data.Wav);
        data.Sound = null;
        data.Wav = null;
    }

    public void Dispose()
    {
        foreach (var data in clips.Values) Free(data);
        clips.Clear();
    }

    private sealed class OneShotVoice(RaylibAudioVoices owner, AudioClip clip, Sound baseSound) : IVoice
    {
        private readonly Sound sound = RL.LoadSoundAlias(baseSound);
        private bool started;

        /// <summary>
        /// A voice not yet played, or stopped by hand, does not count as finished; only one that
        /// was started and ran out does.
        /// </summary>
        public bool Finished => started && !RL.IsSoundPlaying(sound);
        public void Play() { RL.PlaySound(sound); started = true; }
        public void Stop() { RL.StopSound(sound); started = false; }
        public void Set(float volume, float pitch) { RL.SetSoundVolume(sound, volume); RL.SetSoundPitch(sound, pitch); }
        public void Update(float realDelta) { }

        public void Dispose()
        {
            // The alias plays the base sound's samples, so it goes first: Release may unload that
            // base sound.
            RL.UnloadSoundAlias(sound);
            owner.Release(clip);
        }
    }

    private sealed class LoopVoice : IVoice
    {
        private readonly RaylibAudioVoices owner;
        private readonly AudioClip clip;
        private Music music;

        public LoopVoice(RaylibAudioVoices owner, AudioClip clip, (nint Data, int Length) wav)
        {
            this.owner = owner;
            this.clip = clip;
            fixed (byte* type = ".wav\0"u8)
                music = RL.LoadMusicStreamFromMemory((sbyte*)type, (byte*)wav.Data, wav.Length);
            music.Looping = true;
        }

        public bool Finished => false;
        /// <summary>
        /// Stopping first rewinds the stream, so Play starts from the beginning; the update then
        /// fills its buffers without waiting for the next frame.
        /// </summary>
        public void Play() { RL.StopMusicStream(music); RL.PlayMusicStream(music); RL.UpdateMusicStream(music); }
        public void Stop() => RL.StopMusicStream(music);
        public void Set(float volume, float pitch) { RL.SetMusicVolume(music, volume); RL.SetMusicPitch(music, pitch); }
        public void Update(float realDelta) => RL.UpdateMusicStream(music);

        public void Dispose()
        {
            RL.UnloadMusicStream(music);
            owner.Release(clip);
        }
    }
}
