using Tarvo.Platform.Audio;
using Tarvo.Platform.Device;
using Tarvo.Platform.Loop;
using RL = Raylib_cs.Raylib;

namespace Tarvo.Platform.Backends.Raylib;

/// <summary>
/// Plays the scene's audio sources through Raylib's audio device. Without a device (a machine with
/// no sound card) the game runs silent on the same logic, and the log says so once.
/// </summary>
public sealed class RaylibAudio : IDisposable
{
    private readonly AudioPlayer player;
    private readonly Log log;
    private bool failed;

    private RaylibAudio(IVoiceFactory voices, bool deviceOpen, Log log)
    {
        player = new AudioPlayer(voices);
        DeviceOpen = deviceOpen;
        this.log = log;
    }

    /// <summary>True when sound goes to a real device.</summary>
    public bool DeviceOpen { get; }

    /// <summary>Opens the default audio device, or falls back to silence; never throws.</summary>
    public static RaylibAudio Open(Engine engine, Log log, bool useDevice = true)
    {
        var open = useDevice && TryOpenDevice(log);
        if (!open) log.Warning(useDevice ? "No audio device could be opened: the game runs silent" : "Audio is off: the game runs silent");
        AudioOutput.Of(engine).DeviceAvailable = open;
        return new RaylibAudio(open ? new RaylibAudioVoices() : new SilentVoices(), open, log);
    }

    private static bool TryOpenDevice(Log log)
    {
        try
        {
            // Without a sound card the sound system prints its search for one; that goes to the log.
            return NativeErrorOutput.Capture(() =>
            {
                RL.InitAudioDevice();
                return (bool)RL.IsAudioDeviceReady();
            }, log, "audio: ");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Error("The audio library could not be loaded", ex);
            return false;
        }
    }

    /// <summary>Brings every voice in step with its source; called once per frame after the engine's step.</summary>
    public void Update(Engine engine)
    {
        try { player.Update(engine); }
        catch (Exception ex)
        {
            if (failed) return; // one report is enough; the next frame tries again
            failed = true;
            log.Error("Audio update failed", ex);
        }
    }

    public void Dispose()
    {
        player.Dispose();
        if (DeviceOpen) RL.CloseAudioDevice();
    }
}
