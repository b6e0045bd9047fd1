using System.Numerics;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Vehicles;

/// <summary>
/// Rides the <see cref="RigidBody"/> of its object like a motorcycle: raycast suspension on two
/// wheels that carries the body along slopes, engine power against drag up to the top speed, tyres
/// whose grip depends on the surface (the rear spins and steps out on grass and dirt), lean that
/// grows with speed and moves like the rider's weight, and an automatic gearbox with an engine
/// speed that follows it smoothly. A hard hit into an obstacle crashes it: it tumbles free for
/// <see cref="CrashSeconds"/>, then is set back upright where <see cref="RecoverySpot"/> says.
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

    /// <summary>Speed taken off by an obstacle within a few steps (m/s) that counts as a crash: about 25 km/h into it.</summary>
    public float CrashImpact = 25f / 3.6f;
    public float CrashSeconds = 2.5f;

    /// <summary>
    /// Where a crashed motorcycle is set back, from where it lies and the heading it was going
    /// along: a point (its height is found on the ground below) and the heading to face. Without
    /// one it is set upright where it lies.
    /// </summary>
    public Func<Vector3, float, (Vector3 Point, float Heading)>? RecoverySpot;

    /// <summary>Raised as a crash begins, with the velocity the motorcycle had before the hit.</summary>
    public event Action<Vector3>? CrashStarted;
    public event Action? Recovered;

    /// <summary>Raised on every gear change while rolling: the gear left and the gear taken.</summary>
    public event Action<int, int>? Shifted;

    /// <summary>Raised when the wheels meet the ground again after a jump, with the speed of the fall (m/s).</summary>
    public event Action<float>? Landed;

    /// <summary>Raised for a knock against an obstacle that takes more than walking pace off, crash or not (m/s lost).</summary>
    public event Action<float>? Knocked;

    /// <summary>Below this (m/s), on the ground with the throttle closed, the motorcycle is at rest.</summary>
    public const float RestSpeed = 0.06f;
    public const float MaxLean = Handling.MaxLean;
    private const float SteerRate = 3.5f, OrientationTime = 0.08f, LeanStiffness = 7f, LeanDamping = 0.75f;
    private const float CentreOfMassHeight = 0.6f, StepOutRate = 1.3f, MaxSlip = 0.6f, KnockSpeed = 1.5f;
    private const float ScrapeSpeed = 9f, ScrapeMemory = 0.5f, ScrapeLimit = 3.5f;

    private RigidBody? body;
    private PhysicsWorld? world;
    private readonly Suspension frontSpring = new(), rearSpring = new();
    private readonly ImpactWindow impacts = new();
    private readonly EngineSpeed engine = new();
    private Vector3 velocitySet;
    private float crashTimer, leanRate, barAngle, lastAccel, airTime, fallSpeed, knockCooldown, scrape, stepOutSide;
    private bool wasGrounded = true;

    /// <summary>Road speed: the body's velocity length in m/s, 0 at rest; recomputed every physics step.</summary>
    public float Speed { get; private set; }

    /// <summary>0 = neutral, else the gear number.</summary>
    public int CurrentGear { get; private set; }

    /// <summary>Fraction 0..1 through the current gear, recomputed every physics step; the dashboard may overwrite it.</summary>
    public float GearPosition { get; set; }

    public float EngineRpm => engine.Rpm;
    public float SteerAngle { get; private set; }
    public float Lean { get; private set; }
    public float Heading { get; private set; }
    public float WheelAngle { get; private set; }
    public bool Grounded { get; private set; }
    public bool Crashed => crashTimer > 0;

    /// <summary>Angle between where the motorcycle points and where it goes, radians (0 with full grip).</summary>
    public float SlipAngle { get; private set; }

    /// <summary>0..1: how hard the rear wheel spins under power or skids under the brake on a loose surface.</summary>
    public float WheelSlip { get; private set; }

    /// <summary>How hard the tyres are braking, 0..1 of what the road allows.</summary>
    public float BrakeLoad { get; private set; }

    /// <summary>What the rear tyre stands on (the last surface touched while in the air).</summary>
    public Surface Surface { get; private set; } = Surface.Asphalt;

    public float FrontCompression { get; private set; }
    public float RearCompression { get; private set; }

    /// <summary>Seconds since both wheels left the ground (0 while on it).</summary>
    public float AirTime => Grounded ? 0 : airTime;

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
        Body.LinearDamping = 0; // the drag law below is the only air resistance
    }

    /// <summary>Turns the motorcycle to a heading (radians about the vertical, 0 = facing -z) and stops it.</summary>
    public void Place(Vector3 position, float heading)
    {
        Heading = heading;
        Transform.Position = position;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Lean = leanRate = barAngle = SteerAngle = SlipAngle = 0;
        frontSpring.Forget();
        rearSpring.Forget();
        impacts.Clear();
        scrape = 0;
    }

    protected override void OnPhysicsStep()
    {
        if (world == null) return;
        var dt = Loop.Engine.PhysicsStep;
        if (Crashed) { velocitySet = Body.Velocity; return; }

        var v = Body.Velocity;
        if (Grounded && Idle && v.LengthSquared() < RestSpeed * RestSpeed) v = Vector3.Zero; // settle at rest
        var rotationFree = (Body.Locks & BodyLocks.Rotation) == 0;
        var (front, rear) = (Probe(frontSpring, +Wheelbase / 2, dt), Probe(rearSpring, -Wheelbase / 2, dt));
        Grounded = front.Touching || rear.Touching;
        FrontCompression = front.Compression;
        RearCompression = rear.Compression;

        v.Y += (front.Force + rear.Force) / Spec.Mass * dt;
        v.Y = MathF.Max(v.Y, MathF.Max(BumpStop(front, dt), BumpStop(rear, dt)));
        if (Grounded)
        {
            Surface = rear.Touching ? rear.Surface : front.Surface;
            if (!wasGrounded && airTime > 0.15f) Landed?.Invoke(fallSpeed);
            airTime = 0;
            v = Drive(v, dt, front.Touching ? front.Surface : rear.Surface, Surface);
            if (rotationFree) Turn(dt, MathF.Min(front.Touching ? front.Surface.Grip : 1, rear.Touching ? rear.Surface.Grip : 1));
        }
        else
        {
            airTime += dt;
            fallSpeed = MathF.Max(0, -v.Y);
            WheelSlip = BrakeLoad = 0;
        }
        wasGrounded = Grounded;

        Body.Velocity = v;
        if (rotationFree) HoldOrientation(front, rear, dt);
        velocitySet = Body.Velocity;
    }

    /// <summary>The lowest vertical speed that keeps a touching wheel's spring from passing its travel this step.</summary>
    private float BumpStop(in WheelContact w, float dt) =>
        w.Touching ? w.GroundRise - MathF.Max(0, SuspensionTravel - w.Compression) / dt : float.NegativeInfinity;

    private Vector3 Drive(Vector3 v, float dt, Surface frontSurface, Surface rearSurface)
    {
        var fwd = HeadingForward;
        var right = new Vector3(-fwd.Z, 0, fwd.X);
        var vf = Vector3.Dot(v, fwd);
        var vl = Vector3.Dot(v, right);
        var g = -world!.Gravity.Y;
        var m = Spec.Mass;
        var top = Spec.TopSpeed;

        // weight moves back under power and forward under the brakes
        var rearShare = Math.Clamp(0.55f + lastAccel * CentreOfMassHeight / (Wheelbase * g), 0.2f, 0.9f);
        var rearCap = rearSurface.Grip * m * g * rearShare;
        var frontCap = frontSurface.Grip * m * g * (1 - rearShare);

        var drive = 0f;
        var spin = 0f;
        if (EngineRunning && Throttle > 0 && vf < top)
        {
            var wanted = MathF.Min(Spec.PowerWatts * Throttle / MathF.Max(MathF.Abs(vf), 3f), m * g);
            drive = MathF.Min(wanted, rearCap);
            if (rearSurface.Loose && wanted > rearCap)
            {
                spin = Math.Clamp((wanted - rearCap) / rearCap, 0, 1);
                drive = rearCap * 0.85f; // a spinning tyre pushes less than a gripping one
            }
        }
        // drag balances full power a little above the top speed, so the top speed is reached and then held
        var drag = Spec.PowerWatts / MathF.Pow(top * 1.15f, 3);
        var rolling = rearSurface.Rolling + (EngineRunning && Throttle <= 0 ? 0.04f : 0f);
        var resist = drag * vf * MathF.Abs(vf) + MathF.Sign(vf) * m * g * rolling;

        // the rider's own brakes: mostly the front, which never locks; the rear skids on loose ground
        var braking = Math.Clamp(Brake, 0, 1) * m * g * 0.9f;
        var frontBrake = MathF.Min(braking * 0.65f, frontCap * 0.85f);
        var rearBrake = MathF.Min(braking * 0.35f, rearCap);
        var skid = 0f;
        if (rearSurface.Loose && braking * 0.35f > rearCap * 0.9f)
        {
            skid = Math.Clamp((braking * 0.35f - rearCap * 0.9f) / (rearCap * 0.5f) + 0.5f, 0, 1);
            rearBrake = rearCap * 0.8f;
        }
        var brake = frontBrake + rearBrake;
        BrakeLoad = MathF.Abs(vf) > 1 ? Math.Clamp(brake / MathF.Max(frontCap + rearCap, 1), 0, 1) : 0;

        var newVf = vf + (drive - resist) / m * dt;
        if (brake > 0) newVf = MoveTowards(newVf, 0, brake / m * dt);
        if (vf <= top && newVf > top) newVf = top;
        if (MathF.Sign(newVf) != MathF.Sign(vf) && drive == 0) newVf = 0; // resistance never reverses
        if (WantsReverse && vf <= 0.3f) newVf = MoveTowards(vf, -ReverseSpeed * Math.Clamp(Brake, 0, 1), 3f * dt); // walk it back
        lastAccel = (newVf - vf) / dt;

        // what is left of each tyre's grip holds the motorcycle to its heading
        var rearLong = MathF.Max(drive, rearBrake);
        var lateralCap = (MathF.Sqrt(MathF.Max(0, frontCap * frontCap - frontBrake * frontBrake)) +
                          MathF.Sqrt(MathF.Max(0, rearCap * rearCap - rearLong * rearLong))) / m;
        vl = MoveTowards(vl, 0, MathF.Max(lateralCap, 0.5f * g * rearSurface.Grip * (spin + skid > 0 ? 0.25f : 1f)) * dt);

        WheelSlip = MathF.Max(spin, skid);
        SlipAngle = MathF.Abs(newVf) > 1 ? MathF.Atan2(vl, MathF.Abs(newVf)) : 0;
        return fwd * newVf + right * vl + new Vector3(0, v.Y, 0);
    }

    /// <summary>
    /// Lean follows the steering like the rider's weight moving over: sprung towards the lean the
    /// input asks for (within the limit of the speed and grip), no faster than the lean rate, with a
    /// short settle. At speed the lean turns the motorcycle; at walking pace the bars do.
    /// </summary>
    private void Turn(float dt, float grip)
    {
        var vf = ForwardSpeed;
        var speed = MathF.Abs(vf);
        var g = -world!.Gravity.Y;
        var steer = Math.Clamp(Steer, -1, 1);

        var wanted = -steer * Handling.LeanLimit(speed, grip); // right (positive steer) leans right (negative roll)
        leanRate += (LeanStiffness * LeanStiffness * (wanted - Lean) - 2 * LeanDamping * LeanStiffness * leanRate) * dt;
        var rate = Handling.LeanRate(speed);
        leanRate = Math.Clamp(leanRate, -rate, rate);
        Lean += leanRate * dt;

        barAngle = MoveTowards(barAngle, steer * Handling.BarLimit(speed), SteerRate * dt);
        var barYaw = -vf * MathF.Tan(barAngle) / Wheelbase;
        var leanYaw = vf > 0.5f ? g * MathF.Tan(Lean) / vf : 0;
        var yaw = barYaw + (leanYaw - barYaw) * Handling.LeanShare(speed);

        // a rear wheel spinning or skidding on loose ground swings out, to one side for as long as it slides:
        // into the turn, or under a locked brake to whichever side it started to go
        if (WheelSlip <= 0 || speed < 2) stepOutSide = 0;
        else if (stepOutSide == 0)
            stepOutSide = MathF.Abs(yaw) > 0.02f ? MathF.Sign(yaw) : MathF.Abs(Lean) > 0.02f ? MathF.Sign(Lean) : BrakeLoad > 0 ? (SlipAngle < 0 ? 1 : -1) : 0;
        if (MathF.Abs(SlipAngle) < MaxSlip) yaw += stepOutSide * StepOutRate * WheelSlip;
        Heading += yaw * dt;
        SteerAngle = Math.Clamp(MathF.Atan(-yaw * Wheelbase / MathF.Max(speed, 0.5f)), -0.6f, 0.6f);
    }

    private void HoldOrientation(in WheelContact front, in WheelContact rear, float dt)
    {
        float pitch;
        if (front.Touching && rear.Touching) pitch = MathF.Atan2(front.GroundY - rear.GroundY, Wheelbase);
        else
        {
            // in the air the nose follows the path a little, so it comes down on both wheels
            var v = Body.Velocity;
            var path = MathF.Atan2(v.Y, MathF.Max(new Vector2(v.X, v.Z).Length(), 1f));
            pitch = PitchOf(Transform.Rotation) + (path * 0.5f - PitchOf(Transform.Rotation)) * MathF.Min(1, 3f * dt);
        }
        if (!Grounded) { Lean *= 0.98f; leanRate = 0; }
        var wanted = Quaternion.CreateFromYawPitchRoll(Heading, pitch, Lean);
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
        var lost = new Vector2(v.X - velocitySet.X, v.Z - velocitySet.Z).Length();
        if (!Crashed)
        {
            impacts.Add(lost);
            knockCooldown -= dt;
            if (lost > KnockSpeed && knockCooldown <= 0) { Knocked?.Invoke(lost); knockCooldown = 0.3f; }
            // a scrape along a wall at speed takes a little off step after step: enough of it brings it down
            scrape = scrape * MathF.Exp(-dt / ScrapeMemory) + (Speed > ScrapeSpeed ? lost : 0);
            if (impacts.Total > CrashImpact || scrape > ScrapeLimit) Crash(velocitySet);
        }
        else if ((crashTimer -= dt) <= 0) Recover();

        Speed = v.Length();
        if (Grounded && Idle && Speed < RestSpeed) { Speed = 0; Body.Velocity = Vector3.Zero; }
        var vf = MathF.Abs(ForwardSpeed);
        var gear = Gearbox.GearFor(vf, Spec.TopSpeed, Spec.Gears, Throttle > 0);
        var band = Spec.TopSpeed / Spec.Gears;
        if (gear > 0 && gear < CurrentGear && vf > band * (CurrentGear - 1) - band * 0.06f) gear = CurrentGear; // no hunting at a boundary
        if (gear != CurrentGear && gear > 0 && CurrentGear > 0) Shifted?.Invoke(CurrentGear, gear);
        CurrentGear = gear;
        GearPosition = Gearbox.PositionIn(CurrentGear, vf, Spec.TopSpeed, Spec.Gears);
        engine.Step(dt, EngineSpeed.Target(Spec, EngineRunning, Throttle, CurrentGear, Crashed ? 0 : vf, WheelSlip), EngineRunning);
        WheelAngle = (WheelAngle + ForwardSpeed / WheelRadius * dt) % MathF.Tau;
    }

    private void Crash(Vector3 before)
    {
        crashTimer = CrashSeconds;
        scrape = 0;
        WheelSlip = BrakeLoad = 0;
        // it falls over to the side it leaned (or was pushed) to, slewing a little from the hit
        var side = MathF.Abs(Lean) > 0.05f ? MathF.Sign(Lean) : MathF.Sign(Vector3.Dot(Body.Velocity - before, Transform.Right) + 1e-3f);
        Body.AngularVelocity = Transform.Forward * (side * 3.5f) + Vector3.UnitY * side * 1.5f;
        Knocked?.Invoke(impacts.Total);
        CrashStarted?.Invoke(before);
    }

    private void Recover()
    {
        crashTimer = 0;
        var lying = Transform.Position;
        var (spot, heading) = RecoverySpot?.Invoke(lying, Heading) ?? (lying, Heading);
        var ground = world!.RayCast(spot + Vector3.UnitY * 30, -Vector3.UnitY, 80, Body, out var h, c => c is MeshCollider) ? h.Point.Y : spot.Y;
        Place(new Vector3(spot.X, ground + GroundBelowCentre + 0.05f, spot.Z), heading);
        Recovered?.Invoke();
    }

    private WheelContact Probe(Suspension spring, float along, float dt)
    {
        var centre = Transform.Position + HeadingForward * along;
        var w = spring.Probe(world!, Body, centre, RideHeight, SuspensionTravel, RestCompression, Spec.Mass, dt);
        if (w.Compression > SuspensionTravel) // sunk into the road (a kerb, a bad landing): lift the body back above it
            Transform.Position += Vector3.UnitY * (w.Compression - SuspensionTravel);
        return w;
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
