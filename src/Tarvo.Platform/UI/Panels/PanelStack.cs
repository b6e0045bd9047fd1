namespace Tarvo.Platform.UI;

/// <summary>
/// The open panels of one engine, bottom first. A panel joins at the top when it opens (by
/// <see cref="Open"/> or because its object was shown) and leaves when it closes; the control that
/// had the keyboard before a panel opened gets it back when that panel closes.
/// </summary>
public sealed class PanelStack
{
    private readonly UiSystem ui;
    private readonly List<Panel> registered = [];
    private readonly List<(Panel Panel, Selectable? ReturnFocus)> open = [];

    internal PanelStack(UiSystem ui) => this.ui = ui;

    /// <summary>The open panels, bottom first.</summary>
    public IReadOnlyList<Panel> OpenPanels => [.. open.Select(e => e.Panel)];

    public Panel? Top => open.Count > 0 ? open[^1].Panel : null;

    internal int Count => open.Count;
    internal Panel this[int index] => open[index].Panel;

    public void Open(Panel panel)
    {
        if (!panel.IsAlive) return;
        if (panel.Group.Length > 0)
            foreach (var other in open.Select(e => e.Panel).Where(p => p != panel && p.Group == panel.Group).ToList())
                Close(other);
        panel.Hidden = false;
        if (!panel.GameObject.ActiveSelf) panel.GameObject.SetActive(true);
        var at = IndexOf(panel);
        var returnFocus = at >= 0 ? open[at].ReturnFocus : ui.Focused;
        if (at >= 0) open.RemoveAt(at);
        open.Add((panel, returnFocus));
        if (at < 0) Opened(panel);
    }

    public void Close(Panel panel)
    {
        if (panel.IsAlive)
        {
            if (panel.StaysActiveWhenClosed) panel.Hidden = true;
            else panel.GameObject.SetActive(false);
        }
        Leave(panel);
    }

    internal void Register(Panel panel) => registered.Add(panel);

    /// <summary>Catches panels shown or hidden through their objects since the last frame (no allocation when nothing changed).</summary>
    internal void Sync()
    {
        registered.RemoveAll(p => !p.IsAlive);
        foreach (var p in registered)
        {
            if (!p.GameObject.ActiveInHierarchy) p.Hidden = false; // hidden by its object: showing it opens it again
            if (p.IsOpen && IndexOf(p) < 0)
            {
                open.Add((p, ui.Focused));
                Opened(p);
            }
        }
        for (var i = open.Count - 1; i >= 0; i--)
            if (i < open.Count && !open[i].Panel.IsOpen) Leave(open[i].Panel);
    }

    private int IndexOf(Panel panel)
    {
        for (var i = 0; i < open.Count; i++)
            if (open[i].Panel == panel) return i;
        return -1;
    }

    private void Opened(Panel panel)
    {
        if (panel.FirstFocus is { IsUsable: true } first) ui.Focus(first);
        else if (ui.Focused is { } f && !Contains(panel, f)) ui.Focus(null);
        panel.RaiseOpened();
    }

    private void Leave(Panel panel)
    {
        var at = IndexOf(panel);
        if (at < 0) return;
        var returnFocus = open[at].ReturnFocus;
        open.RemoveAt(at);
        if (ui.Focused == null || Contains(panel, ui.Focused) || !ui.Focused.IsUsable)
            ui.Focus(returnFocus is { IsUsable: true } ? returnFocus : null);
        if (panel.IsAlive) panel.RaiseClosed();
    }

    /// <summary>Whether <paramref name="control"/> lies in <paramref name="panel"/>.</summary>
    internal static bool Contains(Panel panel, Selectable control)
    {
        for (var o = control.GameObject; o != null; o = o.Parent)
            if (o == panel.GameObject) return true;
        return false;
    }
}
