using System.Numerics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Rendering;

/// <summary>The sun: one directional light that casts the shadows.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Vector3 Direction = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;
    public Color Ambient = new(0.35f, 0.38f, 0.45f);
}
