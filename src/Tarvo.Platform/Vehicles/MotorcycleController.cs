using System.Numerics;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Vehicles;

/// <summary>
/// Rides the <see cref="RigidBody"/> of its object like a motorcycle: raycast suspension on two wheels,
/// engine power against drag up to the top speed, braking, steering with a limit that narrows with
/// speed, lean into turns and an automatic gearbox. The body is held upright unless it hits something
/// hard; then it tumbles for a moment and is set back on its wheels.
/// </summary>
public sealed class MotorcycleController : Behaviour
{
    public MotorcycleSpec Spec = MotorcycleSpec.Default;

    // Rider input, set every frame by the game.
    public float Throttle;
    public float Brake;
    public float Steer;
    public bool EngineRunning;

    /// <summary>Whether holding the brake at a standstill may back the motorcycle off (the game ties it to the clutch).</summary>
    public bool AllowReverse = true;

    // Geometry: the object's origin is the body's centre, RideHeight above the road at rest.
    public float Wheelbase = 1.4f;
    public float RideHeight = 0.55f;
    public float WheelRadius = 0.32f;
    public float SuspensionTravel = 0.3f;

    /// <summary>How far the springs sit compressed at rest: the road is this much less than RideHeight below the body centre.</summary>
    public const float RestCompression = 0.06f;

    /// <summary>Where the road is below the body centre at rest; models stand on this line.</summary>
    public float GroundBelowCentre => RideHeight - RestCompression;

    /// <summary>Horizontal velocity change in one step (m/s) that counts as a crash.</summary>
    public float CrashImpact = 7f;
    public float CrashSeconds = 2.5f;

    /// <summary>Below this (m/s), on the ground with the throttle closed, the motorcycle is at rest.</summary>
    public const float RestSpeed = 0.06f;
    public const float MaxLean = 0.8f; // radians, about 45 degrees
    private const float MaxSteerLow = 0.55f, LateralGrip = 14f, SteerRate = 3.5f, OrientationTime = 0.08f;

    private RigidBody? body;
    private PhysicsWorld? world;
    private Vector3 velocityBeforeStep;
    private float crashTimer;

    /// <summary>Road speed: the body's velocity length in m/s, 0 at rest; recomputed every physics step.</summary>
    public float Speed { get; private set; }

    /// <summary>0 = neutral, else the gear number.</summary>
    public int CurrentGear { get; private set; }

    /// <summary>Fraction 0..1 through the current gear, recomputed every physics step; the dashboard may overwrite it.</summary>
    public float GearPosition { get; set; }

    public float EngineRpm { get; private set; }
    public float SteerAngle { get; private set; }
    public float Lean { get; private set; }
    public float Heading { get; private set; }
    public float WheelAngle { get; private set; }
    public bool Grounded { get; private set; }
    public bool Crashed => crashTimer > 0;

    public RigidBody Body => body ??= GameObject.Require<RigidBody>();

    /// <summary>Holding the brake at a standstill with the engine running backs the motorcycle off slowly (out of a wall).</summary>
    public const float ReverseSpeed = 2f;
    private bool WantsReverse => AllowReverse && EngineRunning && Brake > 0 && Throttle <= 0;
    private bool Idle => Throttle <= 0 && !WantsReverse;

    /// <summary>Forward speed along the heading, negative when rolling back.</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, HeadingForward);

    private Vector3 HeadingForward => new(-MathF.Sin(Heading), 0, -MathF.Cos(Heading));

    protected override void OnLoad()
    {
        world = PhysicsWorld.Of(Engine);
        Heading = HeadingOf(Transform.Rotation);
    }

    /// <summary>Turns the motorcycle to a heading (radians about the vertical, 0 = facing -z) and stops it.</summary>
    public void Place(Vector3 position, float heading)
    {
        Heading = heading;
        Transform.Position = position;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
    }

