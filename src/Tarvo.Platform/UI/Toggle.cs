/*
 * A two-state control in which a pointer release, a key press and an assignment from code all go
 * through the IsOn setter, which stores the state and reports real changes, while Draw reads that
 * state on each call.
 */
using System.Numerics;
using Tarvo.Platform.Input;
using Tarvo.Platform.UI.Drawing;

namespace Tarvo.Platform.UI;

/// <summary>An on/off switch: flips on a release inside, or on Enter/Space while focused.</summary>
public class Toggle : Selectable
{
    private bool isOn;
    public event Action<bool>? ValueChanged;

    public Toggle() => Color = Theme.Accent;

    public bool IsOn
    {
        get => isOn;
        set
        {
            // Assigning the current value raises nothing, so a handler may write the same value
            // back without looping.
            if (value == isOn) return;
            isOn = value;
            var handlers = ValueChanged;
            // The state is already stored, so handlers reading IsOn see the new value; while
            // detached it changes silently.
            if (handlers != null && IsAttached) Engine.InvokeHandler($"toggle '{GameObject.Name}'", () => handlers(value));
        }
    }

    internal override void OnRelease(Vector2 position, bool inside)
    {
        if (inside && Interactable) IsOn = !IsOn;
    }

    internal override bool OnKeyPressed(Key key, KeyModifiers mods)
    {
        if (key is not (Key.Enter or Key.Space)) return false;
        if (Interactable) IsOn = !IsOn;
        // Enter and Space count as handled even when the toggle is not interactable.
        return true;
    }

    /// <summary>A pill-shaped track as tall as the rectangle, its knob at the right when on.</summary>
    internal override void Draw(UiDrawContext ctx, RectF rect)
    {
        // A 100 by 30 rectangle gives h = 30 and w = 54, centred with 23 units free on each side.
        var h = MathF.Min(rect.H, rect.W / 1.6f);
        var w = h * 1.8f;
        var track = new RectF(rect.X + (rect.W - w) / 2, rect.Center.Y - h / 2, w, h);
        var on = Interactable ? Color : Theme.Disabled(Color);
        var trackColor = IsOn ? on : Theme.Track;
        ctx.Box(track, State == WidgetState.Hover ? Theme.Shade(trackColor, 0.1f) : trackColor, h / 2);
        // With h = 30 the radius is 12, leaving a 3-unit rim of track around the knob.
        var r = h / 2 - 3;
        var knob = new Vector2(IsOn ? track.Right - h / 2 : track.X + h / 2, track.Center.Y);
        ctx.Circle(knob, State == WidgetState.Pressed ? r * 0.9f : r, Interactable ? Theme.Knob : Theme.Disabled(Theme.Knob));
    }
}
