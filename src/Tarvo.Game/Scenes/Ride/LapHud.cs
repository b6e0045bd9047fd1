using Tarvo.Game.Riding.Laps;
using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Ride;

/// <summary>
/// The dashboard's lap times, under the fuel gauges while on the circuit: the running lap, the last
/// and the best, the checkpoints passed, the split against the best at each checkpoint (green
/// faster, red slower) and a line when a lap does not count.
/// </summary>
public sealed class LapHud
{
    // the dashboard's own green and red, as its full-tank and switch-off notices use them
    public static readonly Color Faster = RideHud.FuelColor;
    public static readonly Color Slower = RideHud.HeatColor;

    public const string CurrentCaption = "زمان دور";
    public const string LastCaption = "دور قبل";
    public const string BestCaption = "بهترین";
    public const string VoidText = "این دور حساب نشد: ایست بازرسی جا ماند";

    public static LapDashboard Build(GameObject canvas)
    {
        var panel = Ui.Panel(canvas, "LapTimes", UiRect.At(0, 0, 20, 206, 330, 170), RideHud.GaugeBack).GameObject;
        Ui.RtlLabel(panel, "CurrentCaption", UiRect.At(1, 0, -12, 14, 120, 30), CurrentCaption, 20);
        var current = Ui.Label(panel, "Current", UiRect.At(0, 0, 12, 6, 190, 48), "", 38, TextAlign.Left);
        Ui.RtlLabel(panel, "LastCaption", UiRect.At(1, 0, -12, 60, 120, 28), LastCaption, 18);
        var last = Ui.Label(panel, "Last", UiRect.At(0, 0, 12, 58, 190, 30), "", 24, TextAlign.Left);
        Ui.RtlLabel(panel, "BestCaption", UiRect.At(1, 0, -12, 92, 120, 28), BestCaption, 18);
        var best = Ui.Label(panel, "Best", UiRect.At(0, 0, 12, 90, 190, 30), "", 24, TextAlign.Left);
        best.Color = Ui.Accent;
        var split = Ui.Label(panel, "Split", UiRect.At(0, 0, 12, 126, 150, 32), "", 24, TextAlign.Left);
        split.GameObject.SetActive(false);
        var checkpoints = Ui.RtlLabel(panel, "Checkpoints", UiRect.At(1, 0, -12, 128, 160, 28), "", 18);
        var notice = Ui.Panel(panel, "Void", UiRect.At(0, 0, 0, 174, 330, 40), RideHud.NoticeBack);
        var line = Ui.RtlLabel(notice.GameObject, "Text", UiRect.Fill(4), VoidText, 17);
        line.Align = TextAlign.Center;
        line.Color = Slower;
        notice.GameObject.SetActive(false);
        panel.SetActive(false);
        return new LapDashboard
        {
            Panel = panel, Void = notice.GameObject, Current = current, Last = last, Best = best, Split = split, Checkpoints = checkpoints,
            Faster = Faster, Slower = Slower, SplitSeconds = 4,
        };
    }
}
