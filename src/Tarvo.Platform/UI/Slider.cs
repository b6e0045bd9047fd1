/*
 * Turns pointer positions and keys into a snapped number and draws it as a filled track with a
 * knob. Presses, drags and handled keys all assign Value, whose setter snaps, ignores an unchanged
 * result and otherwise stores it before raising ValueChanged. Drawing reads the stored number back
 * through NormalizedValue. Pointer mapping and drawing share KnobRadius, so both must keep the
 * same inset for the knob to follow the pointer.
 */
using System.Numerics;
using Tarvo.Platform.Input;
using Tarvo.Platform.UI.Drawing;

namespace Tarvo.Platform.UI;

/// <summary>
/// A slider between <see cref="Min"/> (left) and <see cref="Max"/> (right). Values snap to whole numbers
/// or to multiples of <see cref="Step"/> from <see cref="Min"/>. Dragging sets it; while focused the
/// arrow keys move it one step (PageUp/PageDown a tenth of the range, Home/End to the ends).
/// </summary>
public class Slider : Selectable
{
    public float Min;
    public float Max = 1;
    public bool WholeNumbers;

    /// <summary>Snap interval (0: continuous unless <see cref="WholeNumbers"/>).</summary>
    public float Step;

    private float value;
    public event Action<float>? ValueChanged;

    public Slider()
    {
        Color = Theme.Accent;
        CornerRadius = 4;
    }

    public float Value
    {
        get => value;
        set
        {
            var v = Snap(value);
            // Compared after snapping, so a drag within one step raises no event.
            if (v == this.value) return;
            this.value = v;
            var handlers = ValueChanged;
            // While detached, the value changes without an event.
            if (handlers != null && IsAttached) Engine.InvokeHandler($"slider '{GameObject.Name}'", () => handlers(v));
        }
    }

    /// <summary>Where the value sits between the ends, 0 to 1.</summary>
    public float NormalizedValue => Max == Min ? 0 : Math.Clamp((value - Min) / (Max - Min), 0, 1);

    /// <summary>One arrow-key move.</summary>
    public float KeyStep => WholeNumbers ? MathF.Max(1, MathF.Round(Step)) : Step > 0 ? Step : MathF.Abs(Max - Min) / 20;

    private float Snap(float v)
    {
        // Min may exceed Max, and Math.Clamp throws unless its bounds are ordered.
        float lo = MathF.Min(Min, Max), hi = MathF.Max(Min, Max);
        // NaN would pass through the clamp and never equal the stored value.
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        // Steps count from Min, and the second clamp catches overshoot: with 0 to 11 and Step 4,
        // 11 rounds to 12 and returns to 11.
        if (Step > 0) v = Math.Clamp(Min + MathF.Round((v - Min) / Step) * Step, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
            // Rounding can leave the range: with Min 0.4, 0.4 rounds to 0 and becomes 1.
            if (v < lo) v = MathF.Ceiling(lo);
            if (v > hi) v = MathF.Floor(hi);
        }
        return v;
    }

    internal float KnobRadius(RectF rect) => MathF.Min(rect.H / 2, 13);

    internal override void OnPress(Vector2 position) => SetFromPointer(position);
    internal override void OnDrag(Vector2 position) => SetFromPointer(position);
    internal override bool LetsScrollViewDrag => false;

    private void SetFromPointer(Vector2 p)
    {
        var rect = CanvasRect;
        var r = KnobRadius(rect);
        var span = rect.W - 2 * r;
        // For a 226 by 26 rectangle the radius is 13 and the span 200, so x 63 from the left gives
        // 0.25.
        var t = span <= 0 ? 0 : Math.Clamp((p.X - rect.X - r) / span, 0, 1);
        Value = Min + (Max - Min) * t;
    }

    internal override bool OnKeyPressed(Key key, KeyModifiers mods)
    {
        // At least one key step, since a smaller move could snap straight back.
        var page = MathF.Max(KeyStep, MathF.Abs(Max - Min) / 10);
        // With Min above Max the sign flips, so Right still moves towards Max.
        var dir = Max >= Min ? 1 : -1;
        switch (key)
        {
            case Key.Right or Key.Up: Value = value + KeyStep * dir; return true;
            case Key.Left or Key.Down: Value = value - KeyStep * dir; return true;
            case Key.PageUp: Value = value + page * dir; return true;
            case Key.PageDown: Value = value - page * dir; return true;
            case Key.Home: Value = Min; return true;
            case Key.End: Value = Max; return true;
            default: return false;
        }
    }

    internal override void Draw(UiDrawContext ctx, RectF rect)
    {
        var r = KnobRadius(rect);
        var trackH = MathF.Max(4, rect.H * 0.22f);
        // Inset by the radius, matching SetFromPointer.
        var track = new RectF(rect.X + r, rect.Center.Y - trackH / 2, MathF.Max(0, rect.W - 2 * r), trackH);
        var fill = track with { W = track.W * NormalizedValue };
        ctx.Box(track, Theme.Track, trackH / 2);
        ctx.Box(fill, Interactable ? Color : Theme.Disabled(Color), trackH / 2);
        var knob = new Vector2(fill.Right, rect.Center.Y);
        var grow = State switch { WidgetState.Pressed => 1.15f, WidgetState.Hover => 1.08f, _ => 1f };
        ctx.Circle(knob + new Vector2(0, 1.5f), r * grow, Theme.Shadow);
        ctx.Circle(knob, r * grow, Interactable ? Theme.Knob : Theme.Disabled(Theme.Knob));
    }
}
