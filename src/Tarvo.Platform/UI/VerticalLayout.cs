using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.UI;

/// <summary>
/// Stacks the widgets of its object's active children from the top, in child order, each as tall as
/// its own <see cref="UiRect.Size"/>.Y and as wide as the parent (less the padding). With
/// <see cref="FitHeight"/>, the object's own widget grows to hold them all (give it a rect that does
/// not stretch vertically, such as <see cref="UiRect.TopStrip"/>). Applied every frame before input and drawing.
/// </summary>
public sealed class VerticalLayout : Behaviour
{
    public float Spacing = 8;
    public float Padding;
    public bool FitHeight = true;

    internal void Arrange()
    {
        var y = Padding;
        var any = false;
        foreach (var child in GameObject.Children)
        {
            if (!child.IsAlive || !child.ActiveSelf || child.Get<Widget>() is not { } w) continue;
            w.Rect.AnchorMin = new(0, 0);
            w.Rect.AnchorMax = new(1, 0);
            w.Rect.Pivot = new(0.5f, 0);
            w.Rect.Position = new(0, y);
            w.Rect.Size = w.Rect.Size with { X = -2 * Padding };
            y += w.Rect.Size.Y + Spacing;
            any = true;
        }
        if (any) y -= Spacing;
        if (FitHeight && GameObject.Get<Widget>() is { } self) self.Rect.Size = self.Rect.Size with { Y = y + Padding };
    }
}
