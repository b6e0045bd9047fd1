using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.UI.Drawing;

/// <summary>One object of a canvas as the interface walks it, with everything inherited from above.</summary>
internal readonly record struct UiNode(
    GameObject Object,
    RectF ParentRect,   // what this object's widgets are placed in (canvas units)
    RectF Rect,         // this object's rectangle: its first widget's, or the parent's when it has none
    float Alpha,        // product of the fade groups at and above this object
    RectF Clip,         // the scroll viewports above this object, intersected
    bool Pointable,     // no fade group at or above lets the pointer through
    bool DimmedAbove)   // a disabled control above this object
{
    public RectF RectOf(Widget w) => w.Rect.Resolve(ParentRect);
}

internal interface IUiVisitor
{
    /// <summary>False skips the object's children (and its <see cref="Exit"/>).</summary>
    bool Enter(in UiNode node);
    void Exit(in UiNode node);
}

/// <summary>
/// Walks a canvas's active objects depth first, parents before children, in child order: the order
/// things are drawn in, so the last widget under a point is the topmost. A nested canvas is its own
/// root and is skipped here.
/// </summary>
internal static class UiTree
{
    private static readonly RectF Everywhere = new(-1e9f, -1e9f, 2e9f, 2e9f);

    public static void Walk<TVisitor>(Canvas canvas, ref TVisitor visitor) where TVisitor : IUiVisitor
    {
        var root = canvas.GameObject;
        if (!root.ActiveInHierarchy) return;
        Visit(root, canvas.Bounds, 1f, Everywhere, true, false, isRoot: true, ref visitor);
    }

    private static void Visit<TVisitor>(GameObject go, RectF parentRect, float alpha, RectF clip, bool pointable, bool dimmed,
        bool isRoot, ref TVisitor visitor) where TVisitor : IUiVisitor
    {
        if (!go.IsAlive || !go.ActiveSelf) return;
        if (!isRoot && go.Get<Canvas>() != null) return;
        if (go.Get<FadeGroup>() is { } fade)
        {
            alpha *= Math.Clamp(fade.Alpha, 0, 1);
            pointable &= fade.BlocksPointer;
        }
        var rect = go.Get<Widget>() is { } first ? first.Rect.Resolve(parentRect) : parentRect;
        var node = new UiNode(go, parentRect, rect, alpha, clip, pointable, dimmed);
        if (!visitor.Enter(node)) return;

        var childClip = go.Get<ScrollView>() is { Enabled: true } ? clip.Intersect(rect) : clip;
        var childDimmed = dimmed || go.Get<Selectable>() is { Interactable: false };
        var children = go.Children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i], rect, alpha, childClip, pointable, childDimmed, isRoot: false, ref visitor);
        visitor.Exit(node);
    }
}
