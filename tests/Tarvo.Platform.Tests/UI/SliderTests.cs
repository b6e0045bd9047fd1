/*
 * Checks how a slider turns a set value, and then a dragged pointer, into a value within its range
 * and steps.
 */
using System.Numerics;
using Tarvo.Platform.UI;

namespace Tarvo.Platform.Tests.UI;

public sealed class SliderTests
{
    /// <summary>
    /// A step of 0 means no steps. Otherwise the nearest step from the minimum wins: 1.3 is 3.2
    /// steps of 0.25 above 0.5, so 3 steps give 1.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, false, 0.37f, 0.37f)]   // continuous
    [InlineData(0f, 1f, 0f, false, 7f, 1f)]         // clamped to the range
    [InlineData(0f, 1f, 0f, false, -2f, 0f)]
    [InlineData(1f, 5f, 0f, true, 3.4f, 3f)]        // whole numbers
    [InlineData(1f, 5f, 0f, true, 4.6f, 5f)]
    [InlineData(0.5f, 2f, 0.25f, false, 1.3f, 1.25f)] // steps counted from the minimum
    [InlineData(0.5f, 2f, 0.25f, false, 1.99f, 2f)]
    [InlineData(0f, 10f, 3f, false, 9.9f, 9f)]       // the last whole step below the maximum
    public void Values_snap_to_the_range_and_steps(float min, float max, float step, bool whole, float set, float expected)
    {
        var s = new Slider { Min = min, Max = max, Step = step, WholeNumbers = whole };
        s.Value = set;
        Assert.Equal(expected, s.Value, 4);
    }

    [Fact]
    public void Dragging_sets_the_value_from_the_pointer_and_reports_each_change()
    {
        Slider? slider = null;
        using var ui = new UiHarness(c => slider = UiHarness.Add<Slider>(c, "Volume", UiRect.Centered(0, 0, 426, 26),
            s => { s.Min = 0; s.Max = 100; s.WholeNumbers = true; }));
        var changes = new List<float>();
        slider!.ValueChanged += changes.Add;
        var rect = slider.CanvasRect;
        var r = slider.KnobRadius(rect);
        // The knob's centre travels from one radius inside the left edge (t = 0) to one radius
        // inside the right (t = 1).
        Vector2 At(float t) => ui.Screen(new Vector2(rect.X + r + (rect.W - 2 * r) * t, rect.Center.Y));

        ui.Press(At(0.25f));
        ui.MoveTo(At(0.5f));
        ui.MoveTo(At(2f)); // past the end: clamped
        ui.Release(At(2f));
        // The press alone already reports 25, and the release at an unchanged value reports
        // nothing.
        Assert.Equal([25f, 50f, 100f], changes);
    }
}
