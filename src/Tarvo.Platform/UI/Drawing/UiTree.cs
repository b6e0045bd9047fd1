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
/// One layer of the interface: a canvas without its panels, or one open panel of it. Layers are
/// drawn bottom first and hit-tested top first.
/// </summary>
internal readonly record struct UiLayer(Canvas Canvas, Panel? Panel)
{
    public GameObject Root => Panel?.GameObject ?? Canvas.GameObject;

    public bool Modal => Panel is { Modal: true };

    public bool Holds(GameObject o)
    {
        for (var x = o; x != null; x = x.Parent)
        {
            if (x == Root) return true;
            if (x.Get<Panel>() != null || x.Get<Canvas>() != null) return false; // another layer's root
        }
        return false;
    }
}

/// <summary>
/// Walks a layer's active objects depth first, parents before children, in child order: the order
/// things are drawn in, so the last widget under a point is the topmost. A nested canvas and a
/// panel are layers of their own and are skipped here.
/// </summary>
internal static class UiTree
{
    private static readonly RectF Everywhere = new(-1e9f, -1e9f, 2e9f, 2e9f);

    public static void Walk<TVisitor>(Canvas canvas, ref TVisitor visitor) where TVisitor : IUiVisitor =>
        Walk(new UiLayer(canvas, null), ref visitor);

    public static void Walk<TVisitor>(in UiLayer layer, ref TVisitor visitor) where TVisitor : IUiVisitor
    {
        var root = layer.Root;
        if (!root.ActiveInHierarchy) return;
        if (layer.Panel == null)
        {
            Visit(root, layer.Canvas.Bounds, 1f, Everywhere, true, false, isRoot: true, ref visitor);
            return;
        }
        // a panel is placed in its parent's rectangle and faded by the groups above it
        var alpha = 1f;
        var pointable = true;
        for (var o = root.Parent; o != null; o = o.Parent)
            if (o.Get<FadeGroup>() is { } g)
            {
                alpha *= Math.Clamp(g.Alpha, 0, 1);
                pointable &= g.BlocksPointer;
            }
        var parent = root.Parent;
        while (parent != null && parent.Get<Widget>() == null && parent.Get<Canvas>() == null) parent = parent.Parent;
        var parentRect = parent?.Get<Widget>() is { } w ? w.CanvasRect : layer.Canvas.Bounds;
        Visit(root, parentRect, alpha, Everywhere, pointable, false, isRoot: true, ref visitor);
    }

    private static void Visit<TVisitor>(GameObject go, RectF parentRect, float alpha, RectF clip, bool pointable, bool dimmed,
        bool isRoot, ref TVisitor visitor) where TVisitor : IUiVisitor
    {
        if (!go.IsAlive || !go.ActiveSelf) return;
        if (!isRoot && (go.Get<Canvas>() != null || go.Get<Panel>() is { Enabled: true })) return;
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
