using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Rendering;

/// <summary>Draws a mesh at its object's placement.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh;
    /// <summary>Multiplies the vertex colours.</summary>
    public Color Tint = Color.White;
    public bool CastShadows = true;

    /// <summary>
    /// For meshes that rarely move (terrain, roads, buildings): the renderer merges them into a few
    /// large batches and rebuilds a batch only when one of its members changes.
    /// </summary>
    public bool Static;
}
