/*
 * Runs buttons, an event trigger and labels in a UI harness with an ActionMap registered as an
 * engine service. The controls and labels refer to actions by name; the tests rebind keys in the
 * map or capture the keyboard, send input, and read clicks, held state and label text. Scene
 * builds the same small screen for both tests, filling its fields inside the harness callback, so
 * they are usable once its constructor returns.
 */
using Tarvo.Platform.Input;
using Tarvo.Platform.Input.Bindings;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Platform.Tests.UI;

/// <summary>Controls worked by an action of the map: a rebind is their key from the next frame, hints follow, and a key capture holds every key back.</summary>
public sealed class ActionShortcutTests
{
    /// <summary>
    /// Has no behaviour of its own: it only owns the key capture, which counts while its object is
    /// active.
    /// </summary>
    private sealed class Listener : Behaviour;

    private sealed class Scene : IDisposable
    {
        public Button Open = null!, Other = null!;
        public EventTrigger Lever = null!;
        public Panel Panel = null!;
        public RtlLabel Caption = null!, ShotCaption = null!;
        /// <summary>
        /// No entry is called "unknown", the action that the Other button asks for.
        /// </summary>
        public readonly ActionMap Map = new(
        [
            new("open", "menu", "open", [Key.T]),
            new("lever", "menu", "lever", [Key.LeftShift]),
            new("shot", ActionMap.Everywhere, "shot", [Key.F12]),
        ]);
        public readonly UiHarness Ui;

        public Scene()
        {
            Ui = new UiHarness(c =>
            {
                c.Engine.Services.Set(Map);
                Open = UiHarness.Add<Button>(c, "Open", UiRect.At(0, 0, 10, 10, 200, 40), b => b.Action = "open");
                Caption = UiHarness.Label<RtlLabel>(Open.GameObject, "Text", UiRect.Fill(), "ماموریت‌ها");
                // Hints come by two routes: this caption follows a control, while ShotCaption
                // names an action that no control here uses.
                Caption.HintFor = Open;
                ShotCaption = UiHarness.Label<RtlLabel>(c, "Shot", UiRect.At(0, 0, 10, 60, 200, 40), "عکس");
                ShotCaption.HintAction = "shot";
                Other = UiHarness.Add<Button>(c, "Other", UiRect.At(0, 0, 10, 110, 200, 40), b => { b.Action = "unknown"; b.Shortcut = Key.O; });
                Lever = UiHarness.Add<EventTrigger>(c, "Lever", UiRect.At(0, 0, 10, 160, 200, 40), t => t.Action = "lever");
                Panel = UiHarness.Add<Image>(c, "Panel", UiRect.At(0.5f, 0.5f, 0, 0, 300, 200)).GameObject.Add<Panel>();
                Panel.GameObject.SetActive(false);
            });
        }

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void A_rebound_key_works_the_control_from_the_next_frame_and_its_hints_show_it()
    {
        using var s = new Scene();
        var opened = 0;
        s.Open.Clicked += () => opened++;
        var others = 0;
        s.Other.Clicked += () => others++;
        s.Ui.Key(Key.T);
        Assert.Equal(1, opened);
        // U+200E is the left-to-right mark. It keeps the closing bracket in place after the key
        // name within right-to-left text.
        Assert.EndsWith("(T)\u200E", s.Caption.ShownText);
        Assert.EndsWith("(F12)\u200E", s.ShotCaption.ShownText);

        // Index 0 is where the default key sits, so Y replaces T. Both are pressed below, yet the
        // count only goes from 1 to 2.
        s.Map.BindKey("open", 0, Key.Y, ClashRule.Refuse);
        s.Map.BindKey("shot", 0, Key.F11, ClashRule.Refuse);
        s.Ui.Key(Key.T);
        s.Ui.Key(Key.Y);
        Assert.Equal(2, opened);
        Assert.EndsWith("(Y)\u200E", s.Caption.ShownText);
        Assert.EndsWith("(F11)\u200E", s.ShotCaption.ShownText);

        s.Map.ClearKey("open", 0);
        s.Ui.Key(Key.Y);
        Assert.Equal(2, opened);
        Assert.Equal("ماموریت‌ها", s.Caption.ShownText); // no key, no hint

        s.Ui.Key(Key.O); // an action the map does not know: the control's own key
        Assert.Equal(1, others);
    }

    [Fact]
    public void While_keys_are_captured_no_shortcut_focus_move_escape_or_gamepad_press_reaches_a_control()
    {
        using var s = new Scene();
        var opened = 0;
        s.Open.Clicked += () => opened++;
        var listener = new GameObject("Listener").Add<Listener>();
        // The open panel gives Escape something to close, and the lever is held before the capture
        // starts, so its release can be tested during it.
        s.Panel.Open();
        s.Ui.Input.Hold(Key.LeftShift);
        s.Ui.Step();
        Assert.True(s.Lever.IsHeld);

        s.Ui.Engine.Ui.CaptureKeys(listener);
        s.Ui.Input.Release(Key.LeftShift);
        s.Ui.Step();
        Assert.False(s.Lever.IsHeld); // a held control still lets go
        // Without the capture these would open, close the panel, move the focus and hold the
        // lever, in that order.
        foreach (var key in new[] { Key.T, Key.Escape, Key.Tab, Key.LeftShift })
            s.Ui.Key(key);
        // The d-pad also moves the focus, so the null check on Focused below covers it along with
        // Tab.
        s.Ui.Input.HoldButton(GamepadButton.DpadDown);
        s.Ui.Step();
        s.Ui.Input.ReleaseButton(GamepadButton.DpadDown);
        s.Ui.Step();
        Assert.Equal(0, opened);
        Assert.False(s.Lever.IsHeld);
        Assert.True(s.Panel.IsOpen);
        Assert.Null(s.Ui.Engine.Ui.Focused);

        listener.GameObject.SetActive(false); // a hidden listener hears nothing, so it holds nothing back
        Assert.Null(s.Ui.Engine.Ui.KeyCapture);
        s.Ui.Key(Key.T);
        Assert.Equal(1, opened);
        // Hiding the listener only suspends the capture: it returns with the object, without a
        // second CaptureKeys call, and lasts until ReleaseKeys.
        listener.GameObject.SetActive(true);
        Assert.Same(listener, s.Ui.Engine.Ui.KeyCapture);
        s.Ui.Engine.Ui.ReleaseKeys(listener);
        s.Ui.Key(Key.Escape);
        Assert.False(s.Panel.IsOpen);
    }
}
