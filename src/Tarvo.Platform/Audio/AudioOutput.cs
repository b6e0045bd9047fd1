using Tarvo.Platform.Loop;

namespace Tarvo.Platform.Audio;

/// <summary>The overall output volume (0..1) that multiplies every source, kept in the engine's services.</summary>
public sealed class AudioOutput
{
    private float volume = 1f;
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>True while sound reaches a real device; false when the game runs silent.</summary>
    public bool DeviceAvailable { get; set; }

    /// <summary>The engine's output, created on first use so headless runs and the window share one path.</summary>
    public static AudioOutput Of(Engine engine)
    {
        if (engine.Services.Get<AudioOutput>() is { } output) return output;
        output = new AudioOutput();
        engine.Services.Set(output);
        return output;
    }
}
