/*
 * Checks where widgets end up: how the canvas scales with the window, how anchored widgets follow
 * its edges, and how a vertical layout places its rows. Positions are compared in canvas units
 * through CanvasRect or in window pixels through CanvasToScreen, and Scale converts between the
 * two.
 */
using System.Numerics;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Platform.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Build overwrites this for every harness, so a test reads it after making its own. xUnit runs
    /// the tests of one class one after another, so they do not race for it.
    /// </summary>
    private static Button? button;

    private static void Build(GameObject canvas)
    {
        var panel = UiHarness.Add<Image>(canvas, "Panel", UiRect.At(1, 0, -40, 20, 400, 300));
        button = UiHarness.Add<Button>(panel.GameObject, "Ok", UiRect.At(0.5f, 1, 0, -10, 200, 50));
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    public void A_layout_scales_with_the_window_at_the_reference_aspect(int w, int h, float scale)
    {
        using var ui = new UiHarness(Build, w, h);
        var b = button!;
        Assert.Equal(scale, ui.Canvas.Scale);
        // Panel: 400x300 at 40 from the right and 20 from the top; button centred at its bottom, 10 up.
        Assert.Equal(new RectF(1280 - 40 - 400 + 100, 20 + 300 - 10 - 50, 200, 50), b.CanvasRect);
        var clicks = 0;
        b.Clicked += () => clicks++;
        // Clicks are in window pixels, so the button's centre (1040, 285) is multiplied by the
        // scale: at 1.5 it is (1560, 427.5).
        ui.Click(new Vector2(1280 - 40 - 200, 20 + 300 - 10 - 25) * scale);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_wider_window_widens_the_canvas_so_edge_anchors_stay_on_the_edge()
    {
        using var ui = new UiHarness(Build, 1000, 800);
        // The width sets the scale here, 1000 / 1280 = 0.78125, and the canvas height grows to 800
        // / 0.78125 = 1024 units.
        var scale = 1000f / 1280;
        Assert.Equal(scale, ui.Canvas.Scale, 5);
        Assert.Equal(800 / scale, ui.Canvas.Size.Y, 3);
        var panel = ui.Engine.Objects.FindObject("Panel")!.Require<Image>();
        var onScreen = ui.Canvas.CanvasToScreen(panel.CanvasRect);
        Assert.Equal(1000 - 40 * scale, onScreen.Right, 3);
        Assert.Equal(20 * scale, onScreen.Y, 3);
    }

    [Fact]
    public void A_vertical_layout_stacks_its_rows_and_fits_its_height()
    {
        Container? content = null;
        using var ui = new UiHarness(canvas =>
        {
            // The strip starts at y 100 with no height, so the height checked below comes from the
            // layout.
            content = UiHarness.Add<Container>(canvas, "Content", UiRect.TopStrip(100, 0));
            content.GameObject.Add<VerticalLayout>(l => { l.Spacing = 10; l.Padding = 5; });
            foreach (var height in new[] { 40f, 60f, 30f })
                UiHarness.Add<Image>(content.GameObject, $"Row{height}", UiRect.TopStrip(0, height));
            // An inactive child takes no room: its 500 units and its spacing are missing from the
            // total of 160.
            UiHarness.Add<Image>(content.GameObject, "Hidden", UiRect.TopStrip(0, 500)).GameObject.SetActive(false);
        });
        var rows = content!.GameObject.Children.Where(c => c.ActiveSelf).Select(c => c.Require<Image>().CanvasRect).ToArray();
        // Rows start at 100 + 5 = 105, then 105 + 40 + 10 = 155, then 155 + 60 + 10 = 225.
        Assert.Equal([105f, 155f, 225f], rows.Select(r => r.Y));
        Assert.All(rows, r => Assert.Equal(1280 - 10, r.W));
        Assert.Equal(5 + 40 + 10 + 60 + 10 + 30 + 5, content.Rect.Size.Y);
    }
}
