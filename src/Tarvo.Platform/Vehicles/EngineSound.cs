using Tarvo.Platform.Audio;
using Tarvo.Platform.Audio.Synth;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Vehicles;

/// <summary>Keeps the engine loop on its object playing while enabled, its pitch and volume following the engine speed and throttle.</summary>
public sealed class EngineSound : Behaviour
{
    public MotorcycleController? Motorcycle;

    protected override void AfterFrame()
    {
        if (Motorcycle == null || GameObject.Get<AudioSource>() is not { } source) return;
        var spec = Motorcycle.Spec;
        source.Pitch = VehicleSounds.EnginePitch(Motorcycle.EngineRpm, spec.IdleRpm, spec.RedlineRpm);
        source.Volume = 0.35f + 0.4f * Math.Clamp(Motorcycle.Throttle, 0, 1);
        if (source.Enabled && !source.IsPlaying) source.Play();
        else if (!source.Enabled && source.IsPlaying) source.Stop();
    }
}
