/*
 * Checks that keys reach the right control and that captions show key hints and digits correctly.
 * The first test gives several controls shortcuts on one canvas, then moves the focus and hides a
 * button to see who gets the key. The other two switch the thread's culture and read ShownText,
 * the text after hints and local digits are applied, while Text keeps what was set. They put the
 * old culture back in a finally block, since later tests may run on the same thread.
 */
using System.Globalization;
using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using Tarvo.Platform.UI.Input;
using Tarvo.Platform.UI.Text;

namespace Tarvo.Platform.Tests.UI;

/// <summary>Keys that belong to controls: clicks and holds as the pointer would, hints that follow the key, digits in the locale's form.</summary>
public sealed class ShortcutTests
{
    [Fact]
    public void A_shortcut_works_its_control_only_while_it_is_shown_and_a_focused_control_keeps_its_own_keys()
    {
        Button button = null!, other = null!, page = null!;
        EventTrigger lever = null!;
        Slider slider = null!;
        var ui = new UiHarness(c =>
        {
            // Enter and Left are chosen to collide: a focused button also answers Enter, and a
            // focused slider also answers Left.
            button = UiHarness.Add<Button>(c, "B", UiRect.At(0, 0, 0, 0, 100, 40), b => b.Shortcut = Key.Enter);
            other = UiHarness.Add<Button>(c, "Other", UiRect.At(0, 0, 0, 60, 100, 40));
            lever = UiHarness.Add<EventTrigger>(c, "Lever", UiRect.At(0, 0, 0, 120, 100, 40), t => t.Shortcuts = [Key.LeftShift, Key.Q]);
            page = UiHarness.Add<Button>(c, "Page", UiRect.At(0, 0, 0, 180, 100, 40), b => b.Shortcut = Key.Left);
            // The range goes in before the value, so 5 already lies within it when it is set.
            slider = UiHarness.Add<Slider>(c, "Slider", UiRect.At(0, 0, 0, 240, 200, 30), s => { s.Max = 10; s.WholeNumbers = true; s.Value = 5; });
        });
        using var _ = ui;
        var clicks = 0;
        button.Clicked += () => clicks++;
        var others = 0;
        other.Clicked += () => others++;
        var pages = 0;
        page.Clicked += () => pages++;
        ui.Key(Key.Left);
        Assert.Equal(1, pages);
        ui.Key(Key.Enter);
        Assert.Equal(1, clicks);

        // Enter now clicks the focused button, and the shortcut's count stays at 1.
        ui.Engine.Ui.Focus(other);
        ui.Key(Key.Enter);
        Assert.Equal((1, 1), (clicks, others));
        ui.Engine.Ui.Focus(slider);
        ui.Key(Key.Left); // the focused slider steps; the button's Left stays put
        Assert.Equal((1, 4f), (pages, slider.Value));
        // With nothing focused, Left goes back to the page button.
        ui.Engine.Ui.Focus(null);
        ui.Key(Key.Left);
        Assert.Equal(2, pages);

        button.GameObject.SetActive(false);
        ui.Key(Key.Enter);
        Assert.Equal(1, clicks);

        var downs = new List<bool>();
        lever.PointerDown += () => downs.Add(true);
        lever.PointerUp += () => downs.Add(false);
        // Q is the second of the lever's two shortcuts, so either entry may work it alone. Three
        // frames of holding must give one "down", not one per frame.
        ui.Input.Hold(Key.Q);
        ui.Step(3);
        Assert.True(lever.IsHeld);
        ui.Input.Release(Key.Q);
        ui.Step();
        Assert.Equal([true, false], downs);
    }

    [Theory]
    [InlineData(Key.F2, "(F2)", "en-US")]
    [InlineData(Key.F2, "(F2)", "fa-IR")] // key names stay as the keyboard writes them
    [InlineData(Key.Escape, "(Esc)", "en-US")]
    [InlineData(Key.Enter, "(Enter)", "fa-IR")]
    [InlineData(Key.B, "(B)", "en-US")]
    public void A_caption_hints_the_key_its_button_has_and_reads_it_in_order_in_persian(Key key, string shown, string culture)
    {
        RtlLabel caption = null!;
        Button button = null!;
        var ui = new UiHarness(c =>
        {
            button = UiHarness.Add<Button>(c, "B", UiRect.At(0, 0, 0, 0, 200, 40), b => b.Shortcut = key);
            caption = UiHarness.Label<RtlLabel>(button.GameObject, "Text", UiRect.Fill(), "پروفایل");
            caption.HintFor = button;
        });
        using var _ = ui;
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            // The left-to-right marks (U+200E) on both sides keep the brackets and the key name in
            // order within right-to-left text. The 2 of F2 stays Latin even under fa-IR, unlike
            // digits in the label's own text.
            Assert.Equal("پروفایل \u200E" + shown + "\u200E", caption.ShownText);
            // on screen, left to right: the hint as written, then the Persian word
            var display = RtlText.DisplayForm(caption.ShownText).Replace("\u200E", "");
            Assert.StartsWith(shown + " ", display);

            // No frame is stepped before the next read, so ShownText has to follow the button's
            // current shortcut at once.
            button.Shortcut = Key.None; // the hint goes with the key
            Assert.Equal("پروفایل", caption.ShownText);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// Only digits change form; separators stay as typed, so "1,500" keeps its comma and "۱٬۵۰۰"
    /// keeps its "٬". Latin, Persian and Arabic digits are all accepted as input, and digits beside
    /// Latin words change as well.
    /// </summary>
    [Theory]
    [InlineData("fa-IR", "1,500 و ۲۵", "۱,۵۰۰ و ۲۵")]
    [InlineData("en-US", "۱٬۵۰۰ و 25", "1٬500 و 25")]
    [InlineData("en-US", "٣ / ٦", "3 / 6")]
    [InlineData("fa-IR", "Pars 125", "Pars ۱۲۵")]
    [InlineData("ar-SA", "5", "٥")]
    public void Labels_show_every_digit_in_the_form_of_the_locale(string culture, string text, string shown)
    {
        using var ui = new UiHarness(_ => { });
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(shown, Digits.Localize(text, CultureInfo.CurrentCulture));
            // The label has no canvas and is never drawn here; ShownText is read straight from it.
            var label = new GameObject("L").Add<Label>(l => l.Text = text);
            Assert.Equal(shown, label.ShownText);
            label.LocalDigits = false;
            Assert.Equal(text, label.ShownText);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }
}
