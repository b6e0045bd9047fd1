using System.Numerics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Physics;

/// <summary>Static triangle scenery (terrain, ramps): the triangles, in world coordinates, that bodies rest on.</summary>
public sealed class MeshCollider : Behaviour, ISurfaceSource
{
    public Vector3[] Positions = [];
    public int[] Indices = [];
    public float Friction = 0.8f;

    /// <summary>What the triangles are made of, unless <see cref="SurfaceMap"/> tells it place by place.</summary>
    public Surface Surface = Surface.Asphalt;
    public Func<Vector3, Surface>? SurfaceMap;

    public Surface SurfaceAt(Vector3 point) => SurfaceMap?.Invoke(point) ?? Surface;

    protected override void OnLoad() => PhysicsWorld.Of(Engine)?.AddStatic(this);

    protected override void OnDestroyed() => PhysicsWorld.Of(Engine)?.RemoveStatic(this);
}
