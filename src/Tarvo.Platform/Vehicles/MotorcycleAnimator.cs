using System.Numerics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Vehicles;

/// <summary>
/// Spins the wheels with the road speed, turns the front wheel with the steering and moves each
/// wheel up and down with its spring, so on a hard landing the body sinks while the wheels stay on the road.
/// </summary>
public sealed class MotorcycleAnimator : Behaviour
{
    public MotorcycleController? Motorcycle;
    public GameObject? FrontWheel;
    public GameObject? RearWheel;

    private Vector3? frontAxle, rearAxle;

    protected override void AfterFrame()
    {
        if (Motorcycle is not { } m) return;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -m.WheelAngle);
        if (RearWheel != null)
        {
            RearWheel.Transform.LocalRotation = spin;
            RearWheel.Transform.LocalPosition = Sprung(rearAxle ??= RearWheel.Transform.LocalPosition, m.RearCompression, m);
        }
        if (FrontWheel != null)
        {
            FrontWheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -m.SteerAngle) * spin;
            FrontWheel.Transform.LocalPosition = Sprung(frontAxle ??= FrontWheel.Transform.LocalPosition, m.FrontCompression, m);
        }
    }

    /// <summary>The axle raised by the spring's compression beyond rest (a wheel in the air hangs at full droop).</summary>
    private static Vector3 Sprung(Vector3 rest, float compression, MotorcycleController m)
    {
        var travel = Math.Clamp(compression, -0.12f, m.SuspensionTravel) - MotorcycleController.RestCompression;
        return rest + Vector3.UnitY * (m.Crashed ? 0 : travel);
    }
}
