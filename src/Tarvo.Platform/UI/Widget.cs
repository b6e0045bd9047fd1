using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI.Drawing;

namespace Tarvo.Platform.UI;

/// <summary>Base of every interface element: a rectangle inside the nearest parent widget or canvas, and a colour.</summary>
public abstract class Widget : Behaviour
{
    public UiRect Rect = new();
    public Color Color = Color.White;

    /// <summary>Rounded corners of the widget's box, in canvas units.</summary>
    public float CornerRadius;

    /// <summary>
    /// Whether the pointer stops at this widget. A press on a widget that catches the pointer goes to the
    /// nearest interactable widget at or above it, or nowhere (a panel shields what is under it).
    /// </summary>
    public bool CatchesPointer = true;

    /// <summary>The canvas this widget is drawn on (the nearest canvas among its parents).</summary>
    public Canvas? Canvas => FindUp<Canvas>(GameObject);

    /// <summary>The rectangle in canvas units.</summary>
    public RectF CanvasRect
    {
        get
        {
            var parent = GameObject.Parent;
            if (GameObject.Get<Canvas>() is { } own) return Rect.Resolve(own.Bounds);
            while (parent != null && parent.Get<Widget>() == null && parent.Get<Canvas>() == null) parent = parent.Parent;
            if (parent?.Get<Widget>() is { } pw) return Rect.Resolve(pw.CanvasRect);
            if (parent?.Get<Canvas>() is { } canvas) return Rect.Resolve(canvas.Bounds);
            return Rect.Resolve(new RectF(0, 0, Engine.Screen.Width, Engine.Screen.Height));
        }
    }

    /// <summary>Product of the fade groups above this widget.</summary>
    public float EffectiveAlpha
    {
        get
        {
            var a = 1f;
            for (var o = GameObject; o != null; o = o.Parent)
                if (o.Get<FadeGroup>() is { } g) a *= g.Alpha;
            return a;
        }
    }

    /// <summary>Draws the widget's own look inside <paramref name="rect"/> (canvas units); children draw after.</summary>
    internal virtual void Draw(UiDrawContext ctx, RectF rect) { }

    private static T? FindUp<T>(GameObject? o) where T : class
    {
        for (; o != null; o = o.Parent)
            if (o.Get<T>() is { } t) return t;
        return null;
    }
}
