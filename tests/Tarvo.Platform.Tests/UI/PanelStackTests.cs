using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Platform.Tests.UI;

/// <summary>Panels on the interface's stack: above every canvas, Escape closes the topmost, a modal one blocks what is beneath, focus comes back.</summary>
public sealed class PanelStackTests
{
    private sealed class Scene
    {
        public Button Under = null!, OnCard = null!, OpenA = null!, InA = null!, InB = null!, Yes = null!;
        public Panel A = null!, B = null!, Modal = null!;
        public InputField Field = null!;
    }

    /// <summary>
    /// A base canvas with an opener, a higher canvas (an info card) whose button sits where panel A
    /// lies, panels A and B of one group and a modal dialog, all in the middle of the screen.
    /// </summary>
    private static (UiHarness, Scene) Build()
    {
        var s = new Scene();
        var ui = new UiHarness(c =>
        {
            s.Under = UiHarness.Add<Button>(c, "Under", UiRect.At(0, 0, 10, 10, 100, 40), b => b.Shortcut = Key.U);
            s.OpenA = UiHarness.Add<Button>(c, "OpenA", UiRect.At(0, 0, 10, 60, 100, 40), b => b.Shortcut = Key.F2);
            var card = new GameObject("Card");
            card.Add<Canvas>(k => k.SortOrder = 5);
            s.OnCard = UiHarness.Add<Button>(card, "OnCard", UiRect.At(0.5f, 0.5f, 0, 0, 100, 40), b => b.Shortcut = Key.S);

            s.A = Panel(c, "A", 400, p => p.Group = "menu");
            s.InA = UiHarness.Add<Button>(s.A.GameObject, "InA", UiRect.At(0.5f, 0.5f, 0, 0, 100, 40), b => b.Shortcut = Key.S);
            s.Field = UiHarness.Add<InputField>(s.A.GameObject, "Field", UiRect.At(0.5f, 0, 0, 10, 300, 40));
            var send = UiHarness.Add<Button>(s.A.GameObject, "Send", UiRect.At(0.5f, 1, 0, -10, 100, 40), b => { b.Shortcut = Key.Enter; b.ShortcutWhileTyping = true; });
            s.B = Panel(c, "B", 300, p => p.Group = "menu");
            s.InB = UiHarness.Add<Button>(s.B.GameObject, "InB", UiRect.At(0.5f, 0.5f, 0, 0, 100, 40));
            s.Modal = Panel(c, "Dialog", 200, p => p.Modal = true);
            s.Yes = UiHarness.Add<Button>(s.Modal.GameObject, "Yes", UiRect.At(0.5f, 1, 0, -10, 100, 40), b => b.Shortcut = Key.Enter);
            s.OpenA.Clicked += s.A.Toggle;
        });
        return (ui, s);
    }

    private static Panel Panel(GameObject canvas, string name, float size, Action<Panel> configure)
    {
        var image = UiHarness.Add<Image>(canvas, name, UiRect.At(0.5f, 0.5f, 0, 0, size, size));
        var panel = image.GameObject.Add(configure);
        image.GameObject.SetActive(false);
        return panel;
    }

    private static Selectable? At(UiHarness ui, Widget w) => ui.Engine.Ui.ControlAt(ui.CenterOf(w));

    [Fact]
    public void An_open_panel_is_above_a_higher_canvas_for_the_pointer_the_drawing_and_the_keys()
    {
        var (ui, s) = Build();
        using var _ = ui;
        Assert.Same(s.OnCard, At(ui, s.OnCard));

        ui.Key(Key.F2);
        Assert.True(s.A.IsOpen);
        Assert.Same(s.InA, At(ui, s.InA)); // the card's button lies under it
        var clicked = new List<string>();
        s.InA.Clicked += () => clicked.Add("panel");
        s.OnCard.Clicked += () => clicked.Add("card");
        ui.Click(s.InA);
        ui.Key(Key.S); // both have S: the panel's wins
        Assert.Equal(["panel", "panel"], clicked);

        // drawn after the card: the panel's box comes later in the frame than the card's button
        var calls = ui.Painter.Calls;
        var cardBox = calls.FindIndex(c => c.Kind == "rect" && c.Color == s.OnCard.Color);
        var panelBox = calls.FindLastIndex(c => c.Kind == "rect" && c.Rect.W == 400 * s.A.GameObject.Require<Image>().Canvas!.Scale);
        Assert.True(cardBox >= 0 && panelBox > cardBox, "the panel draws over the card");
    }

