using System.Numerics;
using Tarvo.Platform.UI.Text;

namespace Tarvo.Platform.UI.Drawing;

/// <summary>
/// What a widget draws with: canvas units in, screen pixels out, the fade of the groups above it
/// applied to every colour, and shaped text from the engine's text cache.
/// </summary>
internal sealed class UiDrawContext(IUiPainter painter, TextCache? text)
{
    private readonly Stack<RectF> clips = new();

    public IUiPainter Painter { get; } = painter;
    public TextCache? TextCache { get; } = text;
    public float Scale { get; set; } = 1;
    public float Alpha { get; set; } = 1;
    public double Time { get; set; }

    public RectF Px(RectF r) => r.Scaled(Scale, Vector2.Zero);
    public Color Tint(Color c) => c.WithAlpha(c.A * Alpha);

    public void Box(RectF r, Color color, float radius, bool shadow = false)
    {
        if (r.W <= 0 || r.H <= 0 || color.A * Alpha <= 0) return;
        if (shadow) Painter.Rect(Px(r with { Y = r.Y + 3 }), Tint(Theme.Shadow.WithAlpha(Theme.Shadow.A * color.A)), radius * Scale);
        Painter.Rect(Px(r), Tint(color), radius * Scale);
    }

    public void Outline(RectF r, Color color, float radius, float thickness) =>
        Painter.Outline(Px(r), Tint(color), radius * Scale, MathF.Max(1, thickness * Scale));

    public void Circle(Vector2 center, float radius, Color color) => Painter.Circle(center * Scale, radius * Scale, Tint(color));

    public void Picture(Picture p, RectF r, RectF uv, Color tint) => Painter.Picture(p, Px(r), uv, Tint(tint));

    public void Radial(RectF r, Color color, Picture? p, float amount) => Painter.Radial(Px(r), Tint(color), p, amount);

    /// <summary>A pressed control sinks by a unit, so a press shows even on a flat colour.</summary>
    public RectF PressOffset(Selectable s, RectF r) => s.State == WidgetState.Pressed ? r with { Y = r.Y + 1.5f } : r;

    /// <summary>Text in a rectangle: aligned across, centred down; wrapped at the rectangle's width when asked.</summary>
    public void Text(string text, RectF rect, float fontSize, TextAlign align, bool rightToLeft, bool wrap, Color color)
    {
        if (text.Length == 0 || color.A * Alpha <= 0 || fontSize * Scale < 1) return;
        var px = Px(rect);
        if (TextCache == null)
        {
            Painter.PlainText(text, px, fontSize * Scale, align, Tint(color));
            return;
        }
        var shaped = TextCache.Get(text, fontSize * Scale, wrap ? px.W : null, align, rightToLeft);
        var frame = shaped.Layout.FrameWidth;
        var x = wrap ? px.X : align switch
        {
            TextAlign.Left => px.X,
            TextAlign.Right => px.Right - frame,
            _ => px.X + (px.W - frame) / 2,
        };
        DrawShaped(shaped, x, px, color);
    }

    /// <summary>A shaped text whose frame starts at canvas x <paramref name="frameX"/>, centred down in <paramref name="rect"/>.</summary>
    public void ShapedText(ShapedText shaped, float frameX, RectF rect, Color color) => DrawShaped(shaped, frameX * Scale, Px(rect), color);

    private void DrawShaped(ShapedText shaped, float frameXPx, RectF px, Color color)
    {
        var layout = shaped.Layout;
        var pad = shaped.Pad;
        var top = px.Y + (px.H - layout.Height) / 2;
        Painter.Text(shaped, new Vector2(MathF.Round(frameXPx + layout.InkLeft - pad), MathF.Round(top - pad)), Tint(color));
    }

    public void PushClip(RectF canvasRect)
    {
        var r = Px(canvasRect);
        if (clips.Count > 0) r = r.Intersect(clips.Peek());
        clips.Push(r);
        Painter.Clip(r);
    }

    public void PopClip()
    {
        clips.Pop();
        Painter.Clip(clips.Count > 0 ? clips.Peek() : null);
    }
}
