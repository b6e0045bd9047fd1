/*
 * Checks that shaped text is reused between frames, dropped once unused, and cut when too long.
 * ShapeCount goes up with each shaping and Count is what the cache holds now, so the tests change
 * a label, step frames and compare the numbers. The harness constructor has already drawn one
 * frame, so the first texts are in the cache when a test begins.
 */
using Tarvo.Platform.Loop;
using Tarvo.Platform.UI;
using Tarvo.Platform.UI.Text;

namespace Tarvo.Platform.Tests.UI;

public sealed class TextCacheTests
{
    [Fact]
    public void Unchanged_labels_are_shaped_once_and_only_a_new_text_or_size_shapes_again()
    {
        var labels = new List<Label>();
        FadeGroup? fade = null;
        using var ui = new UiHarness(c =>
        {
            fade = c.Add<FadeGroup>();
            // The modulo gives labels i and i + 25 the same text, so each text is shaped once for
            // two labels.
            for (var i = 0; i < 50; i++)
                labels.Add(UiHarness.Label<RtlLabel>(c, $"L{i}", UiRect.At(1, 0, -10, 10 + i * 12, 300, 12), $"ردیف شماره {i % 25}", 10));
        });
        var cache = ui.Text;
        Assert.Equal(25, cache.ShapeCount); // 50 labels, 25 different texts
        Assert.Equal(50, ui.Painter.Calls.Count(c => c.Kind == "text"));

        ui.Step(30);
        fade!.Alpha = 0.5f;                       // fading and recolouring reuse the same picture
        labels[0].Color = Color.Red;
        ui.Step(10);
        Assert.Equal(25, cache.ShapeCount);

        labels[3].Text = "متن تازه";
        ui.Step(5);
        Assert.Equal(26, cache.ShapeCount);

        ui.Engine.Screen = new ScreenSize(1920, 1080); // a new pixel size: every text once more
        ui.Step(5);
        Assert.Equal(26 + 26, cache.ShapeCount); // label 28 still shows the old text of label 3
    }

    [Fact]
    public void Texts_no_longer_drawn_are_dropped_after_a_while()
    {
        Label? label = null;
        using var ui = new UiHarness(c => label = UiHarness.Label<Label>(c, "L", UiRect.Centered(0, 0, 300, 40), "اول"));
        var cache = ui.Text;
        label!.Text = "دوم";
        ui.Step();
        // The old text is no longer drawn but stays cached for now, beside the new one.
        Assert.Equal(2, cache.Count);
        var evicted = new List<string>();
        cache.Evicted += e => evicted.Add(e.Key.Text);
        // Steps well past the keep limit. The new text is drawn in each of these frames, so only
        // the old one may go.
        ui.Step(TextCache.KeepFrames + 70);
        Assert.Equal(["اول"], evicted);
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void A_huge_text_is_shown_cut_with_dots_while_the_label_keeps_it_whole()
    {
        var huge = string.Concat(Enumerable.Repeat("پیام بسیار بلند ", 65_536)); // about 1 MB
        // With a limit of 1000 this is 999 letters, then an emoji of two chars. Cutting at 1000
        // would leave half a pair, so the cut moves back to 999, and the three dots make 1002.
        var latin = new string('a', TextBounds.MaxShownCharacters - 1) + "\U0001F600tail"; // the cut falls inside a surrogate pair
        Label? plain = null, cut = null;
        RtlLabel? rtl = null;
        using var ui = new UiHarness(c =>
        {
            rtl = UiHarness.Label<RtlLabel>(c, "Wall", UiRect.At(1, 0, -10, 10, 600, 60), huge, 16);
            plain = UiHarness.Label<Label>(c, "Plain", UiRect.At(0, 0, 10, 100, 600, 60), huge, 16);
            cut = UiHarness.Label<Label>(c, "Emoji", UiRect.At(0, 0, 10, 200, 600, 60), latin, 16);
        });
        // The painter reuses its list for each frame, so this takes a copy. The order is that of
        // drawing, which follows the order of adding: Wall, Plain, Emoji.
        var drawn = ui.Painter.Calls.Where(c => c.Kind == "text").Select(c => c.Text!).ToList();
        Assert.Equal(3, drawn.Count);
        Assert.All(drawn, t => Assert.True(t.Length <= TextBounds.MaxShownCharacters + 3, $"{t.Length} characters drawn"));
        Assert.All(drawn, t => Assert.EndsWith("...", t));
        // The recorded text is the cache key's, which is in reading order and not in display form,
        // so it compares directly with the raw text.
        Assert.Equal(huge[..TextBounds.MaxShownCharacters] + "...", drawn[0]);
        Assert.Equal((1002, new string('a', TextBounds.MaxShownCharacters - 1) + "..."), (drawn[2].Length, drawn[2]));
        Assert.Equal((huge, huge, latin), (rtl!.RawText, plain!.Text, cut!.Text));
        Assert.InRange(rtl.Text.Length, 1, TextBounds.MaxShownCharacters + 40); // the display form: the cut text plus line breaks
    }
}
