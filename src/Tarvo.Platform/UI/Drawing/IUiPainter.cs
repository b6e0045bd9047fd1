using System.Numerics;
using Tarvo.Platform.UI.Text;

namespace Tarvo.Platform.UI.Drawing;

/// <summary>
/// The drawing primitives the interface is made of, in screen pixels. A backend implements them
/// (the window draws through Raylib); the layout, states, fades and clipping are worked out before.
/// </summary>
internal interface IUiPainter
{
    void Rect(RectF r, Color color, float radius);
    void Outline(RectF r, Color color, float radius, float thickness);
    void Circle(Vector2 center, float radius, Color color);

    /// <summary>Part <paramref name="uv"/> (fractions of the picture) of a picture into <paramref name="dest"/>.</summary>
    void Picture(Picture picture, RectF dest, RectF uv, Color tint);

    /// <summary>A pie filled clockwise from the top, <paramref name="amount"/> of a full turn, of a colour or picture.</summary>
    void Radial(RectF r, Color color, Picture? picture, float amount);

    /// <summary>A shaped text's picture with its top-left corner at <paramref name="topLeft"/>.</summary>
    void Text(ShapedText text, Vector2 topLeft, Color tint);

    /// <summary>Text without the shaping engine (no Persian font installed): the backend's own font.</summary>
    void PlainText(string text, RectF r, float pixelSize, TextAlign align, Color color);

    /// <summary>Limits drawing to <paramref name="r"/> (already intersected with any outer clip); null lifts it.</summary>
    void Clip(RectF? r);
}
