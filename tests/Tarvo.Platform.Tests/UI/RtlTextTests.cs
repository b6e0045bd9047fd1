using Tarvo.Platform.UI;

namespace Tarvo.Platform.Tests.UI;

public sealed class RtlTextTests
{
    private static bool IsPresentationForm(char c) => c is (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF');

    [Fact]
    public void Shaping_turns_joined_letters_into_their_positional_forms_in_visual_order()
    {
        // س ل ا م: seen joined, the initial seen and the lam-alef ligature come back as presentation forms.
        var display = RtlText.DisplayForm("سلام");
        Assert.NotEqual("سلام", display);
        Assert.NotEqual("مالس", display); // not just reversed: shaped
        Assert.Equal('\uFEB3', display[^1]);          // initial seen, drawn rightmost, read last from the left
        Assert.Contains('\uFEFC', display);           // final lam-alef ligature
        Assert.DoesNotContain('ل', display);
        Assert.All(display, c => Assert.True(IsPresentationForm(c) || c == 'م' || c == 'ﻢ', $"unexpected U+{(int)c:X4}"));

        // A letter that joins nothing stays itself.
        Assert.Equal("و", RtlText.DisplayForm("و"));
    }

    [Theory]
    [InlineData("سرعت 120 کیلومتر", "120")]
    [InlineData("امتیاز 1500 شد", "1500")]
    [InlineData("بازی Tarvo عالی است", "Tarvo")]
    [InlineData("نسخه Tarvo 2.5 آمد", "Tarvo 2.5")]
    public void Digits_and_Latin_words_keep_their_order_inside_Persian_text(string raw, string kept)
    {
        var display = RtlText.DisplayForm(raw);
        Assert.Contains(kept, display);
        Assert.DoesNotContain(new string(kept.Reverse().ToArray()), kept.Length > 1 ? display.Replace(kept, "") : "x");
        // The first Persian word of the raw text is drawn rightmost: it ends the display form.
        var firstWord = raw.Split(' ')[0];
        var lastDisplayed = display.Split(' ')[^1];
        Assert.Equal(RtlText.DisplayForm(firstWord), lastDisplayed);
    }

    [Fact]
    public void Wrapping_gives_one_display_line_per_line_in_reading_order()
    {
        const string raw = "یک دو سه چهار پنج شش هفت هشت نه ده";
        var one = RtlText.DisplayForm(raw);
        var wrapped = RtlText.DisplayForm(raw, maxWidth: 120, fontSize: 24);
        Assert.DoesNotContain('\n', one);
        var lines = wrapped.Split('\n');
        Assert.True(lines.Length >= 3, wrapped);
        Assert.All(lines, l => Assert.False(l.EndsWith(' ') || l.StartsWith(' '), $"'{l}' keeps a space at its end"));
        // The first line holds the first words: "یک" is its rightmost (last) word.
        Assert.EndsWith(RtlText.DisplayForm("یک"), lines[0]);
        Assert.Equal(raw.Split(' ').Length, lines.Sum(l => l.Split(' ').Length));
    }

    [Fact]
    public void A_right_to_left_label_reads_back_its_display_form_and_keeps_the_raw_text()
    {
        var label = new RtlLabel { Text = "سلام دنیا" };
        Assert.Equal("سلام دنیا", label.RawText);
        Assert.Equal(RtlText.DisplayForm("سلام دنیا", label.Rect.Size.X, label.FontSize), label.Text);
        Assert.NotEqual(label.RawText, label.Text);
        label.Text = "Ali";
        Assert.Equal("Ali", label.Text); // Latin reads back unchanged
        Assert.Equal("", RtlText.DisplayForm(""));
    }

    [Theory]
    [InlineData("سلام 42 دنیا", true)]
    [InlineData("42 سلام", true)]     // digits are neutral: the first letter decides
    [InlineData("Tarvo سلام", false)]
    public void A_plain_label_takes_its_direction_from_the_first_letter(string text, bool rightToLeft)
    {
        var fonts = Tarvo.Platform.UI.Text.FontSet.Shared;
        var plain = Tarvo.Platform.UI.Text.TextLayout.Shape(fonts, text, 24, null, TextAlign.Left, rightToLeft: false);
        var forced = Tarvo.Platform.UI.Text.TextLayout.Shape(fonts, text, 24, null, TextAlign.Left, rightToLeft: true);
        Assert.Equal(rightToLeft, plain.DisplayLines(fonts).SequenceEqual(forced.DisplayLines(fonts)));
    }
}
