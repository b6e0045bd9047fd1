using System.Numerics;

namespace Tarvo.Platform.UI;

/// <summary>
/// A rectangle placed relative to its parent's rectangle, in canvas units (y grows downwards).
/// Anchors are fractions of the parent; the pivot is the point of this rectangle that sits at
/// <see cref="Position"/> from the anchor point. Stretching anchors add <see cref="Size"/> to the span.
/// </summary>
public sealed class UiRect
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Position;
    public Vector2 Size = new(100, 30);

    /// <summary>This rectangle inside a parent rectangle (both in canvas units).</summary>
    public RectF Resolve(RectF parent)
    {
        var aMin = new Vector2(parent.X + parent.W * AnchorMin.X, parent.Y + parent.H * AnchorMin.Y);
        var aMax = new Vector2(parent.X + parent.W * AnchorMax.X, parent.Y + parent.H * AnchorMax.Y);
        var size = (aMax - aMin) + Size;
        var anchorPoint = aMin + (aMax - aMin) * Pivot;
        var topLeft = anchorPoint + Position - size * Pivot;
        return new RectF(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    public static UiRect Centered(float x, float y, float w, float h) => new() { Position = new(x, y), Size = new(w, h) };

    /// <summary>Anchored at a fraction of the parent with the pivot at the same fraction.</summary>
    public static UiRect At(float ax, float ay, float x, float y, float w, float h) =>
        new() { AnchorMin = new(ax, ay), AnchorMax = new(ax, ay), Pivot = new(ax, ay), Position = new(x, y), Size = new(w, h) };

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public static UiRect Fill(float inset = 0) =>
        new() { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new(0.5f, 0.5f), Size = new(-2 * inset, -2 * inset) };

    /// <summary>Full width of the parent (inset on both sides), <paramref name="height"/> tall, at <paramref name="top"/> from its top.</summary>
    public static UiRect TopStrip(float top, float height, float inset = 0) =>
        new() { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0), Pivot = new(0.5f, 0), Position = new(0, top), Size = new(-2 * inset, height) };
}

public readonly record struct RectF(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + W && p.Y >= Y && p.Y <= Y + H;
    public RectF Scaled(float s, Vector2 offset) => new(X * s + offset.X, Y * s + offset.Y, W * s, H * s);
    public RectF Inset(float d) => new(X + d, Y + d, W - 2 * d, H - 2 * d);

    /// <summary>The overlap of two rectangles (empty, with zero size, when they do not meet).</summary>
    public RectF Intersect(RectF o)
    {
        var x = MathF.Max(X, o.X);
        var y = MathF.Max(Y, o.Y);
        var r = MathF.Min(Right, o.Right);
        var b = MathF.Min(Bottom, o.Bottom);
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}
