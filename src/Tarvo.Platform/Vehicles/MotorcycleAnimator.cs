using System.Numerics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Vehicles;

/// <summary>Spins the wheels with the road speed, turns the front wheel with the steering and tucks the rider in under throttle and into turns.</summary>
public sealed class MotorcycleAnimator : Behaviour
{
    public MotorcycleController? Motorcycle;
    public GameObject? FrontWheel;
    public GameObject? RearWheel;
    public GameObject? Rider;

    protected override void AfterFrame()
    {
        if (Motorcycle is not { } m) return;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -m.WheelAngle);
        if (RearWheel != null) RearWheel.Transform.LocalRotation = spin;
        if (FrontWheel != null) FrontWheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -m.SteerAngle) * spin;
        if (Rider != null)
            Rider.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, -0.25f * Math.Clamp(m.Throttle, 0, 1), m.Lean * 0.25f);
    }
}
