using System.Numerics;
using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.UI;

/// <summary>Root of an interface: laid out at a reference resolution and scaled to fit the window.</summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>Higher orders draw on top.</summary>
    public int SortOrder;

    /// <summary>Scale from canvas units to screen pixels, and the offset that centres the canvas.</summary>
    public (float Scale, Vector2 Offset) ScreenTransform()
    {
        var s = Engine.Screen;
        var scale = MathF.Min(s.Width / ReferenceResolution.X, s.Height / ReferenceResolution.Y);
        var offset = new Vector2((s.Width - ReferenceResolution.X * scale) / 2, (s.Height - ReferenceResolution.Y * scale) / 2);
        return (scale, offset);
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var (scale, offset) = ScreenTransform();
        return (screen - offset) / scale;
    }
}
