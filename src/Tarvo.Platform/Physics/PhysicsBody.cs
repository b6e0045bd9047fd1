/*
 * Carries one RigidBody through the simulation. The constructor builds the Jitter2 body from the
 * object's colliders and settings; after that PhysicsWorld.Step calls SyncFromObject before
 * simulating and SyncToObject afterwards. The written placement is the last one object and body
 * shared, which tells a move by game code from the simulation's own.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tarvo.Platform.Physics;

/// <summary>The Jitter2 body behind a <see cref="RigidBody"/> while its object is active.</summary>
internal sealed class PhysicsBody
{
    private readonly World world;
    private Vector3 writtenPosition;
    private Quaternion writtenRotation;

    public PhysicsBody(World world, RigidBody owner)
    {
        this.world = world;
        Owner = owner;
        Body = world.CreateRigidBody();
        Body.Tag = owner;
        var shapes = owner.GameObject.GetAll<BoxCollider>().Select(c => Shape(c)).ToList();
        if (shapes.Count == 0) shapes.Add(new BoxShape(0.5f));
        Body.AddShapes(shapes);
        // Comes after the shapes because the inertia is computed from them; a Mass of 0 or less
        // becomes 0.001.
        Body.SetMassInertia(Math.Max(owner.Mass, 0.001f));
        Body.Friction = owner.Friction;
        Body.Restitution = 0f;
        Body.Damping = (owner.LinearDamping, owner.AngularDamping);
        Body.AffectedByGravity = owner.UseGravity && !owner.IsKinematic;
        if (owner.IsKinematic) Body.MotionType = MotionType.Kinematic;
        Body.EnableCcd = true;
        PlaceFromObject();
        Body.AllowedMotion = JitterMath.AllowedMotion(owner.Locks);
        SetVelocity(owner.PendingVelocity.Linear, owner.PendingVelocity.Angular);
    }

    public RigidBody Owner { get; }
    public Jitter2.Dynamics.RigidBody Body { get; }

    public Vector3 Velocity => Body.Velocity.ToV();
    public Vector3 AngularVelocity => Body.AngularVelocity.ToV();
    public Vector3 Position => Body.Position.ToV();

    public void SetVelocity(Vector3 linear, Vector3 angular)
    {
        (linear, angular) = JitterMath.WithoutLocked(Owner.Locks, linear, angular);
        Body.Velocity = linear.ToJ();
        Body.AngularVelocity = angular.ToJ();
        // A zero velocity does not wake a sleeping body.
        if (linear != Vector3.Zero || angular != Vector3.Zero) Body.SetActivationState(true);
    }

    public void ApplyLocks(BodyLocks locks)
    {
        Body.AllowedMotion = JitterMath.AllowedMotion(locks);
        // Sets the current velocities again so that motion along a newly locked axis stops: (3, 0,
        // 2) under PositionX becomes (0, 0, 2).
        SetVelocity(Velocity, AngularVelocity);
    }

    /// <summary>Follows the object when game code moved it since the last step.</summary>
    public void SyncFromObject()
    {
        var t = Owner.Transform;
        if (t.Position != writtenPosition || t.Rotation != writtenRotation) PlaceFromObject();
    }

    public void SyncToObject()
    {
        var t = Owner.Transform;
        t.Position = Body.Position.ToV();
        t.Rotation = Quaternion.Normalize(Body.Orientation.ToQ());
        // Remembers what the transform returns, not the body's values, so rounding in the setter
        // cannot pass for a move in SyncFromObject's exact comparison.
        writtenPosition = t.Position;
        writtenRotation = t.Rotation;
    }

    public void Remove() => world.Remove(Body);

    /// <summary>
    /// Moves the body without touching its velocity, so a moved object keeps its speed; waking it
    /// lets a sleeping body react to its new place.
    /// </summary>
    private void PlaceFromObject()
    {
        var t = Owner.Transform;
        Body.Position = t.Position.ToJ();
        Body.Orientation = Quaternion.Normalize(t.Rotation).ToJ();
        writtenPosition = t.Position;
        writtenRotation = t.Rotation;
        Body.SetActivationState(true);
    }

    private static RigidBodyShape Shape(BoxCollider c)
    {
        var box = new BoxShape(c.Size.ToJ());
        return c.Center == Vector3.Zero ? box : new TransformedShape(box, c.Center.ToJ());
    }
}
