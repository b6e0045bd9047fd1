using System.Numerics;
using Tarvo.Platform.Input;
using Tarvo.Platform.Input.Bindings;

namespace Tarvo.Platform.UI;

public enum WidgetState { Normal, Hover, Pressed, Disabled }

/// <summary>
/// A widget the player works: it takes the pointer and keyboard focus. The interface sets
/// <see cref="IsHovered"/> and <see cref="IsPressed"/> each frame from the pointer.
/// </summary>
public abstract class Selectable : Widget
{
    public bool Interactable = true;

    /// <summary>Takes part in Tab and Shift+Tab focus moves.</summary>
    public bool Navigable = true;

    private Key[] shortcuts = [];

    /// <summary>
    /// The action whose keys work this control: read from the engine's action map each time, so a rebind
    /// is used from the next frame and the caption's hint follows it. While the map does not know the
    /// action (or there is no map), the keys set through <see cref="Shortcuts"/> apply.
    /// </summary>
    public string? Action;

    /// <summary>
    /// Keys that work this control while it is shown, as the pointer would: a click for a button, a
    /// hold for a trigger. The interface gives a key to the topmost panel's control first; the first
    /// key is the one a caption hints (<see cref="Label.HintFor"/>). With an <see cref="Action"/> the
    /// map knows, these are the action's keys.
    /// </summary>
    public Key[] Shortcuts
    {
        get => Action != null && IsAttached && ActionMap.Of(Engine) is { } map && map.Find(Action) != null ? map.KeysOf(Action) : shortcuts;
        set => shortcuts = value;
    }

    /// <summary>The shortcuts also work while a text field of the same panel has the keyboard (Enter to send, Escape to close).</summary>
    public bool ShortcutWhileTyping;

    /// <summary>
    /// The shortcuts also work while the control's object is hidden (a ride control while the clean view
    /// hides the controls). Such a key comes last, after every shown control, and never past a modal panel.
    /// </summary>
    public bool ShortcutWhileHidden;

    /// <summary>The first shortcut, or <see cref="Key.None"/>; setting it replaces them all.</summary>
    public Key Shortcut
    {
        get => Shortcuts.Length > 0 ? Shortcuts[0] : Key.None;
        set => Shortcuts = value == Key.None ? [] : [value];
    }

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool IsFocused => IsAttached && Engine.Ui.Focused == this;

    public WidgetState State =>
        !Interactable ? WidgetState.Disabled : IsPressed ? WidgetState.Pressed : IsHovered ? WidgetState.Hover : WidgetState.Normal;

    /// <summary>Can take the pointer or focus now: alive, active and interactable.</summary>
    public bool IsUsable => Interactable && IsAlive && Enabled && GameObject.ActiveInHierarchy;

    /// <summary>The box colour for the current state.</summary>
    internal Color StateColor => State switch
    {
        WidgetState.Disabled => Theme.Disabled(Color),
        WidgetState.Pressed => Theme.Shade(Color, -0.18f),
        WidgetState.Hover => Theme.Shade(Color, 0.12f),
        _ => Color,
    };

    // Pointer positions are in canvas units.
    internal virtual void OnPress(Vector2 position) { }
    internal virtual void OnDrag(Vector2 position) { }

    /// <summary>The press ends: <paramref name="inside"/> tells whether the release is over this widget.</summary>
    internal virtual void OnRelease(Vector2 position, bool inside) { }

    /// <summary>A key while focused; true when the widget used it.</summary>
    internal virtual bool OnKeyPressed(Key key, KeyModifiers mods) => false;
    internal virtual void OnKeyReleased(Key key) { }

    /// <summary>A shortcut key went down; true when the control took it (and wants its release).</summary>
    internal virtual bool OnShortcutDown() => false;
    internal virtual void OnShortcutUp() { }

    /// <summary>Whether a drag that starts here may turn into scrolling the list around it.</summary>
    internal virtual bool LetsScrollViewDrag => true;
}

[Flags]
public enum KeyModifiers { None = 0, Shift = 1, Control = 2 }
