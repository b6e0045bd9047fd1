using System.Numerics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Vehicles;

/// <summary>
/// Poses the seated rider every frame, in the frame of the rider's own object (a child of the
/// motorcycle, at the seat): the torso leans forward with the bars' reach and tucks in as the
/// speed rises, hangs a little further into a turn than the motorcycle leans, the head stays
/// level, the hands hold the grips and the feet the pegs; at a standstill the left foot goes
/// down to the ground.
/// </summary>
public sealed class RiderPose : Behaviour
{
    public MotorcycleController? Motorcycle;

    /// <summary>The torso turns about the hips (its object's origin); the head is its child at the neck.</summary>
    public GameObject? Torso, Head;

    /// <summary>Shoulders and hips in the torso's and the rider's frame; both limbs of a pair mirror x.</summary>
    public Vector3 Shoulder = new(0.2f, 0.48f, 0), Hip = new(0.11f, 0.02f, 0);

    public Limb LeftArm = new(), RightArm = new(), LeftLeg = new(), RightLeg = new();

    /// <summary>Where the hands and feet go, and an object standing on the ground under the motorcycle.</summary>
    public GameObject? LeftGrip, RightGrip, LeftPeg, RightPeg, Ground;

    /// <summary>Extra forward lean of the torso when tucked in at top speed, radians.</summary>
    public float Tuck = 0.45f;

    private float seatedPitch = -1, footDown;

    protected override void AfterFrame()
    {
        if (Motorcycle is not { } m || Torso == null || Head == null) return;
        var toRider = Matrix4x4.Invert(Transform.WorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        Vector3 Local(GameObject? anchor) => anchor == null ? Vector3.Zero : Vector3.Transform(anchor.Transform.Position, toRider);
        var (leftGrip, rightGrip) = (Local(LeftGrip), Local(RightGrip));
        if (seatedPitch < 0) seatedPitch = ReachingPitch((leftGrip + rightGrip) / 2);

        var speedShare = Math.Clamp(m.Speed / m.Spec.TopSpeed, 0, 1);
        var pitch = seatedPitch + Tuck * Handling.SmoothStep(0.35f, 0.85f, speedShare);
        var roll = m.Lean * 0.35f; // the rider hangs into the turn
        Torso.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch);
        Head.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * 0.8f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -(roll + m.Lean) * 0.5f);

        Vector3 ShoulderAt(float side) => Torso.Transform.LocalPosition + Vector3.Transform(Shoulder with { X = side * Shoulder.X }, Torso.Transform.LocalRotation);
        LeftArm.BendHint = new Vector3(-0.6f, -0.5f, 0.6f);
        RightArm.BendHint = new Vector3(0.6f, -0.5f, 0.6f);
        LeftArm.Reach(ShoulderAt(-1), leftGrip);
        RightArm.Reach(ShoulderAt(1), rightGrip);

        var standing = m.Speed < 0.3f && m.Grounded && m.Throttle <= 0 && !m.Crashed;
        footDown = Math.Clamp(footDown + (standing ? 1 : -1) * Time.DeltaTime / 0.35f, 0, 1);
        var leftPeg = Local(LeftPeg);
        var onGround = new Vector3(leftPeg.X - 0.2f, Local(Ground).Y + 0.05f, leftPeg.Z - 0.12f);
        LeftLeg.BendHint = RightLeg.BendHint = new Vector3(0, 0.3f, -1);
        LeftLeg.Reach(Hip with { X = -Hip.X }, Vector3.Lerp(leftPeg, onGround, footDown));
        RightLeg.Reach(Hip, Local(RightPeg));
    }

    /// <summary>The torso's forward lean that brings the shoulders a comfortable arm's length from the bars.</summary>
    private float ReachingPitch(Vector3 grips)
    {
        var comfortable = (LeftArm.UpperLength + LeftArm.LowerLength) * 0.85f;
        var best = 0.2f;
        var bestError = float.MaxValue;
        for (var p = 0.1f; p <= 1.1f; p += 0.02f)
        {
            var shoulders = Vector3.Transform(Shoulder with { X = 0 }, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -p));
            var error = MathF.Abs(Vector3.Distance(shoulders, grips) - comfortable);
            if (error < bestError) (best, bestError) = (p, error);
        }
        return best;
    }
}
