using System.Numerics;
using Tarvo.Game.Economy;
using Tarvo.Platform.Physics;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.Vehicles;

namespace Tarvo.Game.Riding;

/// <summary>
/// What the ride camera does on top of the orbit that <see cref="CMRMGR"/> keeps: with speed the
/// camera draws back, sinks and widens its view; it lags a little behind changes of speed, shakes
/// gently near top speed, stays above the ground and never ends up inside anything: a cast from
/// the motorcycle to the camera pulls it in front of whatever is in between. Runs after the orbit
/// has placed the camera, keeping the orbit's direction and limits.
/// </summary>
public sealed class CameraRig : Behaviour
{
    public CMRMGR? Orbit;
    public MotorcycleController? Motorcycle;

    /// <summary>At top speed: the distance grows by this share, the camera sinks this far (m) and the view widens this much (degrees).</summary>
    public float FarShare = 0.3f, Sink = 0.55f, WiderView = 14f;

    /// <summary>Gap kept between the camera and anything in front of it, and from the ground.</summary>
    public float Clearance = 0.35f, GroundClearance = 0.6f;

    /// <summary>Seconds of lag on the speed the camera answers to, and metres of drift per m/s² of acceleration.</summary>
    public float SpeedLag = 0.6f, Drift = 0.035f;

    private const float ShakeFrom = 0.82f, ShakeSize = 0.04f, NearestDistance = 0.8f;

    private float baseView = -1, speedShare, lastSpeed, drift;

    /// <summary>How far the view was pulled in this frame by something between the motorcycle and the camera (0 when clear).</summary>
    public float PulledIn { get; private set; }

    protected override void OnFirstActive()
    {
        var garage = LMTMGR.Instance;
        Motorcycle ??= garage.ITM[garage.NOM].Require<MotorcycleController>();
        lastSpeed = Motorcycle.Speed;
    }

    protected override void AfterFrame()
    {
        if (Orbit?.CM is not { } camera || Orbit.TRGT is not { } target || Motorcycle is not { } bike) return;
        if (baseView < 0) baseView = camera.FieldOfView;
        var dt = MathF.Max(Time.DeltaTime, 1e-4f);

        var share = Math.Clamp(bike.Speed / bike.Spec.TopSpeed, 0, 1);
        speedShare += (share - speedShare) * (1 - MathF.Exp(-dt / SpeedLag));
        var accel = (bike.Speed - lastSpeed) / dt;
        lastSpeed = bike.Speed;
        drift += (Math.Clamp(accel, -12, 12) * Drift - drift) * (1 - MathF.Exp(-dt / 0.25f));

        var pivot = target.Transform.Position;
        var offset = camera.Transform.Position - pivot; // where the orbit put it
        var distance = offset.Length();
        if (distance < 1e-3f) return;
        var dir = offset / distance;
        var s2 = speedShare * speedShare;
        var wanted = MathF.Max(NearestDistance, distance * (1 + FarShare * s2) + drift);
        var place = pivot + dir * wanted - Vector3.UnitY * (Sink * s2);
        camera.FieldOfView = baseView + WiderView * s2;

        if (speedShare > ShakeFrom && bike.Grounded)
        {
            var t = (float)Time.Now;
            var k = ShakeSize * (speedShare - ShakeFrom) / (1 - ShakeFrom);
            place += new Vector3(MathF.Sin(t * 71f) + 0.5f * MathF.Sin(t * 113f), MathF.Sin(t * 89f + 1.3f), 0) * k;
        }

        if (PhysicsWorld.Of(Engine) is { } physics)
        {
            place = AboveGround(physics, place, bike.Body);
            place = Unblocked(physics, pivot, place, bike.Body);
        }
        camera.Transform.Position = place;
        camera.Transform.LookAt(pivot, Vector3.UnitY);
    }

    private Vector3 AboveGround(PhysicsWorld physics, Vector3 p, RigidBody bike)
    {
        if (!physics.RayCast(p + new Vector3(0, 30, 0), -Vector3.UnitY, 60, bike, out var ground, c => c is MeshCollider)) return p;
        return p.Y >= ground.Point.Y + GroundClearance ? p : p with { Y = ground.Point.Y + GroundClearance };
    }

    /// <summary>
    /// Casts from the pivot to the camera along its middle and near four corners of its near plane;
    /// the nearest hit brings the camera in front of it.
    /// </summary>
    private Vector3 Unblocked(PhysicsWorld physics, Vector3 pivot, Vector3 place, RigidBody bike)
    {
        var toCamera = place - pivot;
        var length = toCamera.Length();
        if (length < 1e-3f) return place;
        var dir = toCamera / length;
        var right = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY) is { } r && r.LengthSquared() > 1e-6f ? r : Vector3.UnitX);
        var up = Vector3.Cross(right, dir);
        var free = length;
        foreach (var (x, y) in Corners)
        {
            var side = (right * x + up * y) * Clearance;
            var from = pivot + side * 0.3f;
            var ray = place + side - from;
            if (physics.RayCast(from, ray, ray.Length(), bike, out var hit, Blocks))
                free = MathF.Min(free, hit.Distance / ray.Length() * length - Clearance);
        }
        PulledIn = MathF.Max(0, length - free);
        return free >= length ? place : pivot + dir * MathF.Max(free, 0.3f);
    }

    private static readonly (float X, float Y)[] Corners = [(0, 0), (1, 0.6f), (-1, 0.6f), (1, -0.6f), (-1, -0.6f)];

    /// <summary>Scenery and other vehicles block the view; the rider's own loose parts do not.</summary>
    private static bool Blocks(Behaviour c) => c is not RigidBody { CollisionGroup: not 0 };
}
