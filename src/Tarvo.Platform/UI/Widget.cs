using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.UI;

/// <summary>Base of every interface element: a rectangle inside the nearest parent widget or canvas, and a colour.</summary>
public abstract class Widget : Behaviour
{
    public UiRect Rect = new();
    public Color Color = Color.White;

    /// <summary>The canvas this widget is drawn on (the nearest canvas among its parents).</summary>
    public Canvas? Canvas => FindUp<Canvas>(GameObject);

    /// <summary>The rectangle in canvas units.</summary>
    public RectF CanvasRect
    {
        get
        {
            var parent = GameObject.Parent;
            while (parent != null && parent.Get<Widget>() == null && parent.Get<Canvas>() == null) parent = parent.Parent;
            if (parent?.Get<Widget>() is { } pw) return Rect.Resolve(pw.CanvasRect);
            var canvas = parent?.Get<Canvas>();
            var r = canvas?.ReferenceResolution ?? new System.Numerics.Vector2(Engine.Screen.Width, Engine.Screen.Height);
            return Rect.Resolve(new RectF(0, 0, r.X, r.Y));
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

    private static T? FindUp<T>(GameObject? o) where T : class
    {
        for (; o != null; o = o.Parent)
            if (o.Get<T>() is { } t) return t;
        return null;
    }
}
