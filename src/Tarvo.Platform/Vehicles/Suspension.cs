using System.Numerics;
using Tarvo.Platform.Physics;

namespace Tarvo.Platform.Vehicles;

/// <summary>What one wheel's suspension found this step.</summary>
/// <param name="Compression">How far the spring is pushed in, metres (negative: the wheel hangs free above the road).</param>
/// <param name="GroundRise">How fast the road under the wheel rises, m/s (a ramp's slope at speed).</param>
public readonly record struct WheelContact(bool Touching, float Force, float GroundY, float Compression, float GroundRise, Surface Surface)
{
    public static readonly WheelContact Free = new(false, 0, 0, -1, 0, Surface.Asphalt);
}

/// <summary>
/// One wheel's spring and damper on a ray cast down from its mount. The damper works against the
/// body's vertical speed relative to the road under the wheel, so on a ramp the body is carried up
/// the slope and leaves the lip rising as fast as the slope rose beneath it.
/// </summary>
public sealed class Suspension
{
    /// <summary>The ray starts this far above the body's centre, so a wheel sunk into a kerb still finds the top.</summary>
    public const float MountAbove = 0.3f;

    private float lastGroundY;
    private bool hadGround;

    public WheelContact Probe(PhysicsWorld world, RigidBody body, Vector3 centre, float rideHeight, float travel, float restCompression, float mass, float dt)
    {
        var mount = centre + Vector3.UnitY * MountAbove;
        if (!world.RayCast(mount, -Vector3.UnitY, MountAbove + rideHeight + travel, body, out var hit, IsGround))
        {
            hadGround = false;
            return WheelContact.Free;
        }
        var speed = body.Velocity.Length();
        var rise = hadGround ? Math.Clamp((hit.Point.Y - lastGroundY) / dt, -(speed * 0.7f + 2f), speed * 0.7f + 2f) : 0f;
        lastGroundY = hit.Point.Y;
        hadGround = true;

        var compression = rideHeight + MountAbove - hit.Distance;
        var g = -world.Gravity.Y;
        var stiffness = mass * g / 2 / restCompression;
        var damping = 2 * MathF.Sqrt(stiffness * mass / 2) * 0.9f;
        var force = compression > 0 ? stiffness * compression - damping * (body.Velocity.Y - rise) : 0f;
        return new WheelContact(compression > -0.05f, MathF.Max(0, force), hit.Point.Y, compression, rise, Surface.Of(hit));
    }

    public void Forget() => hadGround = false;

    /// <summary>Wheels stand on scenery and on other bodies, never on a loose rider.</summary>
    private static bool IsGround(Scenes.Behaviour c) => c is not RigidBody { CollisionGroup: not 0 };
}
