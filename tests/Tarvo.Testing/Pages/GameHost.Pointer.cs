using System.Numerics;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Testing.Hosting;

/// <summary>The mouse as a player uses it: presses where a widget is drawn, and what the interface finds there.</summary>
public sealed partial class GameHost
{
    /// <summary>Presses and releases the pointer at a point of the screen, one frame each.</summary>
    public void ClickAt(Vector2 screen)
    {
        Input.Pointer = screen;
        Input.PointerDown = true;
        Step();
        Input.PointerDown = false;
        Step();
    }

    /// <summary>Presses and releases the pointer in the middle of a widget.</summary>
    public void ClickAt(Widget widget) => ClickAt(ScreenRect(widget).Center);

    /// <summary>
    /// The controls a player can reach under <paramref name="root"/>: usable, taking the pointer, not
    /// faded out, and not inside a closed panel, a nested one or a scrolling list (those are checked on
    /// their own: a list's rows by <see cref="CoveredInLists"/>, once scrolled into view).
    /// </summary>
    public static List<Selectable> ControlsUnder(GameObject root) =>
        [.. root.SelfAndDescendants()
            .Where(o => o.ActiveInHierarchy && InsideOwnPanel(o, root) && !InList(o, root))
            .SelectMany(o => o.GetAll<Selectable>())
            .Where(Reachable)];

    /// <summary>Each control of a scrolling list under <paramref name="root"/> that is not the topmost at its centre once the list is scrolled to it.</summary>
    public List<string> CoveredInLists(GameObject root)
    {
        var covered = new List<string>();
        var lists = root.SelfAndDescendants().Where(o => o.ActiveInHierarchy && InsideOwnPanel(o, root) && o.Get<ScrollView>() != null).Select(o => o.Require<ScrollView>());
        foreach (var list in lists.ToList())
            foreach (var control in list.Content!.SelfAndDescendants().Where(o => o.ActiveInHierarchy).SelectMany(o => o.GetAll<Selectable>()).Where(Reachable))
            {
                list.Reveal(control.CanvasRect);
                Step();
                covered.AddRange(Covered([control]));
            }
        return covered;
    }

    private static bool Reachable(Selectable s) => s.IsUsable && s.CatchesPointer && s.EffectiveAlpha > 0;

    private static bool InList(GameObject o, GameObject root)
    {
        for (var x = o; x != null && x != root; x = x.Parent)
            if (x.Get<ScrollView>() != null) return true;
        return false;
    }

    private static bool InsideOwnPanel(GameObject o, GameObject root)
    {
        for (var x = o; x != null && x != root; x = x.Parent)
            if (x.Get<Panel>() != null) return false;
        return true;
    }

    /// <summary>Each control that is not the topmost at its own centre, with what is there instead.</summary>
    public List<string> Covered(IEnumerable<Selectable> controls) =>
        [.. controls
            .Select(c => (Control: c, Found: Engine.Ui.ControlAt(ScreenRect(c).Center)))
            .Where(p => p.Found != p.Control)
            .Select(p => $"{PathOf(p.Control.GameObject)} is under {(p.Found == null ? "nothing it can take" : PathOf(p.Found.GameObject))}")];

    /// <summary>Each widget whose box leaves the screen.</summary>
    public List<string> OffScreen(IEnumerable<Widget> widgets)
    {
        var screen = new RectF(0, 0, Engine.Screen.Width, Engine.Screen.Height);
        return [.. widgets.Where(w => ScreenRect(w) is var r && (r.X < screen.X - 0.5f || r.Y < screen.Y - 0.5f || r.Right > screen.Right + 0.5f || r.Bottom > screen.Bottom + 0.5f))
            .Select(w => $"{PathOf(w.GameObject)} at {ScreenRect(w)}")];
    }

    /// <summary>An object's place in its scene: "Canvas/Panel/Button".</summary>
    public static string PathOf(GameObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;
}
