using System.Numerics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.UI;

/// <summary>
/// Root of an interface, laid out in canvas units. The canvas scales uniformly so that its reference
/// resolution always fits the window; the spare length on the other axis widens (or heightens) the
/// canvas, so widgets anchored to an edge or a corner stay on that edge at any aspect ratio.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>Canvases of this order or higher (toasts, loading screens) draw over the open panels.</summary>
    public const int OverlayOrder = 100;

    /// <summary>Higher orders draw on top and get the pointer first; equal orders go by creation.</summary>
    public int SortOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale
    {
        get
        {
            var s = Engine.Screen;
            var scale = MathF.Min(s.Width / ReferenceResolution.X, s.Height / ReferenceResolution.Y);
            return scale > 0 && float.IsFinite(scale) ? scale : 1f;
        }
    }

    /// <summary>Size of the canvas in canvas units: the whole window.</summary>
    public Vector2 Size => new Vector2(Engine.Screen.Width, Engine.Screen.Height) / Scale;

    public RectF Bounds => new(0, 0, Size.X, Size.Y);

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;

    public RectF CanvasToScreen(RectF r) => r.Scaled(Scale, Vector2.Zero);

    internal long CreationOrder => Order;

    protected override void OnLoad() => Engine.Ui.Register(this);
}
