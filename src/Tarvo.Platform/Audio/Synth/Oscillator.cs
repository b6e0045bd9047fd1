namespace Tarvo.Platform.Audio.Synth;

public enum Waveform { Sine, Triangle, Square, Saw }

/// <summary>Band-unlimited basic waveforms, sampled by phase in cycles (any real number).</summary>
public static class Oscillator
{
    public static double Sample(Waveform wave, double phase)
    {
        var p = phase - Math.Floor(phase);
        return wave switch
        {
            Waveform.Sine => Math.Sin(2 * Math.PI * p),
            Waveform.Triangle => p < 0.5 ? 4 * p - 1 : 3 - 4 * p,
            Waveform.Square => p < 0.5 ? 1 : -1,
            Waveform.Saw => 2 * p - 1,
            _ => throw new ArgumentOutOfRangeException(nameof(wave)),
        };
    }

    /// <summary>Frequency in hertz of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double NoteFrequency(int midiNote) => 440 * Math.Pow(2, (midiNote - 69) / 12.0);
}
