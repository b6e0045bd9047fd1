using System.Numerics;
using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI.Drawing;

namespace Tarvo.Platform.UI;

/// <summary>
/// A vertical scrolling viewport: its <see cref="Content"/> (a child whose widget may be taller than the
/// viewport) scrolls with the mouse wheel, by dragging, and while focused with the arrow keys,
/// PageUp/PageDown and Home/End. What lies outside the viewport is clipped and cannot be clicked.
/// </summary>
public sealed class ScrollView : Selectable
{
    /// <summary>The scrolled object. The view keeps its rectangle at the top, full width; its height is the content's.</summary>
    public GameObject? Content;

    /// <summary>Canvas units per wheel notch and per arrow key.</summary>
    public float ScrollStep = 48;

    private float offset;

    public ScrollView() => Color = Color.Clear;

    /// <summary>How far the content is scrolled up, from 0 to <see cref="MaxOffset"/>.</summary>
    public float Offset
    {
        get => offset;
        set => offset = Math.Clamp(float.IsFinite(value) ? value : 0, 0, MaxOffset);
    }

    public float MaxOffset => Content?.Get<Widget>() is { } w ? MathF.Max(0, w.Rect.Size.Y - CanvasRect.H) : 0;

    internal override bool LetsScrollViewDrag => true;

    /// <summary>Keeps the content at the top of the viewport, moved up by the offset.</summary>
    internal void ApplyOffset()
    {
        if (Content?.Get<Widget>() is not { } w) return;
        offset = Math.Clamp(offset, 0, MaxOffset);
        w.Rect.AnchorMin = new(0, 0);
        w.Rect.AnchorMax = new(1, 0);
        w.Rect.Pivot = new(0.5f, 0);
        w.Rect.Position = new(0, -offset);
        w.Rect.Size = w.Rect.Size with { X = 0 };
    }

    public void ScrollBy(float delta)
    {
        Offset = offset + delta;
        ApplyOffset();
    }

    /// <summary>Scrolls the least needed so that <paramref name="target"/> (canvas units) is in view.</summary>
    public void Reveal(RectF target)
    {
        var view = CanvasRect;
        if (target.Y < view.Y) ScrollBy(target.Y - view.Y);
        else if (target.Bottom > view.Bottom) ScrollBy(MathF.Min(target.Bottom - view.Bottom, target.Y - view.Y));
    }

    internal override bool OnKeyPressed(Key key, KeyModifiers mods)
    {
        var page = MathF.Max(ScrollStep, CanvasRect.H - ScrollStep);
        switch (key)
        {
            case Key.Down: ScrollBy(ScrollStep); return true;
            case Key.Up: ScrollBy(-ScrollStep); return true;
            case Key.PageDown: ScrollBy(page); return true;
            case Key.PageUp: ScrollBy(-page); return true;
            case Key.Home: ScrollBy(-offset); return true;
            case Key.End: ScrollBy(MaxOffset); return true;
            default: return false;
        }
    }

    /// <summary>Background (if coloured) and, when the content overflows, a thin scroll bar at the left edge.</summary>
    internal override void Draw(UiDrawContext ctx, RectF rect)
    {
        if (Color.A > 0) ctx.Box(rect, Color, CornerRadius);
        var max = MaxOffset;
        if (max <= 0 || Content?.Get<Widget>() is not { } w) return;
        var contentH = w.Rect.Size.Y;
        var barH = MathF.Max(24, rect.H * rect.H / contentH);
        var y = rect.Y + (rect.H - barH) * (offset / max);
        ctx.Box(new RectF(rect.X + 2, y, 4, barH), Theme.MutedText.WithAlpha(IsHovered || IsPressed ? 0.8f : 0.45f), 2);
    }
}
