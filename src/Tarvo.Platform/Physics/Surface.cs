using System.Numerics;

namespace Tarvo.Platform.Physics;

/// <summary>
/// What a surface gives a tyre: its grip (the friction coefficient the tyre can use), its rolling
/// resistance, and whether it is loose: on a loose surface a wheel spins under too much power and
/// the rear steps out, where on a sealed one the rider keeps it in check.
/// </summary>
public sealed record Surface(string Name, float Grip, float Rolling, bool Loose)
{
    public static readonly Surface Asphalt = new("asphalt", 1.0f, 0.015f, false);
    public static readonly Surface Dirt = new("dirt", 0.68f, 0.03f, true);
    public static readonly Surface Grass = new("grass", 0.5f, 0.05f, true);

    /// <summary>The surface a ray hit, from its collider; colliders that say nothing count as asphalt.</summary>
    public static Surface Of(in RayHit hit) => hit.Collider is ISurfaceSource source ? source.SurfaceAt(hit.Point) : Asphalt;
}

/// <summary>A collider that knows what it is made of, possibly differently from place to place.</summary>
public interface ISurfaceSource
{
    Surface SurfaceAt(Vector3 point);
}
