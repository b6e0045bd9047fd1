/*
 * Follows toasts from Toasts.Show to the panel on the canvas: which panel a style picks, how the
 * text is cut and laid out, how the fade runs and when the sound plays. GameHost.ToastStage
 * supplies the stage, and passing false gives one whose audio holder has no sources. Show sets the
 * text at once, but layout and fade need frames, so tests step the host before they measure a
 * rectangle or an alpha. The three panels live in the current scene and are created together
 * whenever one of them is missing.
 */
using Tarvo.Game.Interface;
using Tarvo.Platform;

namespace Tarvo.Game.Tests.Interface;

public class ToastTests
{
    /// <summary>
    /// Styles 1 and 2 have panels of their own; 0, 3 and -7 all land on the red one, so a number
    /// outside the known styles still shows a toast.
    /// </summary>
    [Theory]
    [InlineData(0, "[ TOAST UIR ]", "#B02A2AF2")]
    [InlineData(1, "[ TOAST UIG ]", "#17804AF2")]
    [InlineData(2, "[ TOAST UIO ]", "#C2611AF2")]
    [InlineData(3, "[ TOAST UIR ]", "#B02A2AF2")]
    [InlineData(-7, "[ TOAST UIR ]", "#B02A2AF2")]
    public void Each_style_shows_on_its_own_coloured_panel(int style, string panelName, string color)
    {
        using var t = GameHost.ToastStage();
        Toasts.Show("سلام", 2, style, sound: false);
        t.Seconds(0.5);
        var panel = t.Toast(style);
        Assert.Equal(panelName, panel.GameObject.Name);
        Assert.Same(panel.GameObject, t.Engine.Objects.FindObject(panelName));
        Assert.Equal(Color.FromHex(color), panel.Background!.Color);
        Assert.Equal("سلام", panel.Text);
        Assert.True(panel.Visible);
        // The filter drops the panel under test by identity, not by number. For style 3, panel 0
        // is the same object and is left out, so only 1 and 2 are checked.
        foreach (var other in new[] { 1, 2, 0 }.Where(s => Toasts.Panel(t.Engine, s) != panel))
            Assert.False(t.Toast(other).Visible); // all three exist, the others stay transparent
    }

    [Fact]
    public void A_toast_waits_two_frames_fades_in_holds_and_fades_out()
    {
        using var t = GameHost.ToastStage();
        Toasts.Show("پیام", 1, 1, sound: false);
        Assert.Equal(0, t.Toast(1).Fade!.Alpha);
        t.Step(2);
        Assert.Equal(0, t.Toast(1).Fade!.Alpha); // two frames of layout before the fade
        // The waits add up along one timeline, so changing one moves all later checks. Counted
        // after the two layout frames, the alpha is partial after 3 frames, full 0.3 s later,
        // still full after another 0.8 s, partial after 0.3 s more and zero after a last 0.3 s.
        t.Step(3);
        Assert.InRange(t.Toast(1).Fade!.Alpha, 0.2f, 0.8f); // fading in over 0.3 s
        t.Seconds(0.3);
        Assert.Equal(1, t.Toast(1).Fade!.Alpha);
        t.Seconds(0.8);
        Assert.Equal(1, t.Toast(1).Fade!.Alpha); // held for the duration
        t.Seconds(0.3);
        Assert.InRange(t.Toast(1).Fade!.Alpha, 0.01f, 0.99f); // fading out
        t.Seconds(0.3);
        Assert.Equal(0, t.Toast(1).Fade!.Alpha);
        Assert.False(t.Toast(1).Visible);
    }

    /// <summary>
    /// The limit counts the text without the dots: 300 characters pass unchanged, while 301 become
    /// the first 300 plus three dots, 303 in all.
    /// </summary>
    [Theory]
    [InlineData(300, false)]
    [InlineData(301, true)]
    [InlineData(1000, true)]
    public void Texts_longer_than_300_characters_are_cut_with_an_ellipsis(int length, bool cut)
    {
        using var t = GameHost.ToastStage();
        // Five letters in rotation make a dropped or shifted character visible, which a single
        // repeated letter would hide.
        var text = string.Concat(Enumerable.Range(0, length).Select(i => "ابپتث"[i % 5]));
        Toasts.Show(text, 2, 2, sound: false);
        Assert.Equal(cut ? text[..300] + "..." : text, t.Toast(2).Text);
    }

    [Fact]
    public void A_long_text_grows_the_panel_upwards_from_its_bottom_edge()
    {
        using var t = GameHost.ToastStage();
        Toasts.Show("کوتاه", 2, 1, sound: false);
        // The rectangle is only meaningful once the two layout frames have run.
        t.Step(2);
        var small = t.Toast(1).Background!.CanvasRect;
        // Exactly 300 characters, the longest text that is shown uncut.
        Toasts.Show(new string('م', 300), 2, 1, sound: false);
        t.Step(2);
        var large = t.Toast(1).Background!.CanvasRect;
        Assert.True(large.H > 2 * small.H, $"{large.H} vs {small.H}");
        // Y runs downwards, so Y + H is the bottom edge. It stays put to two decimals while the
        // height more than doubles, which means the top edge moved up.
        Assert.Equal(small.Y + small.H, large.Y + large.H, 2);
        Assert.Equal(640, large.X + large.W / 2, 2); // centred on the 1280-wide canvas
        Assert.InRange(large.Y + large.H, 600, 720); // near the bottom
    }

