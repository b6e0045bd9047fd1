namespace Tarvo.Platform.Vehicles;

/// <summary>
/// The engine's speed in revolutions a minute, from the road speed through the gear it is in: it
/// climbs to the redline in each gear, drops to where the next gear takes it up at a shift (not to
/// idle), revs freely in neutral, slips the clutch pulling away and flares when the rear wheel
/// spins. It follows its target smoothly, so a shift is a quick fall, never a jump.
/// </summary>
public sealed class EngineSpeed
{
    private const float RiseTime = 0.09f, FallTime = 0.14f, StopTime = 0.35f;

    public float Rpm { get; private set; }

    /// <summary>Where the engine is heading this step, before smoothing.</summary>
    public static float Target(MotorcycleSpec spec, bool running, float throttle, int gear, float roadSpeed, float wheelSpin)
    {
        if (!running) return 0;
        var range = spec.RedlineRpm - spec.IdleRpm;
        if (gear <= 0) return spec.IdleRpm + Math.Clamp(throttle, 0, 1) * 0.6f * range;
        var band = spec.TopSpeed / spec.Gears;
        var road = spec.RedlineRpm * MathF.Abs(roadSpeed) / (gear * band);
        if (gear == 1) road = MathF.Max(road, spec.IdleRpm + Math.Clamp(throttle, 0, 1) * 0.45f * range); // the clutch slips moving off
        road += Math.Clamp(wheelSpin, 0, 1) * 0.35f * range;
        return Math.Clamp(road, spec.IdleRpm, spec.RedlineRpm * 1.02f);
    }

    public void Step(float dt, float target, bool running)
    {
        var time = !running ? StopTime : target > Rpm ? RiseTime : FallTime;
        Rpm += (target - Rpm) * (1 - MathF.Exp(-dt / time));
        if (!running && Rpm < 150) Rpm = 0; // below this a dead engine has stopped
    }

    public void Reset() => Rpm = 0;
}
