/*
 * Pairs raw samples with their rate and serialises them on demand: ToWav builds a new array on
 * each call, a fixed header followed by the samples, and keeps no state between calls.
 */
using System.Buffers.Binary;

namespace Tarvo.Platform.Audio;

/// <summary>Mono 16-bit PCM audio made in code.</summary>
public sealed class AudioClip(string name, short[] samples, int sampleRate)
{
    public string Name { get; } = name;
    /// <summary>
    /// The caller's array itself, not a copy, so later writes to it change Length's input and
    /// ToWav's output.
    /// </summary>
    public short[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;
    /// <summary>
    /// Seconds; the cast comes before the division to keep the fraction: 11025 samples at 22050
    /// give 0.5, not 0.
    /// </summary>
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>The clip as a RIFF/WAVE file (PCM, mono, 16-bit little-endian).</summary>
    public byte[] ToWav()
    {
        // 12 bytes of RIFF/WAVE, 24 of fmt chunk, 8 of data chunk header.
        const int header = 44;
        var dataBytes = Samples.Length * 2;
        var wav = new byte[header + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        // RIFF size leaves out its own first 8 bytes: 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);          // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);           // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);           // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);           // block align
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);          // bits per sample
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(header + 2 * i)..], Samples[i]);
        return wav;
    }
}
