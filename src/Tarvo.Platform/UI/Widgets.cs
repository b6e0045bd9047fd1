using Tarvo.Platform.Scenes;

namespace Tarvo.Platform.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label.</summary>
public class Label : Widget
{
    private string text = "";
    public virtual string Text { get => text; set => text = value ?? ""; }
    public float FontSize = 24;
    public TextAlign Align = TextAlign.Center;
    public bool Wrap = true;
}

/// <summary>A button: a click fires on release inside; disabled buttons ignore the pointer.</summary>
public class Button : Widget
{
    public bool Interactable = true;
    public event Action? Clicked;

    /// <summary>Fires the click as a pointer release or the Enter key would.</summary>
    public void Click()
    {
        if (!Interactable || !IsAlive || !GameObject.ActiveInHierarchy) return;
        var handlers = Clicked;
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
            Engine.InvokeHandler($"click on '{GameObject.Name}'", h);
    }

    public void ClearClickHandlers() => Clicked = null;

    /// <summary>From now on a click runs exactly the actions bound to <paramref name="source"/>; this button's own are dropped.</summary>
    public void TakeOverClicks(Button source) => Clicked = source.Clicked;
}

public enum FillMethod { Horizontal, Radial }

/// <summary>An image: a picture or a plain colour, optionally filled in part.</summary>
public class Image : Widget
{
    public Picture? Picture;
    public FillMethod Fill = FillMethod.Horizontal;
    public float FillAmount = 1f;
}

/// <summary>A slider between <see cref="Min"/> and <see cref="Max"/>.</summary>
public class Slider : Widget
{
    public float Min;
    public float Max = 1;
    public bool WholeNumbers;
    public bool Interactable = true;
    private float value;
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, Math.Min(Min, Max), Math.Max(Min, Max));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            var handlers = ValueChanged;
            if (handlers != null && IsAttached) Engine.InvokeHandler($"slider '{GameObject.Name}'", () => handlers(v));
        }
    }
}

/// <summary>An on/off toggle.</summary>
public class Toggle : Widget
{
    private bool isOn;
    public bool Interactable = true;
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (value == isOn) return;
            isOn = value;
            var handlers = ValueChanged;
            if (handlers != null && IsAttached) Engine.InvokeHandler($"toggle '{GameObject.Name}'", () => handlers(value));
        }
    }
}

/// <summary>Pointer-down and pointer-up entries on a rectangle (a held lever, a horn button).</summary>
public class EventTrigger : Widget
{
    public event Action? PointerDown;
    public event Action? PointerUp;
    public bool IsHeld { get; private set; }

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
}

/// <summary>Fades everything below it: its alpha multiplies the colours of its descendants.</summary>
public class FadeGroup : Behaviour
{
    public float Alpha = 1f;
    public bool BlocksPointer = true;
}
