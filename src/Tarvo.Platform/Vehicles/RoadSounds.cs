using Tarvo.Platform.Audio;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Vehicles;

/// <summary>
/// The motorcycle's sounds other than the engine: tyres squealing as they slide or brake hard
/// (rumbling lower on loose ground), wind growing with speed, and a knock for every hit, hard
/// landing and crash, as loud as it was hard.
/// </summary>
public sealed class RoadSounds : Behaviour
{
    public MotorcycleController? Motorcycle;
    public AudioSource? Tyres, Wind, Knock;

    /// <summary>Speed (m/s) at which the wind is at its loudest.</summary>
    public float WindFull = 55f;

    protected override void OnFirstActive()
    {
        if (Motorcycle == null) return;
        Motorcycle.Knocked += Knocked;
        Motorcycle.Landed += Landed;
        Tyres?.Play();
        Wind?.Play();
    }

    protected override void OnDestroyed()
    {
        if (Motorcycle == null) return;
        Motorcycle.Knocked -= Knocked;
        Motorcycle.Landed -= Landed;
    }

    /// <summary>How loud the tyres are, 0..1: sliding, a spinning or skidding wheel, or brakes near their limit, fading out at walking pace.</summary>
    public static float TyreLoudness(MotorcycleController m)
    {
        if (!m.Grounded || m.Crashed) return 0;
        var slide = MathF.Abs(m.SlipAngle) / 0.3f;
        var braking = (m.BrakeLoad - 0.7f) / 0.3f;
        return Math.Clamp(MathF.Max(slide, MathF.Max(m.WheelSlip, braking)), 0, 1) * Math.Clamp(m.Speed / 5f, 0, 1);
    }

    /// <summary>How loud the wind is, 0..1, rising with the square of the speed.</summary>
    public static float WindLoudness(float speed, float full) => Math.Clamp(speed / full, 0, 1) * Math.Clamp(speed / full, 0, 1);

    protected override void AfterFrame()
    {
        if (Motorcycle is not { } m) return;
        if (Tyres != null)
        {
            Tyres.Volume = 0.7f * TyreLoudness(m);
            Tyres.Pitch = m.Surface.Loose ? 0.55f : 0.9f + 0.25f * Math.Clamp(m.Speed / 30f, 0, 1);
        }
        if (Wind != null)
        {
            Wind.Volume = 0.6f * WindLoudness(m.Speed, WindFull);
            Wind.Pitch = 0.7f + 0.6f * Math.Clamp(m.Speed / WindFull, 0, 1);
        }
    }

    private void Knocked(float speedLost) => Play(Math.Clamp(speedLost / 8f, 0.2f, 1f));

    private void Landed(float fallSpeed)
    {
        if (fallSpeed > 2.5f) Play(Math.Clamp(fallSpeed / 9f, 0.2f, 0.8f));
    }

    private void Play(float volume)
    {
        if (Knock == null) return;
        Knock.Volume = volume;
        Knock.Pitch = 1.15f - 0.3f * volume;
        Knock.Play();
    }
}
