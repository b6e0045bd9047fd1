using Tarvo.Platform.UI.Drawing;

namespace Tarvo.Platform.UI.Input;

/// <summary>The controls Tab moves through: usable, navigable ones of the topmost layer that has any (never below a modal panel), in drawing order.</summary>
internal static class FocusOrder
{
    public static List<Selectable> Of(IReadOnlyList<UiLayer> layers)
    {
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            var found = Controls(layers[i]);
            if (found.Count > 0 || layers[i].Modal) return found;
        }
        return [];
    }

    /// <summary>The usable controls of one layer that the pointer can reach, in drawing order.</summary>
    public static List<Selectable> Controls(in UiLayer layer, bool navigableOnly = true)
    {
        var visitor = new Collector([], navigableOnly);
        UiTree.Walk(layer, ref visitor);
        return visitor.Found;
    }

    /// <summary>The next (or previous) control after <paramref name="current"/>, wrapping around.</summary>
    public static Selectable? Step(List<Selectable> order, Selectable? current, int direction)
    {
        if (order.Count == 0) return null;
        var i = current == null ? -1 : order.IndexOf(current);
        if (i < 0) return direction > 0 ? order[0] : order[^1];
        return order[((i + direction) % order.Count + order.Count) % order.Count];
    }

    private readonly struct Collector(List<Selectable> found, bool navigableOnly) : IUiVisitor
    {
        public readonly List<Selectable> Found = found;

        public bool Enter(in UiNode node)
        {
            if (!node.Pointable || node.Alpha <= 0) return false; // hidden or see-through: not reachable by pointer either
            var behaviours = node.Object.Behaviours;
            for (var k = 0; k < behaviours.Count; k++)
            {
                var b = behaviours[k];
                if (b is Selectable s && (s.Navigable || !navigableOnly) && s.IsUsable) Found.Add(s);
            }
            return true;
        }

        public void Exit(in UiNode node) { }
    }
}
