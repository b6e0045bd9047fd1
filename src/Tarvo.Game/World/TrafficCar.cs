using System.Numerics;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.World;

/// <summary>
/// A car of the town's traffic: a kinematic body driven along its loop's lane, at its cruising speed
/// where the road is straight, slower into bends, keeping its distance from the car ahead and
/// stopping for the rider (or the rider's fallen motorcycle) in its lane ahead.
/// </summary>
public sealed class TrafficCar : Behaviour
{
    public CarRoute? Route;

    /// <summary>How far along its lane it is, metres.</summary>
    public float Distance;

    /// <summary>What it stops for.</summary>
    public Transform? Rider;

    /// <summary>The cars on the same loop (itself included), to keep a gap.</summary>
    public List<TrafficCar> Convoy = [];

    public const float Accel = 2.5f, Braking = 6f, CornerGrip = 2.5f, Lookahead = 30f, LaneHalfWidth = 2.4f;

    public float Speed { get; private set; }

    /// <summary>True while the rider ahead in its lane is what holds it back.</summary>
    public bool WaitingForRider { get; private set; }

    private RigidBody Body => GameObject.Require<RigidBody>();

    /// <summary>Puts the car at its place on the lane, facing along it.</summary>
    public void Place()
    {
        var (p, dir) = Configured(Route).Lane.At(Distance);
        Transform.Position = p;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-dir.X, -dir.Y));
    }

    protected override void OnPhysicsStep()
    {
        if (Route == null || PhysicsWorld.Of(Engine) is not { Paused: false }) return;
        var dt = Engine.PhysicsStep;
        var lane = Route.Lane;
        var (here, dir) = lane.At(Distance);
        var forward = new Vector3(dir.X, 0, dir.Y);

        var wanted = MathF.Min(Route.Cruise, BendSpeed(lane));
        var riderGap = Rider != null && Ahead(Rider.Position, here, forward) is { } toRider ? toRider - 3.5f : float.MaxValue;
        var carGap = float.MaxValue;
        foreach (var other in Convoy)
            if (other != this) carGap = MathF.Min(carGap, ((other.Distance - Distance) % lane.Length + lane.Length) % lane.Length - 6.5f);
        var gap = MathF.Min(riderGap, carGap);
        if (gap < float.MaxValue) wanted = MathF.Min(wanted, MathF.Sqrt(2 * Braking * 0.6f * MathF.Max(0, gap - 1.5f)));
        WaitingForRider = riderGap <= carGap && riderGap < float.MaxValue && wanted < Route.Cruise * 0.5f;

        Speed = wanted > Speed ? MathF.Min(wanted, Speed + Accel * dt) : MathF.Max(wanted, Speed - Braking * dt);
        Distance = (Distance + Speed * dt) % lane.Length;
        var (next, nextDir) = lane.At(Distance);
        Body.Velocity = (next - Transform.Position) / dt;
        var yaw = MathF.Atan2(-nextDir.X, -nextDir.Y);
        var facing = Transform.Forward;
        var now = MathF.Atan2(-facing.X, -facing.Z);
        var turn = ((yaw - now) % MathF.Tau + 3 * MathF.PI) % MathF.Tau - MathF.PI;
        Body.AngularVelocity = new Vector3(0, turn / dt * 0.5f, 0);
    }

    /// <summary>How far ahead in the lane a point is, when it is within the look-ahead and the lane's width.</summary>
    private static float? Ahead(Vector3 point, Vector3 here, Vector3 forward)
    {
        var rel = point - here;
        var along = Vector3.Dot(rel, forward);
        var side = Vector3.Dot(rel, new Vector3(-forward.Z, 0, forward.X));
        return along > 0 && along < Lookahead && MathF.Abs(side) < LaneHalfWidth && MathF.Abs(rel.Y) < 4 ? along : null;
    }

    /// <summary>The speed the bend ahead allows, from how sharply the lane turns over the next stretch.</summary>
    private float BendSpeed(Road lane)
    {
        var (_, a) = lane.At(Distance + 4);
        var (_, b) = lane.At(Distance + 20);
        var angle = MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1, 1));
        if (angle < 0.05f) return float.MaxValue;
        var radius = 16 / angle;
        return MathF.Max(3, MathF.Sqrt(CornerGrip * radius));
    }
}
