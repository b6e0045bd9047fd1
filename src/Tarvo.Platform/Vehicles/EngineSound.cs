using Tarvo.Platform.Audio;
using Tarvo.Platform.Audio.Synth;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Vehicles;

/// <summary>
/// Keeps the engine loop on its object playing while enabled, its pitch following the engine speed
/// (so the firing rate is the engine's own) and its volume the throttle, and blips
/// <see cref="Blip"/> at every gear change while the engine runs.
/// </summary>
public sealed class EngineSound : Behaviour
{
    public MotorcycleController? Motorcycle;

    /// <summary>Played at each shift; its object is not the loop's, so switching the loop off leaves it alone.</summary>
    public AudioSource? Blip;

    protected override void OnFirstActive()
    {
        if (Motorcycle != null) Motorcycle.Shifted += Shifted;
    }

    protected override void OnDestroyed()
    {
        if (Motorcycle != null) Motorcycle.Shifted -= Shifted;
    }

    private void Shifted(int from, int to)
    {
        if (Blip == null || GameObject.Get<AudioSource>() is not { Enabled: true } || Motorcycle is not { EngineRunning: true }) return;
        Blip.Pitch = to > from ? 1f : 0.85f;
        Blip.Volume = 0.5f;
        Blip.Play();
    }

    protected override void AfterFrame()
    {
        if (Motorcycle == null || GameObject.Get<AudioSource>() is not { } source) return;
        source.Pitch = EngineVoice.PitchFor(Motorcycle.EngineRpm);
        source.Volume = 0.35f + 0.4f * Math.Clamp(Motorcycle.Throttle, 0, 1);
        if (source.Enabled && !source.IsPlaying) source.Play();
        else if (!source.Enabled && source.IsPlaying) source.Stop();
    }
}