    [Fact]
    public void Escape_closes_the_topmost_panel_one_at_a_time_and_a_group_keeps_one_open()
    {
        var (ui, s) = Build();
        using var _ = ui;
        s.A.Open();
        s.B.Open(); // same group: A goes
        ui.Step();
        Assert.Equal([s.B], ui.Engine.Ui.Panels.OpenPanels);
        s.A.Open();
        s.Modal.Open();
        ui.Step();
        Assert.Equal([s.A, s.Modal], ui.Engine.Ui.Panels.OpenPanels);
        ui.Key(Key.Escape);
        Assert.Equal([s.A], ui.Engine.Ui.Panels.OpenPanels);
        ui.Key(Key.Escape);
        Assert.Empty(ui.Engine.Ui.Panels.OpenPanels);
        Assert.False(s.A.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_modal_panel_blocks_the_pointer_and_the_keys_of_everything_beneath()
    {
        var (ui, s) = Build();
        using var _ = ui;
        var under = 0;
        s.Under.Clicked += () => under++;
        var yes = 0;
        s.Yes.Clicked += () => yes++;
        s.Modal.Open();
        ui.Step();
        Assert.Null(At(ui, s.Under));
        ui.Click(s.Under);
        ui.Key(Key.U);
        ui.Key(Key.F2);
        Assert.Equal(0, under);
        Assert.False(s.A.IsOpen);
        Assert.False(ui.Engine.Ui.IsPointerOverWidget && At(ui, s.Under) != null);
        ui.Key(Key.Enter);
        Assert.Equal(1, yes);
        // the backdrop dims the whole screen under the dialog
        Assert.Contains(ui.Painter.Calls, c => c.Kind == "rect" && c.Color == Theme.Backdrop && c.Rect.W >= 1280);
    }

    [Fact]
    public void Typing_takes_every_key_but_the_shortcuts_meant_for_typing_in_its_own_panel()
    {
        var (ui, s) = Build();
        using var _ = ui;
        s.A.Open();
        var sent = 0;
        ui.Engine.Objects.FindObject("Send")!.Require<Button>().Clicked += () => sent++;
        var inA = 0;
        s.InA.Clicked += () => inA++;
        ui.Click(s.Field);
        Assert.Same(s.Field, ui.Engine.Ui.Focused);
        ui.Input.Type("s");
        ui.Key(Key.S);
        ui.Key(Key.F2); // the opener below does not toggle the panel away either
        Assert.Equal(("s", 0), (s.Field.Text, inA));
        Assert.True(s.A.IsOpen);
        ui.Key(Key.Enter);
        Assert.Equal(1, sent);
        ui.Key(Key.Escape); // nobody in A takes Escape: the panel closes and the field lets go
        Assert.False(s.A.IsOpen);
        Assert.Null(ui.Engine.Ui.Focused);
    }

    [Fact]
    public void Closing_a_panel_gives_the_keyboard_back_to_the_control_that_had_it()
    {
        var (ui, s) = Build();
        using var _ = ui;
        s.A.Open();
        ui.Click(s.Field);
        s.Modal.FirstFocus = s.Yes;
        s.Modal.Open();
        ui.Step();
        Assert.Same(s.Yes, ui.Engine.Ui.Focused);
        s.Modal.GameObject.SetActive(false); // closed by its object, as a manager would
        ui.Step();
        Assert.Same(s.Field, ui.Engine.Ui.Focused);
    }

    [Fact]
    public void A_panel_shown_by_its_object_joins_the_top_and_one_that_stays_active_is_hidden_when_closed()
    {
        var (ui, s) = Build();
        using var _ = ui;
        s.B.StaysActiveWhenClosed = true;
        s.B.GameObject.SetActive(true);
        ui.Step();
        Assert.Equal([s.B], ui.Engine.Ui.Panels.OpenPanels);
        ui.Key(Key.Escape);
        Assert.True(s.B.GameObject.ActiveSelf);
        Assert.False(s.B.IsOpen);
        Assert.Same(s.OnCard, At(ui, s.InB)); // the card under it takes the pointer again
        Assert.Single(ui.Painter.Calls, c => c.Kind == "rect" && c.Rect.Center == ui.CenterOf(s.InB)); // the card's button alone
        s.B.Open();
        ui.Step();
        Assert.Same(s.InB, At(ui, s.InB));
    }
}
