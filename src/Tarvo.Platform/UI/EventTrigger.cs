using System.Numerics;
using Tarvo.Platform.Input;
using Tarvo.Platform.UI.Drawing;

namespace Tarvo.Platform.UI;

/// <summary>
/// Pointer-down and pointer-up entries on a rectangle (a held lever, a horn button): down on a press
/// inside, up on the release wherever it happens. While focused, Enter or Space hold it the same way.
/// </summary>
public class EventTrigger : Selectable
{
    public event Action? PointerDown;
    public event Action? PointerUp;
    public bool IsHeld { get; private set; }
    private Key heldBy;

    public EventTrigger()
    {
        Color = Theme.Button;
        CornerRadius = 12;
    }

    public void RaisePointerDown()
    {
        IsHeld = true;
        if (PointerDown is { } h) Engine.InvokeHandler($"pointer down on '{GameObject.Name}'", h);
    }

    public void RaisePointerUp()
    {
        IsHeld = false;
        if (PointerUp is { } h) Engine.InvokeHandler($"pointer up on '{GameObject.Name}'", h);
    }

    internal override void OnPress(Vector2 position) => RaisePointerDown();
    internal override void OnRelease(Vector2 position, bool inside) => RaisePointerUp();
    internal override bool LetsScrollViewDrag => false;

    internal override bool OnKeyPressed(Key key, KeyModifiers mods)
    {
        if (key is not (Key.Enter or Key.Space) || IsHeld) return false;
        heldBy = key;
        RaisePointerDown();
        return true;
    }

    internal override void OnKeyReleased(Key key)
    {
        if (IsHeld && key == heldBy) RaisePointerUp();
    }

    /// <summary>A shortcut holds the trigger until its key comes up; one the pointer already holds is left alone.</summary>
    internal override bool OnShortcutDown()
    {
        if (IsHeld) return false;
        RaisePointerDown();
        return true;
    }

    internal override void OnShortcutUp()
    {
        if (IsHeld) RaisePointerUp();
    }

    /// <summary>Focus left or the widget went away while held by a key: let go, as a lifted finger would.</summary>
    internal void ReleaseKeyHold()
    {
        if (IsHeld && heldBy != Key.None) { heldBy = Key.None; RaisePointerUp(); }
    }

    internal override void Draw(UiDrawContext ctx, RectF rect) =>
        ctx.Box(ctx.PressOffset(this, rect), IsHeld ? Theme.Shade(Color, -0.18f) : StateColor, CornerRadius, shadow: true);
}
