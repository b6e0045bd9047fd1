/*
 * Checks what widgets send to the painter, using the calls that the harness records. Building the
 * harness already draws a frame, so a test can read Calls at once; after changing a widget it must
 * call Step, and Calls then describes the new frame only.
 */
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Platform.Tests.UI;

public sealed class DrawingTests
{
    /// <summary>
    /// The gauge spans x 100 to 300. A quarter of 200 is 50, so it starts at 100 from the left or
    /// at 300 - 50 = 250 from the right. A partial radial fill keeps the whole rectangle, and a
    /// full one is drawn as a plain rect.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0.25f, "rect", 100f, 50f)]
    [InlineData(FillMethod.Horizontal, true, 0.25f, "rect", 250f, 50f)] // grows from the right edge
    [InlineData(FillMethod.Radial, false, 0.25f, "radial", 100f, 200f)]
    [InlineData(FillMethod.Radial, false, 1f, "rect", 100f, 200f)]
    public void An_image_fills_the_part_its_fill_amount_asks_for(FillMethod method, bool fromRight, float amount, string kind, float x, float w)
    {
        using var ui = new UiHarness(c => UiHarness.Add<Image>(c, "Gauge", UiRect.At(0, 0, 100, 100, 200, 40), i =>
        {
            i.Fill = method;
            i.FillFromRight = fromRight;
            i.FillAmount = amount;
        }));
        var call = Assert.Single(ui.Painter.Calls, c => c.Kind is "rect" or "radial");
        Assert.Equal((kind, x, w), (call.Kind, call.Rect.X, call.Rect.W));
    }

    [Fact]
    public void Canvases_draw_in_sort_order_whatever_order_they_were_made_in()
    {
        using var ui = new UiHarness(c =>
        {
            UiHarness.Add<Image>(c, "Base", UiRect.Fill(), i => i.Color = Color.Red);
            var top = new GameObject("Top");
            // The canvas with order 5 is made before the one with order 2, so drawing in creation
            // order would put green ahead of orange and fail.
            top.Add<Canvas>(k => k.SortOrder = 5);
            UiHarness.Add<Image>(top, "TopBox", UiRect.Fill(), i => i.Color = Color.Green);
            var middle = new GameObject("Middle");
            middle.Add<Canvas>(k => k.SortOrder = 2);
            UiHarness.Add<Image>(middle, "MiddleBox", UiRect.Fill(), i => i.Color = Color.Orange);
        });
        var colours = ui.Painter.Calls.Where(c => c.Kind == "rect").Select(c => c.Color).ToList();
        Assert.Equal([Color.Red, Color.Orange, Color.Green], colours);
    }

    [Fact]
    public void A_disabled_button_greys_out_and_dims_its_caption()
    {
        Button? b = null;
        using var ui = new UiHarness(c =>
        {
            b = UiHarness.Add<Button>(c, "Buy", UiRect.Centered(0, 0, 200, 50));
            UiHarness.Label<Label>(b.GameObject, "Text", UiRect.Fill(), "Buy");
        });
        // Reads the painter afresh on every call, so the enabled colour has to be taken before the
        // next Step.
        Color Caption() => ui.Painter.Calls.Single(c => c.Kind == "text").Color;
        var enabled = Caption();
        b!.Interactable = false;
        ui.Step();
        Assert.Equal(enabled.A * 0.5f, Caption().A, 3);
        var box = ui.Painter.Calls.Last(c => c.Kind == "rect");
        Assert.Equal(Theme.Disabled(b.Color), box.Color);
    }

    [Fact]
    public void A_label_with_no_room_or_an_enormous_text_still_draws()
    {
        var huge = new string('ب', 20000);
        using var ui = new UiHarness(c =>
        {
            UiHarness.Label<RtlLabel>(c, "Tiny", UiRect.Centered(0, 0, 0, 0), "سلام دنیا");
            UiHarness.Add<Label>(c, "Huge", UiRect.Centered(0, 0, 100, 30), l => { l.Text = huge; l.Wrap = false; });
        });
        Assert.Empty(ui.Host.Errors);
        // An empty error list could also mean that nothing was drawn, so both text calls are
        // counted, the zero-sized label's included.
        Assert.Equal(2, ui.Painter.Calls.Count(c => c.Kind == "text"));
        var raster = ui.Text.Get(huge, 24, null, TextAlign.Center, false).Raster;
        // 20,000 unwrapped letters would run far past 8192 pixels. The lower bound shows that the
        // raster is limited in width but still nearly fills that limit.
        Assert.InRange(raster.Width, 8000, 8192);
    }
}
