using System.Numerics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Physics;

/// <summary>
/// A box-shaped zone that reports the bodies inside it, once per physics step while they stay and
/// once when they leave; the game tells zones apart by their text tag.
/// </summary>
public class TriggerZone : Behaviour
{
    public string Tag = "";

    /// <summary>Full size of the zone's box, in its object's local frame, centred on the object.</summary>
    public Vector3 Size = new(4, 4, 4);

    protected override void OnLoad() => PhysicsWorld.Of(Engine)?.AddZone(this);

    protected override void OnDestroyed() => PhysicsWorld.Of(Engine)?.RemoveZone(this);

    /// <summary>Whether a world point lies inside the zone's box.</summary>
    public bool Contains(Vector3 world)
    {
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var inv)) return false;
        var p = Vector3.Transform(world, inv);
        var h = Size / 2;
        return MathF.Abs(p.X) <= h.X && MathF.Abs(p.Y) <= h.Y && MathF.Abs(p.Z) <= h.Z;
    }
}
