/*
 * Exercises InputField through simulated keys, typed text, clipboard and clicks: editing, caret
 * movement, selection, the character limit, submitting and focus. Field builds the harness and
 * clicks the field first, because typed text only reaches the control that has the focus. The
 * tests then read the text, caret, selection and events, or the painter calls for what is on
 * screen.
 */
using Tarvo.Platform.Input;
using Tarvo.Platform.UI;

namespace Tarvo.Platform.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>
    /// The caller owns the returned harness and disposes it through "using var _ = ui". The default
    /// limit of 0 does not restrict the text: "hello world" goes in whole.
    /// </summary>
    private static (UiHarness, InputField) Field(int limit = 0)
    {
        InputField? f = null;
        var ui = new UiHarness(c => f = UiHarness.Add<InputField>(c, "Name", UiRect.Centered(0, 0, 400, 50), x => x.CharacterLimit = limit));
        ui.Click(f!); // a click gives a text field the keyboard
        Assert.Same(f, ui.Engine.Ui.Focused);
        return (ui, f!);
    }

    [Fact]
    public void Typing_Persian_and_Latin_inserts_at_the_caret_and_backspace_and_delete_remove_around_it()
    {
        var (ui, f) = Field();
        using var _ = ui;
        var changes = new List<string>();
        f.ValueChanged += changes.Add;
        ui.Type("سلام");
        ui.Type(" Tarvo");
        Assert.Equal("سلام Tarvo", f.Text);
        Assert.Equal(f.Text.Length, f.CaretPosition);

        ui.Key(Key.Home);
        ui.Key(Key.Delete);              // the first letter goes
        Assert.Equal("لام Tarvo", f.Text);
        ui.Key(Key.End);
        ui.Key(Key.Backspace);
        Assert.Equal("لام Tarv", f.Text);
        ui.Key(Key.Backspace, Key.LeftControl); // Ctrl does not change what Backspace does
        Assert.Equal("لام Tar", f.Text);
        // ValueChanged fires once per edit with the full new text, not once per character: two
        // Type calls and three deletions make five entries.
        Assert.Equal(["سلام", "سلام Tarvo", "لام Tarvo", "لام Tarv", "لام Tar"], changes);
    }

    [Fact]
    public void Arrows_move_visually_so_in_Persian_text_left_moves_forward()
    {
        var (ui, f) = Field();
        using var _ = ui;
        f.Text = "abc";
        f.MoveCaret(1);
        ui.Key(Key.Left);
        Assert.Equal(0, f.CaretPosition);
        f.Text = "سلام";
        // From caret 1 the next letter of right-to-left text lies to the left, so Left goes to 2,
        // whereas in "abc" it went to 0.
        f.MoveCaret(1);
        ui.Key(Key.Left);
        Assert.Equal(2, f.CaretPosition);
    }

    [Fact]
    public void A_selection_is_replaced_by_typing_and_removed_by_backspace()
    {
        var (ui, f) = Field();
        using var _ = ui;
        f.Text = "hello world";
        f.MoveCaret(0);
        for (var i = 0; i < 5; i++) ui.Key(Key.Right, Key.LeftShift);
        Assert.Equal("hello", f.SelectedText);
        ui.Type("HEY");
        Assert.Equal("HEY world", f.Text);
        ui.Key(Key.A, Key.LeftControl);
        Assert.Equal("HEY world", f.SelectedText);
        ui.Key(Key.Backspace);
        Assert.Equal("", f.Text);
    }

    [Fact]
    public void Paste_and_typing_stop_at_the_character_limit_and_copy_and_cut_use_the_clipboard()
    {
        var (ui, f) = Field(limit: 8);
        using var _ = ui;
        ui.Type("abc");
        ui.Input.ClipboardText = "12345\n6789";
        // Three of the eight places are taken, so "12345" fills the other five. The newline is the
        // sixth pasted character and falls beyond the cut.
        ui.Key(Key.V, Key.LeftControl);
        Assert.Equal("abc12345", f.Text); // newline flattened, the rest cut at the limit
        ui.Type("z");
        Assert.Equal("abc12345", f.Text);

        f.Select(0, 3);
        ui.Key(Key.X, Key.LeftControl);
        Assert.Equal(("12345", "abc"), (f.Text, ui.Input.ClipboardText));
        // The limit also holds for text set from code: the first eight characters stay.
        f.Text = "a much longer text than allowed";
        Assert.Equal("a much l", f.Text);
    }

    [Fact]
    public void Enter_submits_the_text_and_keeps_it()
    {
        var (ui, f) = Field();
        using var _ = ui;
        var sent = new List<string>();
        f.Submitted += sent.Add;
        ui.Type("درود");
        ui.Key(Key.Enter);
        Assert.Equal(["درود"], sent);
        Assert.Equal("درود", f.Text);
    }

    [Fact]
    public void Clicking_elsewhere_takes_the_keyboard_away_and_typing_then_goes_nowhere()
    {
        var (ui, f) = Field();
        using var _ = ui;
        // This point lies outside the centred 400x50 field, over no other control.
        ui.Click(new System.Numerics.Vector2(10, 10));
        Assert.Null(ui.Engine.Ui.Focused);
        ui.Type("x");
        Assert.Equal("", f.Text);
    }

    [Fact]
    public void The_caret_is_drawn_at_the_end_of_the_shaped_text_and_a_click_places_it()
    {
        var (ui, f) = Field();
        using var _ = ui;
        // Left alignment puts the start of the text at its left edge, so the click one pixel
        // inside it, below, lands before "a" and gives caret 0.
        f.Align = TextAlign.Left;
        ui.Type("abcdef");
        var text = Assert.Single(ui.Painter.Calls, c => c.Kind == "text");
        // The caret has no call kind of its own; it is found as the last rect in the accent
        // colour.
        var caret = ui.Painter.Calls.Last(c => c.Kind == "rect" && c.Color == Theme.Accent);
        Assert.InRange(caret.Rect.X, text.Rect.X + text.Rect.W - 4, text.Rect.X + text.Rect.W + 4);

        ui.Click(new System.Numerics.Vector2(text.Rect.X + 1, text.Rect.Y + text.Rect.H / 2));
        Assert.Equal(0, f.CaretPosition);
    }
}
