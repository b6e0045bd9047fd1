/*
 * Checks when a click, a pressed state or a hold begins and ends as the pointer moves over buttons
 * and event triggers. OneButton builds a canvas with one 200x60 button and a log that its Clicked
 * handler writes to. The tests drive it with the harness, whose MoveTo, Press and Release each
 * step one frame, so an assertion reads the state that frame left behind. The caller owns the
 * returned harness and disposes it.
 */
using System.Numerics;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Platform.Tests.UI;

public sealed class PointerTests
{
    /// <summary>
    /// The build callback runs inside the harness constructor, so b is set before Clicked is hooked
    /// up. The optional callback runs after the button exists, so what it adds to the canvas comes
    /// later and lies above it.
    /// </summary>
    private static (UiHarness, Button, List<string>) OneButton(Action<GameObject>? more = null)
    {
        Button? b = null;
        var ui = new UiHarness(canvas =>
        {
            b = UiHarness.Add<Button>(canvas, "Go", UiRect.Centered(0, 0, 200, 60));
            UiHarness.Label<Label>(b.GameObject, "Text", UiRect.Fill(), "Go");
            more?.Invoke(canvas);
        });
        var log = new List<string>();
        b!.Clicked += () => log.Add("click");
        return (ui, b, log);
    }

    [Fact]
    public void A_click_fires_on_release_inside_and_the_states_follow_the_pointer()
    {
        var (ui, b, log) = OneButton();
        using var _ = ui;
        var center = ui.CenterOf(b);
        ui.MoveTo(center + new Vector2(400, 0));
        Assert.False(ui.Engine.Ui.IsPointerOverWidget);
        ui.MoveTo(center);
        Assert.Equal(WidgetState.Hover, b.State);
        Assert.True(ui.Engine.Ui.IsPointerOverWidget);
        ui.Press(center);
        Assert.Equal(WidgetState.Pressed, b.State);
        Assert.Empty(log); // not on the press
        ui.Release(center + new Vector2(90, 25)); // still inside (200x60 box)
        Assert.Equal(["click"], log);
        Assert.Equal(WidgetState.Hover, b.State);
    }

    [Theory]
    [InlineData(true, false, false)]  // pressed inside, released outside
    [InlineData(false, true, false)]  // pressed outside, released inside
    [InlineData(true, true, true)]
    public void Only_a_press_and_release_both_inside_click(bool pressInside, bool releaseInside, bool clicks)
    {
        var (ui, b, log) = OneButton();
        using var _ = ui;
        var inside = ui.CenterOf(b);
        var outside = inside + new Vector2(300, 0);
        // Pressing outside and releasing inside must give nothing: the release alone cannot
        // decide, the button has to have taken the press.
        ui.Press(pressInside ? inside : outside);
        ui.Release(releaseInside ? inside : outside);
        Assert.Equal(clicks ? 1 : 0, log.Count);
        Assert.False(b.IsPressed);
    }

    [Fact]
    public void A_disabled_button_ignores_the_pointer_and_the_click_call()
    {
        var (ui, b, log) = OneButton();
        using var _ = ui;
        b.Interactable = false;
        ui.Click(b);
        // The direct call bypasses the pointer, so the button itself has to refuse it.
        b.Click();
        Assert.Empty(log);
        Assert.Equal(WidgetState.Disabled, b.State);
    }

    [Fact]
    public void A_button_disabled_while_held_does_not_click_on_release()
    {
        var (ui, b, log) = OneButton();
        using var _ = ui;
        ui.Press(ui.CenterOf(b));
        b.Interactable = false;
        // This frame sees the button disabled, which ends the hold. Without it the flag would go
        // off and on between two frames, and the release would find it enabled as before.
        ui.Step();
        b.Interactable = true;
        ui.Release(ui.CenterOf(b));
        Assert.Empty(log);
    }

    [Fact]
    public void A_panel_drawn_above_shields_the_button_and_a_higher_canvas_wins()
    {
        // The cover reaches 25 units from the centre and the button 100, so a point 80 to the
        // right misses the one and hits the other.
        var (ui, b, log) = OneButton(canvas => UiHarness.Add<Image>(canvas, "Cover", UiRect.Centered(0, 0, 50, 50)));
        using var _ = ui;
        ui.Click(b); // the centre is under the cover
        Assert.Empty(log);
        ui.Click(ui.CenterOf(b) + new Vector2(80, 0)); // beside the cover
        Assert.Single(log);

        var top = new GameObject(ui.Engine, "Top");
        top.Add<Canvas>(c => c.SortOrder = 5);
        var overlayClicks = 0;
        // The overlay fills its canvas, so it also covers the point that just clicked the button.
        // The button's log must therefore stay at 1.
        UiHarness.Add<Button>(top, "Overlay", UiRect.Fill()).Clicked += () => overlayClicks++;
        ui.Click(ui.CenterOf(b) + new Vector2(80, 0));
        Assert.Equal((1, 1), (log.Count, overlayClicks));
    }

    [Fact]
    public void Handlers_run_before_the_frame_hooks_of_the_same_frame()
    {
        var (ui, b, log) = OneButton();
        using var _ = ui;
        new GameObject(ui.Engine, "Watcher").Add<FrameProbe>(p => p.Log = log);
        ui.Step();
        log.Clear();
        ui.Press(ui.CenterOf(b));
        // The frame stepped by Press logs an entry too; clearing leaves only the release frame.
        log.Clear();
        ui.Release(ui.CenterOf(b));
        Assert.Equal(["click", "frame"], log);
    }

    /// <summary>
    /// Shares its list with the click handler, so the order of entries shows the order within a
    /// frame.
    /// </summary>
    private sealed class FrameProbe : Behaviour
    {
        public List<string> Log = [];
        protected override void OnFrame() => Log.Add("frame");
    }

    [Fact]
    public void An_event_trigger_goes_down_on_a_press_inside_and_up_on_a_release_anywhere()
    {
        EventTrigger? lever = null;
        using var ui = new UiHarness(c => lever = UiHarness.Add<EventTrigger>(c, "Clutch", UiRect.Centered(0, 0, 100, 100)));
        var log = new List<string>();
        lever!.PointerDown += () => log.Add("down");
        lever.PointerUp += () => log.Add("up");

        ui.Press(ui.CenterOf(lever) + new Vector2(300, 0)); // a press elsewhere holds nothing
        ui.Release(ui.CenterOf(lever));
        Assert.Empty(log);

        ui.Press(ui.CenterOf(lever));
        Assert.True(lever.IsHeld);
        ui.MoveTo(new Vector2(5, 5)); // the finger slides off while still down: still held
        Assert.True(lever.IsHeld);
        ui.Release(new Vector2(5, 5));
        Assert.Equal(["down", "up"], log);
        Assert.False(lever.IsHeld);

        ui.Press(ui.CenterOf(lever));
        lever.GameObject.SetActive(false); // taken away while held: let go, as a lifted finger would
        // The pointer is still down, so this second "up" comes from the deactivation. The list was
        // not cleared and still holds the first pair.
        ui.Step();
        Assert.Equal(["down", "up", "down", "up"], log);
    }
}
