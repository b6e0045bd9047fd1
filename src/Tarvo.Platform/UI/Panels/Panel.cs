using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.UI;

/// <summary>
/// A panel of the interface: while open it sits on the interface's panel stack, above every canvas
/// (toasts and loading screens aside), and is drawn, hit-tested and given the keys before anything
/// under it. Showing its object opens it, hiding it closes it; <see cref="Open"/> and
/// <see cref="Close"/> do the same and also bring it to the top.
/// </summary>
public sealed class Panel : Behaviour
{
    /// <summary>Nothing beneath takes the pointer or a key while this panel is the topmost.</summary>
    public bool Modal;

    /// <summary>Escape closes the panel when it is the topmost and no control of it takes Escape itself.</summary>
    public bool ClosesOnEscape = true;

    /// <summary>
    /// Closing hides the panel but leaves its object active, so what lives in it (a list filling
    /// from the server) goes on working while it is away.
    /// </summary>
    public bool StaysActiveWhenClosed;

    /// <summary>Opening this panel closes the open panels of the same group (none when empty).</summary>
    public string Group = "";

    /// <summary>Gets the keyboard when the panel opens (the field a player types into first).</summary>
    public Selectable? FirstFocus;

    public event Action? Opened;
    public event Action? Closed;

    /// <summary>Closed while its object stays active.</summary>
    internal bool Hidden;

    public bool IsOpen => IsAlive && Enabled && GameObject.ActiveInHierarchy && !Hidden;

    public void Open() => Engine.Ui.Panels.Open(this);

    public void Close() => Engine.Ui.Panels.Close(this);

    public void Toggle()
    {
        if (IsOpen && Engine.Ui.Panels.Top == this) Close();
        else Open();
    }

    internal void RaiseOpened()
    {
        if (Opened is { } h) Engine.InvokeHandler($"opening '{GameObject.Name}'", h);
    }

    internal void RaiseClosed()
    {
        if (Closed is { } h) Engine.InvokeHandler($"closing '{GameObject.Name}'", h);
    }

    protected override void OnLoad() => Engine.Ui.Panels.Register(this);
}
