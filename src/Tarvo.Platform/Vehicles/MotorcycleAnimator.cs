using System.Numerics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Vehicles;

/// <summary>
/// Spins the wheels with the road speed, turns the front fork (or, on a model without one, the
/// front wheel itself) with the steering, and tucks the rider in under throttle and into turns.
/// </summary>
public sealed class MotorcycleAnimator : Behaviour
{
    public MotorcycleController? Motorcycle;
    public GameObject? FrontWheel;
    public GameObject? RearWheel;
    public GameObject? Fork;
    public GameObject? Rider;

    protected override void AfterFrame()
    {
        if (Motorcycle is not { } m) return;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -m.WheelAngle);
        if (RearWheel != null) RearWheel.Transform.LocalRotation = spin;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -m.SteerAngle);
        if (Fork != null) Fork.Transform.LocalRotation = steer;
        if (FrontWheel != null) FrontWheel.Transform.LocalRotation = Fork != null ? spin : steer * spin;
        if (Rider != null)
            Rider.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, -0.25f * Math.Clamp(m.Throttle, 0, 1), m.Lean * 0.25f);
    }
}