    [Fact]
    public void A_newer_toast_on_the_same_panel_replaces_the_running_one_and_runs_its_full_time()
    {
        using var t = GameHost.ToastStage();
        Toasts.Show("اول", 1, 1, sound: false);
        t.Seconds(0.8);
        Assert.Equal(1, t.Toast(1).Fade!.Alpha);

        Toasts.Show("دوم", 1, 1, sound: false);
        Assert.Equal("دوم", t.Toast(1).Text);
        Assert.Equal(0, t.Toast(1).Fade!.Alpha); // stopped and transparent at once
        t.Seconds(0.5);
        Assert.Equal(1, t.Toast(1).Fade!.Alpha);
        // Now 1.1 s into the second toast and 1.9 s after the first. If the first routine were
        // still running, it would have cleared the panel by now.
        t.Seconds(0.6); // past the time the first toast would have faded out
        Assert.Equal(1, t.Toast(1).Fade!.Alpha);
        t.Seconds(0.8);
        Assert.Equal(0, t.Toast(1).Fade!.Alpha);
    }

    /// <summary>
    /// Style 3 stands for the red panel. The texts go by style and not by order, so green is short
    /// and red is long in both cases, and the final layout must be the same.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 1)] // a lower panel starting later pushes the running one up
    public void Toasts_of_different_styles_are_seen_together_without_overlapping(int first, int second)
    {
        using var t = GameHost.ToastStage();
        var longText = string.Concat(Enumerable.Repeat("پیام بلند ", 20));
        Toasts.Show(first == 1 ? "سبز" : longText, 2, first, sound: false);
        t.Step(3);
        Toasts.Show(second == 1 ? "سبز" : longText, 2, second, sound: false);
        t.Seconds(0.6);
        Assert.True(t.Toast(1).Visible && t.Toast(3).Visible);
        Assert.Equal(("سبز", longText), (t.Toast(1).Text, t.Toast(3).Text));
        var green = t.Toast(1).Background!.CanvasRect;
        var red = t.Toast(3).Background!.CanvasRect;
        // With Y running downwards, red's bottom edge must not pass green's top edge.
        Assert.True(red.Y + red.H <= green.Y, $"the red panel ({red}) sits above the green one ({green})");
        Assert.Equal(680, green.Y + green.H, 1); // green at the bottom margin
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_sound_flag_plays_the_toast_sound_once(bool sound, int plays)
    {
        using var t = GameHost.ToastStage();
        Toasts.Show("صدا", 2, 1, sound);
        // Read before any frame has run, so the sound starts inside Show itself and doesn't wait
        // for the fade.
        Assert.Equal(plays, AUDMGR.Instance.TST!.PlayCount);
        t.Seconds(0.5);
        Assert.True(t.Toast(1).Visible);
    }

    [Fact]
    public void Without_a_toast_sound_the_toast_still_shows_and_nothing_fails()
    {
        using var t = GameHost.ToastStage(false); // the holder is made on demand, with no sources
        // Asking for sound matters here: it sends Show to the audio holder, where the toast source
        // is null.
        Toasts.Show("بی‌صدا", 2, 2, sound: true);
        t.Seconds(0.5);
        Assert.Null(AUDMGR.Instance.TST);
        Assert.True(t.Toast(2).Visible);
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void After_a_scene_change_the_next_toast_creates_all_three_panels_again()
    {
        using var t = GameHost.ToastStage();
        Toasts.Show("قبل", 2, 1, sound: false);
        var before = t.Toast(1);
        t.Engine.Scenes.Register("Bare", _ => { });
        // Panels belong to the scene and die with it, so the lookup has to return null and not a
        // dead panel.
        t.Engine.Scenes.LoadNow("Bare");
        Assert.False(before.IsAlive);
        Assert.Null(Toasts.Panel(t.Engine, 1));

        Toasts.Show("بعد", 2, 2, sound: false);
        t.Seconds(0.5);
        Assert.True(t.Toast(2).Visible);
        foreach (var (_, name) in Toasts.Panels)
            Assert.Single(t.Engine.Objects.All, o => o.Name == name);
        Assert.NotSame(before, t.Toast(1));
    }

    [Fact]
    public void Destroying_one_panel_recreates_all_three_without_leaving_copies()
    {
        using var t = GameHost.ToastStage();
        Toasts.Show("یک", 2, 1, sound: false);
        // The orange panel is left intact on purpose. That it is dead after the next Show proves
        // the whole set was replaced, not just the destroyed green panel.
        var orange = t.Toast(2);
        t.Engine.Objects.Destroy(t.Toast(1).GameObject);

        Toasts.Show("دو", 2, 1, sound: false);
        Assert.False(orange.IsAlive);
        // Only living objects count, so a destroyed panel that is still listed can't be taken for
        // a copy.
        foreach (var (_, name) in Toasts.Panels)
            Assert.Single(t.Engine.Objects.All, o => o.Name == name && o.IsAlive);
        t.Seconds(0.5);
        Assert.True(t.Toast(1).Visible);
    }
}
