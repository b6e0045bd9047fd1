using System.Numerics;
using Tarvo.Platform.Input;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI.Drawing;
using Tarvo.Platform.UI.Input;
using Tarvo.Platform.UI.Text;

namespace Tarvo.Platform.UI;

/// <summary>
/// The interface of one engine: every frame, right after input is sampled and before the frame hooks,
/// it routes the pointer, the keyboard and the gamepad to the widgets of its layers, topmost first, so
/// click and value handlers run before the game's own frame hooks see the frame. The layers, bottom
/// first: the active canvases below <see cref="Canvas.OverlayOrder"/> in sort order, the open panels
/// in stack order, then the canvases at or above it (toasts, loading screens). A modal panel stops
/// the pointer and the keys from reaching the layers beneath it. The renderer calls
/// <see cref="Draw"/> to draw the layers bottom first.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Screen pixels a press must travel before it drags the list under it instead.</summary>
    public const float DragThreshold = 10;

    private static readonly Key[] EditKeys =
    [
        Key.Enter, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down, Key.Home, Key.End, Key.PageUp, Key.PageDown,
        Key.Backspace, Key.Delete, Key.A, Key.C, Key.X, Key.V,
    ];

    private readonly Engine engine;
    private readonly List<Canvas> registered = [];
    private readonly List<Canvas> canvases = [];
    private readonly List<UiLayer> layers = [];
    private readonly Dictionary<Key, Selectable> heldShortcuts = [];
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly KeyRepeat repeat = new();
    private TextCache? text;
    private bool fontsChecked;

    private Selectable? pressed;
    private ScrollView? pressScroll;
    private Canvas? pressCanvas;
    private Vector2 pressStart, lastPointer;
    private bool draggingScroll;
    private Selectable? hovered;
    private bool southWasDown;
    private Behaviour? keyCapture;

    internal UiSystem(Engine engine)
    {
        this.engine = engine;
        Panels = new PanelStack(this);
    }

    /// <summary>The open panels, bottom first.</summary>
    public PanelStack Panels { get; }

    /// <summary>The control that gets the keyboard, if any.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>True when focus came from the keyboard: the focus ring shows.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>An input field has the keyboard: game key bindings should stand back.</summary>
    public bool IsTyping => Focused is InputField;

    /// <summary>
    /// The behaviour that reads the keyboard and the gamepad itself (a controls panel waiting for the key
    /// to bind): meanwhile no shortcut, focus move, Escape or gamepad press reaches a control; the
    /// pointer works as usual. Ends when the behaviour lets go, goes away or is hidden.
    /// </summary>
    public Behaviour? KeyCapture => keyCapture is { IsAlive: true } c && c.GameObject.ActiveInHierarchy ? c : null;

    public void CaptureKeys(Behaviour owner)
    {
        if (Focused is EventTrigger held) held.ReleaseKeyHold();
        keyCapture = owner;
    }

    public void ReleaseKeys(Behaviour owner)
    {
        if (keyCapture == owner) keyCapture = null;
    }

    /// <summary>The usable control under the pointer, if any (the window shows a hand or a text cursor over it).</summary>
    public Selectable? Hovered => hovered;

    /// <summary>The pointer is over a widget that catches it: a drag there belongs to the interface, not the camera.</summary>
    public bool IsPointerOverWidget { get; private set; }

    /// <summary>Shaped text of this engine; null when no Persian-capable font is installed (said once in the log).</summary>
    internal TextCache? Text
    {
        get
        {
            if (fontsChecked) return text;
            fontsChecked = true;
            var fonts = FontSet.Shared;
            if (fonts.Available) text = new TextCache(fonts);
            else engine.Log.Warning(fonts.MissingFontAdvice);
            return text;
        }
    }

    /// <summary>Gives <paramref name="target"/> the keyboard (null: nobody); a key-held trigger lets go.</summary>
    public void Focus(Selectable? target, bool showRing = false)
    {
        if (Focused != target && Focused is EventTrigger held) held.ReleaseKeyHold();
        Focused = target;
        FocusVisible = target != null && showRing;
        if (target is InputField field) field.LastEditTime = engine.Time.RealNow;
    }

    /// <summary>Frame step 4, after sampling: layout, then pointer, then keyboard.</summary>
    internal void HandleInput()
    {
        RefreshCanvases();
        if (layers.Count == 0 && pressed == null && Focused == null)
        {
            IsPointerOverWidget = false;
            return;
        }
        Layout();
        DropStale();
        HandlePointer();
        HandleKeyboard();
        HandleGamepad();
    }

    internal void Draw(IUiPainter painter)
    {
        RefreshCanvases();
        Layout();
        var ctx = new UiDrawContext(painter, Text) { Time = engine.Time.RealNow };
        var ring = FocusVisible && Focused is { IsUsable: true } f ? f : null;
        foreach (var layer in layers)
        {
            ctx.Scale = layer.Canvas.Scale;
            ctx.Alpha = 1;
            if (layer.Modal) ctx.Box(layer.Canvas.Bounds, Theme.Backdrop, 0);
            var pass = new UiDrawPass(ctx, ring);
            UiTree.Walk(layer, ref pass);
        }
        text?.NextFrame();
    }

    /// <summary>The control a press at <paramref name="screen"/> (pixels) would work, as the pointer finds it now.</summary>
    public Selectable? ControlAt(Vector2 screen)
    {
        RefreshCanvases();
        Layout();
        return PointerHit.Find(layers, screen)?.Handler is { IsUsable: true } h ? h : null;
    }

    /// <summary>Canvases sign up when loaded; destroyed ones drop out at the next frame.</summary>
    internal void Register(Canvas canvas) => registered.Add(canvas);

    private void RefreshCanvases()
    {
        registered.RemoveAll(c => !c.IsAlive);
        canvases.Clear();
        foreach (var c in registered)
            if (c.Enabled && c.GameObject.ActiveInHierarchy) canvases.Add(c);
        canvases.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.CreationOrder.CompareTo(b.CreationOrder));

        Panels.Sync();
        layers.Clear();
        foreach (var c in canvases)
            if (c.SortOrder < Canvas.OverlayOrder) layers.Add(new UiLayer(c, null));
        for (var i = 0; i < Panels.Count; i++)
            if (CanvasOf(Panels[i]) is { } c && canvases.Contains(c)) layers.Add(new UiLayer(c, Panels[i]));
        foreach (var c in canvases)
            if (c.SortOrder >= Canvas.OverlayOrder) layers.Add(new UiLayer(c, null));
    }

    private static Canvas? CanvasOf(Panel panel)
    {
        for (var o = panel.GameObject; o != null; o = o.Parent)
            if (o.Get<Canvas>() is { } c) return c;
        return null;
    }

    private void Layout()
    {
        foreach (var layer in layers)
        {
            var pass = new UiLayoutPass();
            UiTree.Walk(layer, ref pass);
        }
    }

    /// <summary>A pressed or focused control that went away or was disabled lets go, as a lifted finger would.</summary>
    private void DropStale()
    {
        if (pressed != null && !pressed.IsUsable)
        {
            pressed.IsPressed = false;
            if (pressed is EventTrigger { IsHeld: true, IsAlive: true } t) t.RaisePointerUp();
            pressed = null;
        }
        if (Focused != null && !Focused.IsUsable) Focus(null);
        if (hovered != null && !hovered.IsUsable) SetHovered(null);
    }

    private void HandlePointer()
    {
        var input = engine.Input;
        var screen = input.PointerPosition;
        var hit = PointerHit.Find(layers, screen);
        IsPointerOverWidget = hit != null;
        var handler = hit?.Handler is { IsUsable: true } h ? h : null;

        if (input.WasPointerPressed) Press(hit, handler, screen);
        else if (input.IsPointerDown) Drag(handler, screen);
        if (input.WasPointerReleased) Release(hit, handler);

        SetHovered(pressed == null || pressed == handler ? handler : null);
        if (pressed != null) pressed.IsPressed = pressed == handler || draggingScroll;

        if (input.ScrollDelta != 0 && hit?.Scroll is { IsUsable: true } scroll)
            scroll.ScrollBy(-input.ScrollDelta * scroll.ScrollStep);
        lastPointer = screen;
    }

    private void Press(PointerHit? hit, Selectable? handler, Vector2 screen)
    {
        pressed = handler;
        pressScroll = hit?.Scroll is { IsUsable: true } s ? s : null;
        pressCanvas = hit?.Canvas;
        pressStart = screen;
        draggingScroll = false;
        // Only text fields take the keyboard from a click; buttons and sliders leave keys to the game.
        Focus(handler as InputField);
        if (handler == null || hit == null) return;
        handler.IsPressed = true;
        handler.OnPress(hit.Value.Position);
    }

    private void Drag(Selectable? handler, Vector2 screen)
    {
        if (pressScroll != null && !draggingScroll && (pressed == null || pressed.LetsScrollViewDrag)
            && Vector2.Distance(screen, pressStart) > DragThreshold)
        {
            draggingScroll = true;
            if (pressed != null && pressed != pressScroll) pressed.IsPressed = false;
            pressed = pressScroll;
        }
        if (draggingScroll && pressScroll != null)
        {
            pressScroll.ScrollBy(-(screen.Y - lastPointer.Y) / pressScroll.Canvas!.Scale);
            return;
        }
        if (pressed != null && pressCanvas != null) pressed.OnDrag(pressCanvas.ScreenToCanvas(screen));
    }

    private void Release(PointerHit? hit, Selectable? handler)
    {
        var target = pressed;
        pressed = null;
        var wasDragging = draggingScroll;
        draggingScroll = false;
        pressScroll = null;
        if (target == null) return;
        target.IsPressed = false;
        if (wasDragging) return;
        var position = pressCanvas?.ScreenToCanvas(engine.Input.PointerPosition) ?? Vector2.Zero;
        target.OnRelease(position, inside: handler == target && hit != null);
    }

    private void SetHovered(Selectable? target)
    {
        if (hovered == target) return;
        if (hovered != null) hovered.IsHovered = false;
        hovered = target;
        if (target != null) target.IsHovered = true;
    }

    private void HandleKeyboard()
    {
        var input = engine.Input;
        var now = engine.Time.RealNow;
        var mods = (input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift) ? KeyModifiers.Shift : 0)
                   | (input.IsKeyDown(Key.LeftControl) || input.IsKeyDown(Key.RightControl) ? KeyModifiers.Control : 0);

        if (KeyCapture != null)
        {
            LetGoOfShortcuts(input);
            return;
        }
        if (repeat.Fired(input, Key.Tab, now, repeats: true)) MoveFocus(mods.HasFlag(KeyModifiers.Shift) ? -1 : 1);
        var before = Focused;
        HandleShortcuts(input, before);
        if (input.WasKeyPressed(Key.Escape) && Focused != null && Focused == before) Focus(null);

        // a control that just got the keyboard from a shortcut (a panel opening) does not take that key too
        if (Focused is not { } focused || focused != before) return;
        if (focused is InputField field && !mods.HasFlag(KeyModifiers.Control)) field.Type(input.TypedText);
        foreach (var key in EditKeys)
        {
            if (Focused != focused) break; // a handler moved the focus
            if (key is Key.Space && focused is InputField) continue; // typed as text
            if (repeat.Fired(input, key, now, repeats: key is not (Key.Enter or Key.Space)))
                focused.OnKeyPressed(key, mods);
            if (input.WasKeyReleased(key)) focused.OnKeyReleased(key);
        }
    }

    /// <summary>
    /// Gives each key pressed this frame to the control that has it as a shortcut, from the topmost
    /// layer down to the first modal panel. While a text field has the keyboard only the shortcuts of
    /// its own layer that are meant for typing take keys; a focused control keeps Enter, Space, the
    /// arrows and the paging keys.
    /// An Escape nobody takes closes the topmost panel.
    /// </summary>
    private void HandleShortcuts(IInput input, Selectable? focused)
    {
        LetGoOfShortcuts(input);
        var typingIn = focused as InputField;
        var typingLayer = -1;
        List<Selectable>?[]? controls = null;
        foreach (var key in AllKeys)
        {
            if (!input.WasKeyPressed(key) || heldShortcuts.ContainsKey(key)) continue;
            if (typingIn != null && typingLayer < 0) typingLayer = layers.FindLastIndex(l => l.Holds(typingIn.GameObject));
            if (focused != null && typingIn == null && IsNavigation(key)) continue; // the focused control works these itself
            controls ??= new List<Selectable>?[layers.Count];
            if (FindShortcut(key, typingIn != null, typingLayer, controls) is { } taker)
            {
                if (taker.OnShortcutDown()) heldShortcuts[key] = taker;
            }
            else if (key == Key.Escape && Panels.Top is { ClosesOnEscape: true } top
                     && (typingIn == null || PanelStack.Contains(top, typingIn)))
                top.Close();
        }
    }

    /// <summary>A control held by a key lets go when the key comes up.</summary>
    private void LetGoOfShortcuts(IInput input)
    {
        if (heldShortcuts.Count == 0) return;
        foreach (var (key, held) in heldShortcuts.ToList())
            if (!input.IsKeyDown(key) || input.WasKeyReleased(key))
            {
                heldShortcuts.Remove(key);
                if (held.IsAlive) held.OnShortcutUp();
            }
    }

    private static bool IsNavigation(Key key) =>
        key is Key.Enter or Key.Space or Key.Left or Key.Right or Key.Up or Key.Down or Key.Home or Key.End or Key.PageUp or Key.PageDown;

    private Selectable? FindShortcut(Key key, bool typing, int typingLayer, List<Selectable>?[] controls)
    {
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            if (typing && i != typingLayer) continue;
            var found = controls[i] ??= FocusOrder.Controls(layers[i], navigableOnly: false);
            for (var k = found.Count - 1; k >= 0; k--)
                if (Array.IndexOf(found[k].Shortcuts, key) >= 0 && (!typing || found[k].ShortcutWhileTyping) && found[k].IsUsable)
                    return found[k];
            if (layers[i].Modal) return null;
        }
        return typing ? null : HiddenShortcut(key);
    }

    /// <summary>A control that keeps its key while hidden; looked for only when a key found no shown control.</summary>
    private Selectable? HiddenShortcut(Key key)
    {
        foreach (var o in engine.Objects.All)
        {
            if (!o.IsAlive || o.ActiveInHierarchy) continue;
            foreach (var b in o.Behaviours)
                if (b is Selectable { ShortcutWhileHidden: true, Interactable: true, Enabled: true } s && s.IsAlive && Array.IndexOf(s.Shortcuts, key) >= 0)
                    return s;
        }
        return null;
    }

    private void MoveFocus(int direction)
    {
        var next = FocusOrder.Step(FocusOrder.Of(layers), Focused, direction);
        Focus(next, showRing: true);
        if (next != null && FindUp<ScrollView>(next) is { } list) list.Reveal(next.CanvasRect);
    }

    /// <summary>The gamepad stands in for the keys: the D-pad moves the focus (up, down) and steps (left, right), South is Enter.</summary>
    private void HandleGamepad()
    {
        var input = engine.Input;
        var south = input.IsGamepadButtonDown(GamepadButton.South);
        var southPressed = south && !southWasDown;
        var southReleased = !south && southWasDown;
        southWasDown = south;
        if (KeyCapture != null) return;
        if (input.WasGamepadButtonPressed(GamepadButton.DpadDown)) MoveFocus(1);
        if (input.WasGamepadButtonPressed(GamepadButton.DpadUp)) MoveFocus(-1);
        if (Focused is not { } focused) return;
        if (input.WasGamepadButtonPressed(GamepadButton.DpadLeft)) focused.OnKeyPressed(Key.Left, KeyModifiers.None);
        if (input.WasGamepadButtonPressed(GamepadButton.DpadRight)) focused.OnKeyPressed(Key.Right, KeyModifiers.None);
        if (southPressed) focused.OnKeyPressed(Key.Enter, KeyModifiers.None);
        else if (southReleased) focused.OnKeyReleased(Key.Enter);
    }

    private static T? FindUp<T>(Widget w) where T : Behaviour
    {
        for (var o = w.GameObject.Parent; o != null; o = o.Parent)
            if (o.Get<T>() is { } t) return t;
        return null;
    }
}
