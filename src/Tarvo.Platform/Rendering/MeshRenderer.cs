using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Rendering;

/// <summary>Draws a mesh at its object's placement.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh;
    /// <summary>Multiplies the vertex colours.</summary>
    public Color Tint = Color.White;
    public bool CastShadows = true;
}
