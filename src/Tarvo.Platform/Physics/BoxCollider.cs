using System.Numerics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Physics;

/// <summary>
/// A box the physics world collides with. On an object with a <see cref="RigidBody"/> it is that
/// body's shape; otherwise it is static scenery at its object's placement (scale included).
/// </summary>
public sealed class BoxCollider : Behaviour, ISurfaceSource
{
    public Vector3 Size = Vector3.One;
    public Vector3 Center;
    public float Friction = 0.6f;
    public Surface Surface = Surface.Asphalt;

    public Surface SurfaceAt(Vector3 point) => Surface;

    protected override void OnLoad() => PhysicsWorld.Of(Engine)?.AddStatic(this);

    protected override void OnDestroyed() => PhysicsWorld.Of(Engine)?.RemoveStatic(this);
}
