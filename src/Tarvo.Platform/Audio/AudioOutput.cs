namespace Tarvo.Platform.Audio;

/// <summary>The overall output volume (0..1) that multiplies every source.</summary>
public sealed class AudioOutput
{
    private float volume = 1f;
    public float Volume { get => volume; set => volume = Math.Clamp(value, 0f, 1f); }
    public bool DeviceAvailable { get; set; }
}
