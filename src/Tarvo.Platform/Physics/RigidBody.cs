using System.Numerics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Physics;

/// <summary>
/// A simulated body at its object's placement, shaped by the <see cref="BoxCollider"/>s of the same
/// object. Moving the object by hand moves the body; the physics world writes the placement back after every step.
/// </summary>
public sealed class RigidBody : Behaviour
{
    public float Mass = 1f;
    public bool UseGravity = true;
    public float Friction = 0.4f;

    /// <summary>Fraction of linear and angular velocity lost per physics step (air drag is the vehicle's business).</summary>
    public float LinearDamping = 0.0005f;
    public float AngularDamping = 0.01f;

    /// <summary>
    /// Moved by the game through its velocity alone (a car on its lane): gravity and collisions
    /// do not push it, but it pushes what it meets. Read when the body starts.
    /// </summary>
    public bool IsKinematic;

    /// <summary>Bodies sharing a group other than 0 pass through each other (the parts of one rider).</summary>
    public int CollisionGroup;

    private Vector3 velocity, angularVelocity;
    private BodyLocks locks;

    internal PhysicsBody? Simulated { get; set; }

    /// <summary>Velocities set while the body was not simulated, taken up when it starts.</summary>
    internal (Vector3 Linear, Vector3 Angular) PendingVelocity => (velocity, angularVelocity);

    /// <summary>World velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Simulated?.Velocity ?? velocity;
        set { velocity = value; Simulated?.SetVelocity(value, AngularVelocity); }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Simulated?.AngularVelocity ?? angularVelocity;
        set { angularVelocity = value; Simulated?.SetVelocity(Velocity, value); }
    }

    /// <summary>Movement locks (bit values 2/4/8 position x/y/z, 16/32/64 rotation x/y/z).</summary>
    public BodyLocks Locks
    {
        get => locks;
        set { locks = value; Simulated?.ApplyLocks(value); }
    }

    /// <summary>Adds a velocity change now (an impulse divided by the mass).</summary>
    public void AddVelocity(Vector3 delta) => Velocity += delta;

    protected override void OnLoad() => PhysicsWorld.Of(Engine)?.AddBody(this);

    protected override void OnDestroyed() => PhysicsWorld.Of(Engine)?.RemoveBody(this);
}
