using System.Globalization;
using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Riding.Laps;

/// <summary>
/// The dashboard's lap items as the lap timer shows them: the running lap in tenths (its label set
/// only when the tenth changes), the last and best laps, the checkpoints passed, a split for a few
/// seconds in the colour of its sign, and the line of a void lap.
/// </summary>
public sealed class LapDashboard
{
    public const string CheckpointsText = "ایست {0} از {1}";

    public required GameObject Panel, Void;
    public required Label Current, Last, Best, Split, Checkpoints;
    public Color Faster = Color.Green, Slower = Color.Red;

    /// <summary>Real seconds a split stays on.</summary>
    public float SplitSeconds = 4f;

    private int shownTenths = int.MinValue, shownPassed = -1;
    private float splitLeft;

    public void Show(bool shown)
    {
        if (Panel.ActiveSelf != shown) Panel.SetActive(shown);
    }

    /// <summary>One frame: the running lap (null when none runs), the checkpoints passed of how many, the frame's real time.</summary>
    public void Tick(double? elapsed, int passed, int checkpoints, float realDelta)
    {
        var tenths = elapsed is { } e ? (int)(e * 10) : -1;
        if (tenths != shownTenths)
        {
            shownTenths = tenths;
            Current.Text = tenths < 0 ? LapTimeText.None : LapTimeText.Of(tenths * 100, 1);
        }
        if (passed != shownPassed)
        {
            shownPassed = passed;
            Checkpoints.Text = string.Format(CultureInfo.InvariantCulture, CheckpointsText, passed, checkpoints);
        }
        if (splitLeft > 0 && (splitLeft -= realDelta) <= 0) Split.GameObject.SetActive(false);
    }

    /// <summary>A split against the best, in milliseconds: negative is faster.</summary>
    public void ShowSplit(int delta)
    {
        Split.Text = LapTimeText.Delta(delta);
        Split.Color = delta <= 0 ? Faster : Slower;
        Split.GameObject.SetActive(true);
        splitLeft = SplitSeconds;
    }

    public void ShowTimes(int? last, int? best)
    {
        Last.Text = last is { } l ? LapTimeText.Of(l) : LapTimeText.None;
        Best.Text = best is { } b ? LapTimeText.Of(b) : LapTimeText.None;
    }

    public void ShowVoid(bool shown) => Void.SetActive(shown);
}
