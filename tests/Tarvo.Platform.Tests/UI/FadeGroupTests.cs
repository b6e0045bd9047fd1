/*
 * Checks how FadeGroup affects the widgets below it, both in the alpha they are painted with and
 * in whether they catch the pointer. The groups sit on parent objects, and the tests observe the
 * result through painter calls and button clicks.
 */
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Platform.Tests.UI;

public sealed class FadeGroupTests
{
    [Fact]
    public void Nested_groups_multiply_the_alpha_of_everything_below_them()
    {
        Image? box = null;
        FadeGroup? outer = null;
        using var ui = new UiHarness(c =>
        {
            outer = c.Add<FadeGroup>(f => f.Alpha = 0.5f);
            var inner = new GameObject("Inner", c);
            inner.Add<FadeGroup>(f => f.Alpha = 0.5f);
            box = UiHarness.Add<Image>(inner, "Box", UiRect.Centered(0, 0, 100, 100), i => i.Color = new Color(1, 0, 0, 0.8f));
        });
        // EffectiveAlpha is the groups' product alone, 0.5 * 0.5 = 0.25. The colour's own 0.8
        // comes in when drawing, giving 0.2.
        Assert.Equal(0.25f, box!.EffectiveAlpha);
        var drawn = Assert.Single(ui.Painter.Calls, c => c.Kind == "rect");
        Assert.Equal(0.8f * 0.25f, drawn.Color.A, 4);

        // At zero the box is not painted at all, rather than painted with an invisible colour.
        outer!.Alpha = 0;
        ui.Step();
        Assert.DoesNotContain(ui.Painter.Calls, c => c.Kind == "rect");
    }

    [Theory]
    [InlineData(false, 1)] // a see-through group: the click reaches the button under it
    [InlineData(true, 0)]  // a blocking group shields it even when fully transparent
    public void A_transparent_group_catches_clicks_only_when_it_blocks_the_pointer(bool blocks, int expectedClicks)
    {
        Button? below = null;
        using var ui = new UiHarness(c =>
        {
            below = UiHarness.Add<Button>(c, "Below", UiRect.Centered(0, 0, 200, 100));
            var toast = new GameObject("Toast", c);
            toast.Add<FadeGroup>(f => { f.Alpha = 0; f.BlocksPointer = blocks; });
            // Panel is made later than Below and covers it, and Close lies over the same centre,
            // so the click meets the toast first.
            UiHarness.Add<Image>(toast, "Panel", UiRect.Centered(0, 0, 400, 200));
            UiHarness.Add<Button>(toast, "Close", UiRect.Centered(0, 0, 100, 50));
        });
        var clicks = 0;
        below!.Clicked += () => clicks++;
        ui.Click(below);
        Assert.Equal(expectedClicks, clicks);
    }
}
