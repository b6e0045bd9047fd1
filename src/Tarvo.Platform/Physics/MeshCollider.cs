using System.Numerics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Physics;

/// <summary>Static triangle scenery (terrain, ramps): the triangles, in world coordinates, that bodies rest on.</summary>
public sealed class MeshCollider : Behaviour
{
    public Vector3[] Positions = [];
    public int[] Indices = [];
    public float Friction = 0.8f;

    protected override void OnLoad() => PhysicsWorld.Of(Engine)?.AddStatic(this);

    protected override void OnDestroyed() => PhysicsWorld.Of(Engine)?.RemoveStatic(this);
}