    protected override void OnPhysicsStep()
    {
        if (world == null) return;
        var dt = Loop.Engine.PhysicsStep;
        if (Crashed) { velocityBeforeStep = Body.Velocity; return; }

        var v = Body.Velocity;
        if (Grounded && Idle && v.LengthSquared() < RestSpeed * RestSpeed) v = Vector3.Zero; // settle at rest
        var rotationFree = (Body.Locks & (BodyLocks.RotationX | BodyLocks.RotationY | BodyLocks.RotationZ)) == 0;
        var (front, rear) = (Probe(+Wheelbase / 2), Probe(-Wheelbase / 2));
        Grounded = front.Touching || rear.Touching;

        v.Y += (front.Force + rear.Force) / Spec.Mass * dt;
        if (Grounded)
        {
            v = Drive(v, dt);
            if (rotationFree) Turn(dt);
        }

        Body.Velocity = v;
        if (rotationFree) HoldOrientation(front, rear, dt);
        velocityBeforeStep = Body.Velocity;
    }

    private Vector3 Drive(Vector3 v, float dt)
    {
        var fwd = HeadingForward;
        var right = new Vector3(-fwd.Z, 0, fwd.X);
        var vf = Vector3.Dot(v, fwd);
        var vl = Vector3.Dot(v, right);
        var g = -world!.Gravity.Y;
        var top = Spec.TopSpeed;

        var force = 0f;
        if (EngineRunning && Throttle > 0 && vf < top)
            force += MathF.Min(Spec.PowerWatts * Throttle / MathF.Max(MathF.Abs(vf), 3f), Spec.Mass * g);
        // drag balances full power a little above the top speed, so the top speed is reached and then held
        var drag = Spec.PowerWatts / MathF.Pow(top * 1.15f, 3);
        var resist = drag * vf * MathF.Abs(vf) + MathF.Sign(vf) * Spec.Mass * g * (0.015f + (EngineRunning && Throttle <= 0 ? 0.04f : 0f));
        var brake = Math.Clamp(Brake, 0, 1) * Spec.Mass * g * 0.9f;

        var newVf = vf + (force - resist) / Spec.Mass * dt;
        if (brake > 0) newVf = MoveTowards(newVf, 0, brake / Spec.Mass * dt);
        if (vf <= top && newVf > top) newVf = top;
        if (MathF.Sign(newVf) != MathF.Sign(vf) && force == 0) newVf = 0; // resistance never reverses
        if (WantsReverse && vf <= 0.3f) newVf = MoveTowards(vf, -ReverseSpeed * Math.Clamp(Brake, 0, 1), 3f * dt); // walk it back
        vl *= MathF.Max(0, 1 - LateralGrip * dt);

        return fwd * newVf + right * vl + new Vector3(0, v.Y, 0);
    }

    private void Turn(float dt)
    {
        var vf = ForwardSpeed;
        var limit = MaxSteerLow / (1 + MathF.Abs(vf) / 8f);
        SteerAngle = MoveTowards(SteerAngle, Math.Clamp(Steer, -1, 1) * limit, SteerRate * dt);
        var g = -world!.Gravity.Y;
        var yawRate = -vf * MathF.Tan(SteerAngle) / Wheelbase;
        var maxYaw = g * MathF.Tan(MaxLean) * 0.9f / MathF.Max(MathF.Abs(vf), 0.1f);
        yawRate = Math.Clamp(yawRate, -maxYaw, maxYaw);
        Heading += yawRate * dt;
        var wantedLean = Math.Clamp(MathF.Atan(vf * yawRate / g), -MaxLean, MaxLean);
        Lean += (wantedLean - Lean) * MathF.Min(1, 6f * dt);
    }

