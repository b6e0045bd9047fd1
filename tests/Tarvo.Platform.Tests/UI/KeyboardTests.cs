/*
 * Checks that the interface can be worked without a mouse: Tab and the d-pad move the focus, while
 * Enter, Space, arrows and the South button act on the focused control. Menu builds the shared
 * screen of two canvases, and the tests send keys or buttons and read Focused, click counts and
 * control values. The focus starts empty, so a test has to move it onto a control before keys can
 * act on one.
 */
using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Platform.Tests.UI;

public sealed class KeyboardTests
{
    private sealed record Widgets(Button First, Button Disabled, Toggle Toggle, Slider Slider, Button Last, Button Lower);

    /// <summary>
    /// The disabled button sits second, so a walk has to skip it to reach the toggle. The slider
    /// starts at 5 in whole numbers from 0 to 10, which leaves room to step both ways. The caller
    /// disposes the harness.
    /// </summary>
    private static (UiHarness, Widgets) Menu()
    {
        Widgets? w = null;
        var ui = new UiHarness(c =>
        {
            // A lower canvas whose button Tab must not reach while a higher canvas has controls.
            var lower = c;
            lower.Require<Canvas>().SortOrder = 0;
            var lowerButton = UiHarness.Add<Button>(lower, "Lower", UiRect.At(0, 0, 0, 0, 50, 50));
            var top = new GameObject("Menu");
            top.Add<Canvas>(k => k.SortOrder = 10);
            w = new Widgets(
                UiHarness.Add<Button>(top, "First", UiRect.At(0.5f, 0, 0, 10, 200, 50)),
                UiHarness.Add<Button>(top, "Disabled", UiRect.At(0.5f, 0, 0, 70, 200, 50), b => b.Interactable = false),
                UiHarness.Add<Toggle>(top, "Toggle", UiRect.At(0.5f, 0, 0, 130, 60, 30)),
                UiHarness.Add<Slider>(top, "Slider", UiRect.At(0.5f, 0, 0, 190, 300, 30), s => { s.Min = 0; s.Max = 10; s.WholeNumbers = true; s.Value = 5; }),
                UiHarness.Add<Button>(top, "Last", UiRect.At(0.5f, 0, 0, 250, 200, 50)),
                lowerButton);
        });
        return (ui, w!);
    }

    [Fact]
    public void Tab_and_shift_tab_walk_the_usable_controls_of_the_topmost_canvas_and_wrap()
    {
        var (ui, w) = Menu();
        using var _ = ui;
        var seen = new List<Selectable?>();
        // Four controls are usable, so the fifth press shows the wrap back to First.
        for (var i = 0; i < 5; i++) { ui.Key(Key.Tab); seen.Add(ui.Engine.Ui.Focused); }
        Assert.Equal<Selectable?>([w.First, w.Toggle, w.Slider, w.Last, w.First], seen);
        Assert.True(ui.Engine.Ui.FocusVisible);
        ui.Key(Key.Tab, Key.LeftShift);
        Assert.Same(w.Last, ui.Engine.Ui.Focused);
        Assert.Contains(ui.Painter.Calls, c => c.Kind == "outline" && c.Color == Theme.FocusRing);
    }

    [Fact]
    public void Enter_and_space_activate_the_focused_control_and_arrows_step_a_slider()
    {
        var (ui, w) = Menu();
        using var _ = ui;
        var clicks = 0;
        w.First.Clicked += () => clicks++;
        ui.Key(Key.Tab);
        ui.Key(Key.Enter);
        ui.Key(Key.Space);
        Assert.Equal(2, clicks);

        ui.Key(Key.Tab);
        ui.Key(Key.Space);
        Assert.True(w.Toggle.IsOn);

        ui.Key(Key.Tab);
        // Two steps right and one left give 5 + 1 + 1 - 1 = 6; holding Shift does not change the
        // size of the step.
        ui.Key(Key.Right);
        ui.Key(Key.Right);
        ui.Key(Key.Left, Key.LeftShift);
        Assert.Equal(6, w.Slider.Value);
        ui.Key(Key.End);
        Assert.Equal(10, w.Slider.Value);
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        var (ui, w) = Menu();
        using var _ = ui;
        // Three presses reach the slider: First, Toggle, Slider.
        ui.Key(Key.Tab); ui.Key(Key.Tab); ui.Key(Key.Tab);
        w.Slider.Value = 0;
        ui.Input.Hold(Key.Right);
        ui.Host.StepSeconds(0.3);
        Assert.Equal(1, w.Slider.Value); // the press alone
        // After 0.6 seconds in all the value must be at least 3, so repeating starts somewhere
        // between 0.3 and 0.6 seconds. The range leaves the exact rate open, and 10 is the
        // slider's maximum.
        ui.Host.StepSeconds(0.3);
        ui.Input.Release(Key.Right);
        Assert.InRange(w.Slider.Value, 3, 10);
    }

    [Fact]
    public void A_mouse_click_leaves_the_keyboard_to_the_game_and_keys_do_nothing_without_focus()
    {
        var (ui, w) = Menu();
        using var _ = ui;
        var clicks = 0;
        w.First.Clicked += () => clicks++;
        // Unlike a text field, a button clicked with the mouse does not take the focus, so the
        // Enter that follows adds no second click.
        ui.Click(w.First);
        Assert.Null(ui.Engine.Ui.Focused);
        ui.Key(Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_event_trigger_is_held_while_space_is_down()
    {
        EventTrigger? horn = null;
        using var ui = new UiHarness(c => horn = UiHarness.Add<EventTrigger>(c, "Horn", UiRect.Centered(0, 0, 80, 80)));
        ui.Key(Key.Tab);
        ui.Input.Hold(Key.Space);
        // Several frames pass so that the hold is seen to last beyond the frame of the press.
        ui.Step(3);
        Assert.True(horn!.IsHeld);
        ui.Input.Release(Key.Space);
        ui.Step();
        Assert.False(horn.IsHeld);
    }

    [Fact]
    public void The_gamepad_moves_the_focus_steps_sliders_and_presses_with_south()
    {
        var (ui, w) = Menu();
        using var _ = ui;
        var clicks = 0;
        w.First.Clicked += () => clicks++;
        // Press and release get a frame each, so every tap is a complete press and the next one
        // counts as new.
        void Tap(GamepadButton b) { ui.Input.HoldButton(b); ui.Step(); ui.Input.ReleaseButton(b); ui.Step(); }

        Tap(GamepadButton.DpadDown);
        Assert.Same(w.First, ui.Engine.Ui.Focused);
        Tap(GamepadButton.South);
        Assert.Equal(1, clicks);
        Tap(GamepadButton.DpadUp); // wraps to the last control
        Tap(GamepadButton.DpadUp);
        Assert.Same(w.Slider, ui.Engine.Ui.Focused);
        // On a slider, right changes the value, 5 to 6, instead of moving the focus.
        Tap(GamepadButton.DpadRight);
        Assert.Equal(6, w.Slider.Value);

        // With no panel open to close, Escape drops the focus.
        ui.Key(Key.Escape);
        Assert.Null(ui.Engine.Ui.Focused);
    }
}
