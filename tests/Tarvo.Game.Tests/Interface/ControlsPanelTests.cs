/*
 * Rebinds keys and gamepad inputs by clicking cells of the controls panel, then checks the
 * ActionMap, the cell captions and the bindings file. The nested Menu runs the menu scene on a
 * GameHost and finds objects by name; OpenControls has to come before ClickCell, because a cell
 * can be clicked only while its list is shown. After ClickCell the editor waits, and the next
 * input pressed is its answer: a binding, a clash to settle, or a cancel. One test skips the panel
 * and binds through the map directly in the ride.
 */
using System.Numerics;
using System.Text.Json;
using Tarvo.Game.Interface.Controls;
using Tarvo.Game.Riding;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Device;
using Tarvo.Platform.Input;
using Tarvo.Platform.Input.Bindings;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Interface;

/// <summary>
/// The controls panel worked with the mouse and the keys as a player would, on the real menu, and
/// what a rebind does in the menu and in the ride, in this run and the next.
/// </summary>
public sealed class ControlsPanelTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so two Menus of one test share a bindings
    /// file while tests do not.
    /// </summary>
    private readonly TempDir dir = new("tarvo-controls");
    private string BindingsPath => dir["bindings.json"];

    public void Dispose() => dir.Dispose();

    /// <summary>The menu with its bindings kept in this test's file, the registration card put off.</summary>
    private sealed class Menu : IDisposable
    {
        public Menu(string bindingsPath)
        {
            // The path is given before the menu loads, so a second Menu on the same path starts
            // from what the first one wrote.
            Host = GameHost.Menu(new() { BindingsFile = bindingsPath });
            Host.Press(Key.Escape); // "later" on the registration card
        }

        public GameHost Host { get; }
        public ActionMap Map => ActionMap.Of(Host.Engine)!;
        public ControlsEditor Editor => Named(ControlsSection.PanelName).Require<ControlsEditor>();
        public Panel Panel => Named(ControlsSection.PanelName).Require<Panel>();

        /// <summary>The shown object of that name (the screenshot's row is on both tabs).</summary>
        public GameObject Named(string name) =>
            Host.Engine.Objects.All.FirstOrDefault(o => o.IsAlive && o.Name == name && o.ActiveInHierarchy)
            ?? Host.Engine.Objects.All.First(o => o.IsAlive && o.Name == name);

        /// <summary>
        /// Named falls back to a hidden object, so getting a control here does not prove that it is
        /// on the screen.
        /// </summary>
        public T Control<T>(string name) where T : Widget => Named(name).Require<T>();

        /// <summary>
        /// The controls panel is opened from the settings panel, which stays open beneath it and
        /// has to be closed separately.
        /// </summary>
        public void OpenControls()
        {
            Host.ClickAt(Control<Button>("SettingsButton"));
            Host.ClickAt(Control<Button>("ControlsButton"));
            Assert.True(Panel.IsOpen);
        }

        /// <summary>Scrolls the list with the wheel until the cell is in view, then clicks it.</summary>
        public Button ClickCell(string action, string cell)
        {
            // A row is named after its action, and its cells are the children Key1, Key2 and,
            // where there is one, Pad.
            var button = Named(action).FindChild(cell)!.Require<Button>();
            // The row's parent is the list's content, and that one's parent is the ScrollView.
            var list = Named(action).Parent!.Parent!.Require<ScrollView>();
            // Stops once the button is the topmost control at its own centre. After 40 turns it
            // gives up and clicks anyway, so an unreachable cell shows up as a failed assertion in
            // the test. A cell whose bottom is at 700 in a list ending at 600 scrolls with -1; one
            // above the view scrolls with 1.
            for (var i = 0; i < 40 && Host.Engine.Ui.ControlAt(GameHost.ScreenRect(button).Center) != button; i++)
            {
                Host.Input.Pointer = GameHost.ScreenRect(list).Center;
                Host.Input.Scroll(button.CanvasRect.Bottom > list.CanvasRect.Bottom ? -1 : 1); // down, or up
                Host.Step();
            }
            Host.ClickAt(button);
            return button;
        }

        /// <summary>
        /// Strips the left-to-right marks (U+200E) from the raw text, so that a caption can be
        /// compared with a plain "Y" or "LT".
        /// </summary>
        public string Caption(Button cell) => cell.GameObject.FindChild("Text")!.Require<RtlLabel>().RawText.Replace("\u200E", "");

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Binds Tasks to Y and ClosePanel to F10, then starts a second menu on the same file to see
    /// both read back. The first menu is disposed before the second one starts.
    /// </summary>
    [Fact]
    public void A_key_bound_by_clicking_its_cell_works_from_the_next_frame_and_in_the_next_run()
    {
        using (var menu = new Menu(BindingsPath))
        {
            menu.OpenControls();
            // The Tasks and ClosePanel rows are on this tab, and their cells cannot be clicked
            // while it is hidden.
            menu.Host.ClickAt(menu.Control<Button>("MenuTab"));
            var cell = menu.ClickCell(GameActions.Tasks, "Key1");
            Assert.True(menu.Editor.IsWaiting);
            Assert.Equal("...", menu.Caption(cell));
            menu.Host.Press(Key.Y);
            Assert.False(menu.Editor.IsWaiting);
            Assert.Equal("Y", menu.Caption(cell));
            Assert.False(menu.Named(TasksSection.PanelName).ActiveSelf); // the key was bound, not used

            // the panel's own close key, rebound: the next frame it closes the panel
            menu.ClickCell(GameActions.ClosePanel, "Key1");
            // The waiting cell takes this F10 as its answer, so the panel has to stay open; only
            // the next press acts as the close key.
            menu.Host.Press(Key.F10);
            Assert.True(menu.Panel.IsOpen);
            menu.Host.Press(Key.F10);
            Assert.False(menu.Panel.IsOpen);
            menu.Host.Press(Key.F10); // the settings beneath close the same way
            Assert.False(menu.Named(SettingsSection.PanelName).ActiveSelf);

            // The opener's caption carries its key in brackets and has to follow the rebind, while
            // T, the usual key, must no longer open the panel.
            var opener = menu.Control<Button>(TasksSection.PanelName + "Opener");
            Assert.Contains("(Y)", opener.GameObject.FindChild("Text")!.Require<Label>().ShownText);
            menu.Host.Press(Key.T);
            Assert.False(menu.Named(TasksSection.PanelName).ActiveSelf);
            menu.Host.Press(Key.Y);
            Assert.True(menu.Named(TasksSection.PanelName).ActiveSelf);
            // Read while the menu is still running, so the binding must be on disk without waiting
            // for the game to close.
            Assert.Contains("\"Y\"", File.ReadAllText(BindingsPath));
        }

        using (var again = new Menu(BindingsPath))
        {
            // The whole list is compared: Y has to replace T, not join it.
            Assert.Equal([Key.Y], again.Map.KeysOf(GameActions.Tasks));
            Assert.Equal([Key.F10], again.Map.KeysOf(GameActions.ClosePanel));
            again.Host.Press(Key.Y);
            Assert.True(again.Named(TasksSection.PanelName).ActiveSelf);
            // A refused bindings file leaves a log entry with these words, so their absence shows
            // that the file was accepted.
            Assert.DoesNotContain(again.Host.Log.Tail(), e => e.Message.Contains("Bindings file"));
        }
    }

    /// <summary>
    /// Gives Start the horn's key twice, refusing the clash the first time and swapping the second,
    /// then loads the ride to try the exchanged keys there.
    /// </summary>
    [Fact]
    public void A_clash_is_shown_with_its_holder_and_is_either_kept_or_swapped_and_the_ride_follows()
    {
        using var menu = new Menu(BindingsPath);
        menu.OpenControls();
        var start = menu.ClickCell(GameActions.Start, "Key1");
        menu.Host.Press(RideControls.HornKey);
        Assert.True(menu.Editor.HasClash);
        Assert.Contains("«بوق»", menu.Control<RtlLabel>("Prompt").RawText);
        var hornCell = menu.Named(GameActions.Horn).FindChild("Key1")!.Require<Button>();
        Assert.Equal(ControlsEditor.ClashColor, hornCell.Color);
        Assert.Same(hornCell, menu.Host.Engine.Ui.ControlAt(GameHost.ScreenRect(hornCell).Center)); // scrolled into view
        menu.Host.Press(Key.Escape); // no: both stay
        Assert.False(menu.Editor.HasClash);
        // Escape answers the clash and goes no further; if it also reached the panel, the panel
        // would close.
        Assert.True(menu.Panel.IsOpen);
        Assert.Equal([RideControls.StartKey], menu.Map.KeysOf(GameActions.Start));
        Assert.Equal([RideControls.HornKey], menu.Map.KeysOf(GameActions.Horn));
        Assert.False(File.Exists(BindingsPath)); // nothing changed, nothing written

        // The refusal ended the wait, so the cell has to be clicked again before it takes a key.
        menu.ClickCell(GameActions.Start, "Key1");
        menu.Host.Press(RideControls.HornKey);
        menu.Host.ClickAt(menu.Control<Button>("Swap"));
        Assert.False(menu.Editor.HasClash);
        Assert.Equal([RideControls.HornKey], menu.Map.KeysOf(GameActions.Start));
        Assert.Equal([RideControls.StartKey], menu.Map.KeysOf(GameActions.Horn));
        // H was the horn's key and E the start's, so the two captions trade places.
        Assert.Equal("H", menu.Caption(start));
        Assert.Equal("E", menu.Caption(hornCell));
        // Entry 0 of an action's keys array is its Key1 cell, which is H for Start after the swap.
        using (var file = JsonDocument.Parse(File.ReadAllText(BindingsPath)))
            Assert.Equal("H", file.RootElement.GetProperty("actions").GetProperty(GameActions.Start).GetProperty("keys")[0].GetString());

        // The ride is loaded on the same host, so the swapped map has to survive a change of scene
        // without a restart.
        menu.Host.Engine.Scenes.Load(SceneNames.Ride);
        menu.Host.WaitForWorld();
        var horn = menu.Host.Engine.Objects.All.First(o => o.IsAlive && o.Name == "Horn" && o.Get<EventTrigger>() != null).Require<EventTrigger>();
        // Held instead of pressed, because IsHeld can be seen only while the key is down; it is
        // released before the start key is tried.
        menu.Host.Input.Hold(RideControls.StartKey);
        menu.Host.Step();
        Assert.True(horn.IsHeld); // E is the horn now
        menu.Host.Input.Release(RideControls.StartKey);
        menu.Host.Step();
        menu.Host.Press(RideControls.HornKey);
        menu.Host.Seconds(1.2);
        Assert.True(menu.Host.EngineSwitch.ISON);
    }

    /// <summary>
    /// The steps run on one menu and build on each other: the clutch loses its second key, the horn
    /// gains a shoulder button and SavePosition takes the left trigger, until RestoreDefaults
    /// undoes it all. Moving a step changes what the later ones start from.
    /// </summary>
    [Fact]
    public void Escape_cancels_backspace_empties_tab_is_kept_and_gamepad_cells_take_a_button_or_a_stick()
    {
        using var menu = new Menu(BindingsPath);
        menu.OpenControls();
        var clutch = menu.ClickCell(GameActions.Clutch, "Key2");
        // Tab cannot be bound: the cell goes on waiting and the prompt names the key.
        menu.Host.Press(Key.Tab);
        Assert.True(menu.Editor.IsWaiting);
        Assert.Contains("Tab", menu.Control<RtlLabel>("Prompt").RawText);
        menu.Host.Press(Key.Escape);
        Assert.False(menu.Editor.IsWaiting);
        Assert.True(menu.Panel.IsOpen);
        Assert.Equal([RideControls.ClutchKey, RideControls.SecondClutchKey], menu.Map.KeysOf(GameActions.Clutch));
        menu.ClickCell(GameActions.Clutch, "Key2");
        // Backspace clears only the slot that was clicked, so the clutch keeps its first key.
        menu.Host.Press(Key.Backspace);
        Assert.Equal([RideControls.ClutchKey], menu.Map.KeysOf(GameActions.Clutch));
        Assert.Equal("—", menu.Caption(clutch));

        menu.ClickCell(GameActions.Horn, "Pad");
        // Down for one frame and up for the next, so that the press is seen and the button is no
        // longer down when the next cell starts to wait.
        menu.Host.Input.HoldButton(GamepadButton.RightShoulder);
        menu.Host.Step();
        menu.Host.Input.ReleaseButton(GamepadButton.RightShoulder);
        menu.Host.Step();
        Assert.Equal(PadInput.Of(GamepadButton.RightShoulder), menu.Map.PadOf(GameActions.Horn));

        // Set before the cell is clicked, so the editor sees the trigger at rest from the first
        // frame of its wait.
        menu.Host.Input.SetAxis(GamepadAxis.LeftTrigger, -1); // a trigger at rest reads -1
        var saveCell = menu.ClickCell(GameActions.SavePosition, "Pad");
        menu.Host.Step();
        Assert.True(menu.Editor.IsWaiting); // resting, it is no answer
        menu.Host.Input.SetAxis(GamepadAxis.LeftTrigger, 1);
        menu.Host.Step();
        Assert.True(menu.Editor.HasClash); // the left trigger slows the motorcycle
        // Enter accepts the clash: SavePosition takes the trigger and Slow is left with
        // PadInput.None.
        menu.Host.Press(Key.Enter);
        Assert.Equal((PadInput.Of(GamepadAxis.LeftTrigger, 1), PadInput.None), (menu.Map.PadOf(GameActions.SavePosition), menu.Map.PadOf(GameActions.Slow)));
        Assert.Equal("LT", menu.Caption(saveCell));
        // Lets the trigger go, so that it does not stay pulled during the steps that follow.
        menu.Host.Input.SetAxis(GamepadAxis.LeftTrigger, -1);

        menu.ClickCell(GameActions.Horn, "Key1");
        menu.Host.ClickAt(menu.Control<Button>("MenuTab")); // the waiting row goes out of sight: the wait ends
        Assert.False(menu.Editor.IsWaiting);
        // No cell is waiting any more, so J must change nothing and the horn keeps its usual key.
        menu.Host.Press(Key.J);
        Assert.Equal([RideControls.HornKey], menu.Map.KeysOf(GameActions.Horn));

        // One switch inverts both camera directions, which the map keeps as two separate actions.
        menu.Host.ClickAt(menu.Control<Toggle>("InvertCamera"));
        Assert.True(menu.Map.IsInverted(GameActions.CameraUp) && menu.Map.IsInverted(GameActions.CameraDown));
        var slider = menu.Control<Slider>("DeadZone");
        var track = GameHost.ScreenRect(slider);
        // Two pixels short of the right edge keeps the click on the slider, and the value must
        // still equal Max to three decimals.
        menu.Host.ClickAt(new Vector2(track.Right - 2, track.Center.Y));
        Assert.Equal(slider.Max, menu.Map.DeadZone, 3);

        menu.Host.ClickAt(menu.Control<Button>("RestoreDefaults"));
        Assert.Equal(PadInput.Of(GamepadAxis.LeftTrigger, 1), menu.Map.PadOf(GameActions.Slow));
        Assert.Equal([RideControls.ClutchKey, RideControls.SecondClutchKey], menu.Map.KeysOf(GameActions.Clutch));
        // Read from the widgets as well as the map, since restoring has to refresh what the panel
        // shows too.
        Assert.False(menu.Control<Toggle>("InvertCamera").IsOn);
        Assert.Equal(ActionMap.DefaultDeadZone, slider.Value, 3);
    }

    [Fact]
    public void A_cell_reached_with_tab_waits_after_enter_and_takes_the_next_key_not_that_enter()
    {
        using var menu = new Menu(BindingsPath);
        menu.OpenControls();
        var cell = menu.Named(GameActions.Throttle).FindChild("Key2")!.Require<Button>();
        // At most 40 presses of Tab; if the focus has not reached the cell by then, the assertion
        // below fails.
        for (var i = 0; i < 40 && menu.Host.Engine.Ui.Focused != cell; i++) menu.Host.Press(Key.Tab);
        Assert.Same(cell, menu.Host.Engine.Ui.Focused);
        // Enter activates the focused cell. Were the same press also taken as the answer, the wait
        // would already be over here and K would not land in the second slot beside W.
        menu.Host.Press(Key.Enter);
        Assert.True(menu.Editor.IsWaiting);
        menu.Host.Press(Key.K);
        Assert.Equal([Key.W, Key.K], menu.Map.KeysOf(GameActions.Throttle));
        Assert.True(menu.Panel.IsOpen);
    }

    [Fact]
    public void A_bad_bindings_file_is_set_aside_and_the_game_starts_with_its_usual_keys()
    {
                // The file never mentions menu.gift, so the duplicate G comes to light only when
                // the file is checked together with the usual keys of the actions it leaves out.
                File.WriteAllText(BindingsPath, """{"version": 1, "deadZone": 0.2, "actions": {"menu.tasks": {"keys": ["G", null]}}}"""); // the gift code's key
        using var menu = new Menu(BindingsPath);
        Assert.Equal([Key.T], menu.Map.KeysOf(GameActions.Tasks));
        Assert.Contains(menu.Host.Log.Tail(), e => e.Level == LogLevel.Error && e.Message.Contains("Bindings file") && e.Message.Contains("'menu.tasks' and 'menu.gift' both have G"));
        // The file is renamed beside its old place, not deleted, so the player's text is kept and
        // the usual path is free again.
        Assert.Single(Directory.GetFiles(dir.Path, "bindings.json.broken-*"));
        Assert.False(File.Exists(BindingsPath));
        menu.Host.Press(Key.T);
        Assert.True(menu.Named(TasksSection.PanelName).ActiveSelf);
    }

    [Fact]
    public void In_the_ride_a_rebound_throttle_and_start_work_from_the_next_frame_and_the_camera_stick_follows_the_invert_switch()
    {
        using var ride = GameHost.Ride(new() { BindingsFile = BindingsPath });
        var map = ActionMap.Of(ride.Engine)!;
        map.BindKey(GameActions.Throttle, 0, Key.I, ClashRule.Refuse);
        ride.Input.Hold(Key.I);
        ride.Step();
        Assert.Equal(1f, ride.Bike.Throttle);
        ride.Input.Release(Key.I);
        ride.Input.Hold(Key.W); // W was the throttle's first key
        ride.Step();
        Assert.Equal(0f, ride.Bike.Throttle);
        ride.Input.Release(Key.W);

        map.BindPad(GameActions.Start, PadInput.Of(GamepadButton.RightShoulder), ClashRule.Refuse);
        void Press(GamepadButton b) { ride.Input.HoldButton(b); ride.Step(); ride.Input.ReleaseButton(b); ride.Step(); }
        Press(GamepadButton.North); // start's button until now
        ride.Seconds(1.2);
        // The old button gets the same 1.2 seconds as the new one, so an engine that is still off
        // cannot be put down to looking too early.
        Assert.False(ride.EngineSwitch.ISON);
        Press(GamepadButton.RightShoulder);
        ride.Seconds(1.2);
        Assert.True(ride.EngineSwitch.ISON);

        var camera = ride.Engine.Objects.FindBehaviour<CMRMGR>()!;
        // Returns how far RX moved in ten frames with the stick held. It measures from the current
        // angle, so it does not matter where an earlier call left the camera.
        float Tilt(float stick)
        {
            var before = camera.RX;
            ride.Input.SetAxis(GamepadAxis.RightY, stick);
            ride.Step(10);
            ride.Input.SetAxis(GamepadAxis.RightY, 0);
            return camera.RX - before;
        }
        Assert.True(Tilt(-1) < -5); // the stick up looks up, as a mouse dragged up does
        // Both halves of the stick's axis are inverted, as the panel's single switch does; the
        // same push must then turn the camera the other way, from below -5 to above 5.
        map.SetInverted(GameActions.CameraUp, true);
        map.SetInverted(GameActions.CameraDown, true);
        Assert.True(Tilt(-1) > 5);
        Assert.Equal(0, Tilt(-0.1f)); // inside the dead zone
    }

    [Fact]
    public void Both_tabs_of_the_controls_panel_have_every_cell_reachable_and_inside_the_panel()
    {
        using var menu = new Menu(BindingsPath);
        menu.OpenControls();
        foreach (var tab in new[] { "RideTab", "MenuTab" })
        {
            menu.Host.ClickAt(menu.Control<Button>(tab));
            var panel = menu.Panel.GameObject;
            var controls = GameHost.ControlsUnder(panel);
            Assert.Empty(menu.Host.Covered(controls));
            Assert.Empty(menu.Host.CoveredInLists(panel));
            var box = panel.Require<Widget>().CanvasRect;
            // Editor.Rows holds the rows of both tabs, so those of the hidden tab are filtered out
            // by their first cell.
            var cells = menu.Editor.Rows.Where(r => r.Cells[0].Button.GameObject.ActiveInHierarchy).SelectMany(r => r.Cells).ToList();
            // That makes 54 cells on the ride tab and 39 on the menu tab; adding an action to
            // either changes its count.
            Assert.Equal(tab == "RideTab" ? 18 * 3 : 19 * 2 + 1, cells.Count); // the screenshot has a gamepad cell on both
            // Only left and right are checked, because rows scrolled out of view may lie above or
            // below the panel.
            Assert.All(cells, c => Assert.True(c.Button.CanvasRect.X >= box.X && c.Button.CanvasRect.Right <= box.Right, GameHost.PathOf(c.Button.GameObject)));
        }
    }
}
