/*
 * Checks a list of 20 rows against wheel, drag, keyboard and clipping, with expected positions
 * worked out from the layout constants. Wall builds a 400x300 view at (100, 100) and records the
 * name of each clicked row. Rows repeat every 60 units, so row i has its top at 100 + 60 * i -
 * Offset on the canvas. Each test sends input through the harness, which steps the frames, then
 * compares offsets, rectangles or clicks.
 */
using System.Numerics;
using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Platform.Tests.UI;

public sealed class ScrollViewTests
{
    private const int Rows = 20, RowHeight = 50, Spacing = 10;

    private static (UiHarness, ScrollView, List<string>) Wall()
    {
        ScrollView? view = null;
        var clicked = new List<string>();
        var ui = new UiHarness(c =>
        {
            view = UiHarness.Add<ScrollView>(c, "Wall", UiRect.At(0, 0, 100, 100, 400, 300));
            var content = new GameObject("Content", view.GameObject);
            content.Add<Container>(k => k.Rect = UiRect.TopStrip(0, 0));
            content.Add<VerticalLayout>(l => { l.Spacing = Spacing; l.Padding = 0; });
            view.Content = content;
            for (var i = 0; i < Rows; i++)
            {
                // Declared inside the loop so that each handler captures its own row name.
                var name = $"Row{i}";
                UiHarness.Add<Button>(content, name, UiRect.TopStrip(0, RowHeight)).Clicked += () => clicked.Add(name);
            }
        });
        return (ui, view!, clicked);
    }

    /// <summary>
    /// Content height less the viewport height, with one gap fewer than rows: 20 * 50 + 19 * 10 -
    /// 300 = 890.
    /// </summary>
    private static float MaxOffset => Rows * RowHeight + (Rows - 1) * Spacing - 300;

    [Fact]
    public void The_wheel_scrolls_within_the_content_and_rows_move_with_it()
    {
        var (ui, view, _) = Wall();
        using var _ = ui;
        var row0 = ui.Engine.Objects.FindObject("Row0")!.Require<Button>();
        Assert.Equal(MaxOffset, view.MaxOffset);
        // Pointer and wheel are both set before the step, so one frame sees the wheel turn over
        // the list.
        ui.Input.Pointer = ui.CenterOf(view);
        ui.Input.Scroll(-2); // wheel towards the player: content goes up
        ui.Step();
        Assert.Equal(2 * view.ScrollStep, view.Offset);
        Assert.Equal(100 - 2 * view.ScrollStep, row0.CanvasRect.Y);
        ui.Input.Scroll(-1000);
        ui.Step();
        Assert.Equal(MaxOffset, view.Offset);
        ui.Input.Scroll(1000);
        ui.Step();
        Assert.Equal(0, view.Offset);
    }

    [Fact]
    public void A_drag_scrolls_without_clicking_the_row_it_started_on_while_a_tap_clicks_it()
    {
        var (ui, view, clicked) = Wall();
        using var _ = ui;
        // y = 350 is 250 into the content, on row 4 (240 to 290). The two moves add up to 120, and
        // the offset must match the whole distance from the press.
        var start = ui.Screen(new Vector2(300, 350));
        ui.Press(start);
        ui.MoveTo(start - new Vector2(0, 40));
        ui.MoveTo(start - new Vector2(0, 120));
        ui.Release(start - new Vector2(0, 120));
        Assert.Equal(120, view.Offset, 3);
        Assert.Empty(clicked);

        ui.Click(ui.Screen(new Vector2(300, 110))); // row 2 is at the top now (120 - 0..50 - 60..110 - 120..)
        Assert.Equal(["Row2"], clicked);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_and_cannot_be_clicked()
    {
        var (ui, _, clicked) = Wall();
        using var _ = ui;
        ui.Click(ui.Screen(new Vector2(300, 100 + 300 + 30))); // Row 7 lies there, below the viewport
        Assert.Empty(clicked);
        var clip = ui.Painter.Calls.First(c => c.Kind == "clip");
        Assert.Equal(new RectF(100, 100, 400, 300), clip.Rect);
    }

    [Fact]
    public void Keys_scroll_a_focused_list_and_tabbing_to_a_hidden_row_brings_it_into_view()
    {
        var (ui, view, _) = Wall();
        using var _ = ui;
        ui.Key(Key.Tab);
        Assert.Same(view, ui.Engine.Ui.Focused);
        ui.Key(Key.End);
        Assert.Equal(MaxOffset, view.Offset);
        ui.Key(Key.Home);
        ui.Key(Key.Down);
        Assert.Equal(view.ScrollStep, view.Offset);
        ui.Key(Key.Home);

        for (var i = 0; i < 7; i++) ui.Key(Key.Tab); // from the list on to rows 0..6
        var row6 = ui.Engine.Objects.FindObject("Row6")!.Require<Button>();
        Assert.Same(row6, ui.Engine.Ui.Focused);
        // At offset 0 row 6 would lie at y 460 to 510, below the viewport's edge at 400, so moving
        // the focus must have scrolled by at least 110.
        Assert.True(row6.CanvasRect.Bottom <= 400 + 0.01f && row6.CanvasRect.Y >= 100 - 0.01f, $"row 6 at {row6.CanvasRect}");
    }
}
