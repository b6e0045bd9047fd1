using System.Numerics;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI.Drawing;

namespace Tarvo.Platform.UI.Input;

/// <summary>What is under the pointer on one canvas: the topmost widget that catches it, the control that takes it, the list around it.</summary>
/// <remarks>A modal panel that the pointer misses still stops it: the hit then has no widget and no control.</remarks>
internal readonly record struct PointerHit(Canvas Canvas, Vector2 Position, Widget? Widget, Selectable? Handler, ScrollView? Scroll)
{
    /// <summary>The topmost layer with a widget under <paramref name="screen"/>; layers are given bottom first.</summary>
    public static PointerHit? Find(IReadOnlyList<UiLayer> layers, Vector2 screen)
    {
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i];
            var canvas = layer.Canvas;
            var visitor = new HitVisitor(canvas.ScreenToCanvas(screen));
            UiTree.Walk(layer, ref visitor);
            if (visitor.Hit is { } w)
                return new PointerHit(canvas, visitor.Point, w, Up<Selectable>(w.GameObject, layer.Root), Up<ScrollView>(w.GameObject, layer.Root));
            if (layer.Modal) return new PointerHit(canvas, visitor.Point, null, null, null);
        }
        return null;
    }

    private static T? Up<T>(GameObject? o, GameObject root) where T : Behaviour
    {
        for (; o != null; o = o.Parent)
        {
            var behaviours = o.Behaviours;
            for (var k = 0; k < behaviours.Count; k++)
            {
                var b = behaviours[k];
                if (b is T t && b.IsAlive && b.Enabled) return t;
            }
            if (o == root) break;
        }
        return null;
    }

    private struct HitVisitor(Vector2 point) : IUiVisitor
    {
        public readonly Vector2 Point = point;
        public Widget? Hit;

        public bool Enter(in UiNode node)
        {
            if (!node.Pointable) return false; // nothing below a see-through group takes the pointer
            if (!node.Clip.Contains(Point)) return false; // children sit inside the same viewports
            var behaviours = node.Object.Behaviours;
            for (var k = 0; k < behaviours.Count; k++)
            {
                var b = behaviours[k];
                if (b is Widget { CatchesPointer: true, Enabled: true } w && w.IsAlive && node.RectOf(w).Contains(Point)) Hit = w;
            }
            return true;
        }

        public void Exit(in UiNode node) { }
    }
}
