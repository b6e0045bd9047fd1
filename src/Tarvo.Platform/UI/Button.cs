using System.Numerics;
using Tarvo.Platform.Input;
using Tarvo.Platform.UI.Drawing;

namespace Tarvo.Platform.UI;

/// <summary>A button: a click fires on release inside, or on Enter/Space while focused; disabled buttons ignore both.</summary>
public class Button : Selectable
{
    public event Action? Clicked;

    public Button()
    {
        Color = Theme.Button;
        CornerRadius = 10;
    }

    /// <summary>Fires the click as a pointer release or the Enter key would.</summary>
    public void Click()
    {
        if (GameObject.ActiveInHierarchy) Fire();
    }

    private void Fire()
    {
        if (!Interactable || !IsAlive) return;
        var handlers = Clicked;
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
            Engine.InvokeHandler($"click on '{GameObject.Name}'", h);
    }

    public void ClearClickHandlers() => Clicked = null;

    /// <summary>From now on a click runs exactly the actions bound to <paramref name="source"/>; this button's own are dropped.</summary>
    public void TakeOverClicks(Button source) => Clicked = source.Clicked;

    internal override void OnRelease(Vector2 position, bool inside)
    {
        if (inside) Click();
    }

    /// <summary>A shortcut clicks the button, also while it is hidden when it says so (<see cref="Selectable.ShortcutWhileHidden"/>).</summary>
    internal override bool OnShortcutDown()
    {
        Fire();
        return false;
    }

    internal override bool OnKeyPressed(Key key, KeyModifiers mods)
    {
        if (key is not (Key.Enter or Key.Space)) return false;
        Click();
        return true;
    }

    internal override void Draw(UiDrawContext ctx, RectF rect) => ctx.Box(ctx.PressOffset(this, rect), StateColor, CornerRadius, shadow: true);
}
