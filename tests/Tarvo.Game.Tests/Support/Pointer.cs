using System.Numerics;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Support;

/// <summary>The mouse as a player uses it on a headless host: presses where a widget is drawn, and what the interface finds there.</summary>
public static class Pointer
{
    /// <summary>Where a widget is drawn, in screen pixels.</summary>
    public static RectF ScreenRect(Widget w) => w.Canvas!.CanvasToScreen(w.CanvasRect);

    public static Vector2 CentreOf(Widget w) => ScreenRect(w).Center;

    /// <summary>Presses and releases at a point, one frame each.</summary>
    public static void Click(HeadlessHost host, Vector2 screen)
    {
        host.Input.Pointer = screen;
        host.Input.PointerDown = true;
        host.Step();
        host.Input.PointerDown = false;
        host.Step();
    }

    public static void Click(HeadlessHost host, Widget w) => Click(host, CentreOf(w));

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
    public static List<string> CoveredInLists(HeadlessHost host, GameObject root)
    {
        var covered = new List<string>();
        var lists = root.SelfAndDescendants().Where(o => o.ActiveInHierarchy && InsideOwnPanel(o, root) && o.Get<ScrollView>() != null).Select(o => o.Require<ScrollView>());
        foreach (var list in lists.ToList())
            foreach (var control in list.Content!.SelfAndDescendants().Where(o => o.ActiveInHierarchy).SelectMany(o => o.GetAll<Selectable>()).Where(Reachable))
            {
                list.Reveal(control.CanvasRect);
                host.Step();
                covered.AddRange(Covered(host, [control]));
            }
        return covered;
    }

    private static bool Reachable(Selectable s) => s.IsUsable && s.CatchesPointer && s.EffectiveAlpha > 0;

    private static bool InsideOwnPanel(GameObject o, GameObject root)
    {
        for (var x = o; x != null && x != root; x = x.Parent)
            if (x.Get<Panel>() != null) return false;
        return true;
    }

    private static bool InList(GameObject o, GameObject root)
    {
        for (var x = o; x != null && x != root; x = x.Parent)
            if (x.Get<ScrollView>() != null) return true;
        return false;
    }

    /// <summary>Each control that is not the topmost at its own centre, with what is there instead.</summary>
    public static List<string> Covered(HeadlessHost host, IEnumerable<Selectable> controls) =>
        [.. controls
            .Select(c => (Control: c, Found: host.Engine.Ui.ControlAt(CentreOf(c))))
            .Where(p => p.Found != p.Control)
            .Select(p => $"{Path(p.Control.GameObject)} is under {(p.Found == null ? "nothing it can take" : Path(p.Found.GameObject))}")];

    /// <summary>Each control whose box leaves the window.</summary>
    public static List<string> OffScreen(HeadlessHost host, IEnumerable<Widget> widgets)
    {
        var screen = new RectF(0, 0, host.Engine.Screen.Width, host.Engine.Screen.Height);
        return [.. widgets.Where(w => ScreenRect(w) is var r && (r.X < screen.X - 0.5f || r.Y < screen.Y - 0.5f || r.Right > screen.Right + 0.5f || r.Bottom > screen.Bottom + 0.5f))
            .Select(w => $"{Path(w.GameObject)} at {ScreenRect(w)}")];
    }

    public static string Path(GameObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;
}

/// <summary>The keyboard as a player uses it on a headless host.</summary>
public static class Keys
{
    /// <summary>Presses a key for one frame and lets it go the next.</summary>
    public static void Tap(HeadlessHost host, Platform.Input.Key key)
    {
        host.Input.Hold(key);
        host.Step();
        host.Input.Release(key);
        host.Step();
    }
}
