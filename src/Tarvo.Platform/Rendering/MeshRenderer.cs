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
    /// 1 draws the mesh solid; below 1 it is see-through (a ghost): drawn after everything solid,
    /// farthest first, blended over what is behind it, casting no shadow and hiding nothing behind it.
    /// </summary>
    public float Opacity = 1f;

    /// <summary>
    /// For meshes that rarely move (terrain, roads, buildings): the renderer merges them into a few
    /// large batches and rebuilds a batch only when one of its members changes.
    /// </summary>
    public bool Static;

    /// <summary>
    /// For a mesh that merges many small things (the street furniture of a square of the world):
    /// the size of one of them, which the quality level's detail threshold judges it by instead of
    /// the whole mesh's bounds, so it is left out once its things are too small to see. 0: the bounds.
    /// </summary>
    public float DetailSize;
}
