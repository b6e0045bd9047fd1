using System.Numerics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Physics;

/// <summary>
/// Many boxes of static scenery (walls, trunks, posts), in world space, as one collider: the physics
/// world holds them as one static body with a shape per box, which costs a step far less than a body each.
/// </summary>
public sealed class StaticBoxes : Behaviour, ISurfaceSource
{
    public readonly record struct Box(Vector3 Center, Vector3 Size, Quaternion Rotation);

    public List<Box> Boxes = [];
    public float Friction = 0.6f;
    public Surface Surface = Surface.Asphalt;

    public Surface SurfaceAt(Vector3 point) => Surface;

    protected override void OnLoad() => PhysicsWorld.Of(Engine)?.AddStatic(this);

    protected override void OnDestroyed() => PhysicsWorld.Of(Engine)?.RemoveStatic(this);
}
