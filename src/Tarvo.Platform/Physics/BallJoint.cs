using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Physics;

/// <summary>
/// Pins the body of its object to <see cref="Other"/> at one point, free to turn about it (a
/// shoulder, a hip). The point is given in this object's own frame; the pin is made whenever both
/// bodies start to be simulated, so a rider's parts placed anew each time are joined where they stand.
/// </summary>
public sealed class BallJoint : Behaviour
{
    public RigidBody? Other;

    /// <summary>The pinned point in this object's frame.</summary>
    public Vector3 Anchor;

    private BallSocket? socket;
    private Jitter2.Dynamics.RigidBody? joinedA, joinedB;

    protected override void OnLoad() => PhysicsWorld.Of(Engine)?.AddJoint(this);

    protected override void OnDestroyed() => PhysicsWorld.Of(Engine)?.RemoveJoint(this);

    /// <summary>True while the pin holds in the simulation.</summary>
    public bool Connected => socket is { IsValid: true };

    /// <summary>Makes the pin once both bodies are simulated; a body started anew takes a new pin.</summary>
    internal void Connect(World world)
    {
        var a = GameObject.Get<RigidBody>()?.Simulated?.Body;
        var b = Other?.Simulated?.Body;
        if (a == joinedA && b == joinedB) return;
        Disconnect(world);
        if (a == null || b == null || !GameObject.ActiveInHierarchy) return;
        socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(Vector3.Transform(Anchor, Transform.WorldMatrix).ToJ());
        (joinedA, joinedB) = (a, b);
    }

    internal void Disconnect(World world)
    {
        if (socket is { IsValid: true }) world.Remove(socket); // a removed body takes its pins with it
        socket = null;
        (joinedA, joinedB) = (null, null);
    }
}
