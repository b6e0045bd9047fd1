namespace Tarvo.Platform.Audio.Synth;

/// <summary>
/// Plays a clip offline the way an audio device does: read at a rate of pitch × its own (a pitch of
/// 2 plays it an octave up), looping or not, samples in between read by straight-line
/// interpolation. What the game sends to the speakers can so be rendered and measured.
/// </summary>
public static class ClipPlayback
{
    /// <summary>
    /// <paramref name="seconds"/> of the clip at <paramref name="sampleRate"/>, the pitch read from
    /// <paramref name="pitchAt"/> at each output sample's time.
    /// </summary>
    public static float[] Render(AudioClip clip, Func<double, double> pitchAt, double seconds, bool loop = true, int? sampleRate = null)
    {
        var rate = sampleRate ?? clip.SampleRate;
        var output = new float[(int)(seconds * rate)];
        var source = clip.Samples;
        var position = 0.0;
        var step = (double)clip.SampleRate / rate;
        for (var i = 0; i < output.Length; i++)
        {
            if (!loop && position >= source.Length - 1) break;
            var at = loop ? position % source.Length : position;
            var k = (int)at;
            var next = loop ? (k + 1) % source.Length : Math.Min(k + 1, source.Length - 1);
            var f = at - k;
            output[i] = (float)((source[k] * (1 - f) + source[next] * f) / short.MaxValue);
            position += step * Math.Max(0, pitchAt((double)i / rate));
        }
        return output;
    }
}
