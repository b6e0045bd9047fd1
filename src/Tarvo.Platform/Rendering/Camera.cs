using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.Rendering;

/// <summary>A camera at its object's placement, looking along the object's forward axis.</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 1000f;
    public bool IsMain = true;
    public Color Background = new(0.55f, 0.72f, 0.9f);

    /// <summary>The main camera among active objects.</summary>
    public static Camera? Main(Loop.Engine engine) =>
        engine.Objects.FindAll<Camera>().FirstOrDefault(c => c.IsMain && c.Enabled);
}