    private void HoldOrientation(Wheel front, Wheel rear, float dt)
    {
        var pitch = front.Touching && rear.Touching ? MathF.Atan2(front.GroundY - rear.GroundY, Wheelbase) : PitchOf(Transform.Rotation);
        var lean = Grounded ? Lean : Lean * 0.98f;
        Lean = lean;
        var wanted = Quaternion.CreateFromYawPitchRoll(Heading, pitch, lean);
        var error = Quaternion.Normalize(wanted * Quaternion.Inverse(Quaternion.Normalize(Transform.Rotation)));
        if (error.W < 0) error = -error;
        var angle = 2 * MathF.Acos(Math.Clamp(error.W, -1, 1));
        var axisLen = MathF.Sqrt(1 - error.W * error.W);
        var omega = axisLen < 1e-5f ? Vector3.Zero : new Vector3(error.X, error.Y, error.Z) / axisLen * (angle / OrientationTime);
        Body.AngularVelocity = omega;
    }

    protected override void AfterPhysicsStep()
    {
        if (world == null) return;
        var dt = Loop.Engine.PhysicsStep;
        var v = Body.Velocity;
        var hit = new Vector2(v.X - velocityBeforeStep.X, v.Z - velocityBeforeStep.Z).Length();
        if (!Crashed && hit > CrashImpact) crashTimer = CrashSeconds;
        else if (Crashed && (crashTimer -= dt) <= 0) Recover();

        Speed = v.Length();
        if (Grounded && Idle && Speed < RestSpeed) { Speed = 0; Body.Velocity = Vector3.Zero; }
        var vf = MathF.Abs(ForwardSpeed);
        CurrentGear = Gearbox.GearFor(vf, Spec.TopSpeed, Spec.Gears, Throttle > 0);
        GearPosition = Gearbox.PositionIn(CurrentGear, vf, Spec.TopSpeed, Spec.Gears);
        EngineRpm = !EngineRunning ? 0 : Spec.IdleRpm + (Spec.RedlineRpm - Spec.IdleRpm) * (CurrentGear == 0 ? Throttle * 0.6f : GearPosition);
        WheelAngle = (WheelAngle + ForwardSpeed / WheelRadius * dt) % MathF.Tau;
    }

    private void Recover()
    {
        crashTimer = 0;
        var p = Transform.Position;
        var ground = world!.RayCast(p + Vector3.UnitY * 20, -Vector3.UnitY, 60, Body, out var h, c => c is MeshCollider) ? h.Point.Y : p.Y;
        Lean = 0;
        SteerAngle = 0;
        Place(new Vector3(p.X, ground + RideHeight + 0.1f, p.Z), Heading);
    }

    private readonly record struct Wheel(bool Touching, float Force, float GroundY);

    /// <summary>Casts one wheel's suspension ray straight down from its mount and returns the spring-damper force.</summary>
    private Wheel Probe(float along)
    {
        var mount = Transform.Position + HeadingForward * along + Vector3.UnitY * 0.3f;
        var reach = 0.3f + RideHeight + SuspensionTravel;
        if (!world!.RayCast(mount, -Vector3.UnitY, reach, Body, out var hit)) return new(false, 0, 0);
        var compression = RideHeight + 0.3f - hit.Distance; // positive when the wheel is pushed up
        var g = -world.Gravity.Y;
        var stiffness = Spec.Mass * g / 2 / RestCompression;
        var damping = 2 * MathF.Sqrt(stiffness * Spec.Mass / 2) * 0.9f;
        var force = compression > 0 ? stiffness * compression - damping * Body.Velocity.Y : 0f;
        if (compression > SuspensionTravel) // bottomed out or sunk: lift the body back above the road
            Transform.Position += Vector3.UnitY * (compression - SuspensionTravel);
        return new(compression > -0.05f, MathF.Max(0, force), hit.Point.Y);
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    private static float HeadingOf(Quaternion q)
    {
        var f = Vector3.Transform(-Vector3.UnitZ, q);
        return MathF.Atan2(-f.X, -f.Z);
    }

    private static float PitchOf(Quaternion q) => MathF.Asin(Math.Clamp(Vector3.Transform(-Vector3.UnitZ, q).Y, -1, 1));
}
