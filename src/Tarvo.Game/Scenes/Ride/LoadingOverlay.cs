/*
 * Builds the screen that covers the others while the world is made, and hands back what its owner
 * needs later: the canvas object to take away, the bar to fill and the label to reword.
 */
using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Ride;

/// <summary>The screen shown while the world is built: a title, a status line and a progress bar, over everything.</summary>
public static class LoadingOverlay
{
    public static (GameObject Overlay, Image Bar, Label Status) Build()
    {
        var canvas = Ui.Canvas("LoadingCanvas", sortOrder: 100);
        var back = Ui.Panel(canvas, "Backdrop", UiRect.Fill(), Color.FromHex("#141A24")).GameObject;
        Ui.Label(back, "Title", UiRect.At(0.5f, 0.38f, 0, 0, 600, 80), "Tarvo", 64).Color = Ui.Accent;
        var status = Ui.RtlLabel(back, "Status", UiRect.At(0.5f, 0.5f, 0, 0, 700, 40), "در حال ساختن جهان...", 28);
        status.Align = TextAlign.Center;
        var track = Ui.Panel(back, "Track", UiRect.At(0.5f, 0.6f, 0, 0, 620, 22), Color.FromHex("#2A3344")).GameObject;
        // Starts empty and grows sideways as FillAmount goes from 0 to 1; the inset of 3 leaves
        // the track showing as a rim.
        var bar = Ui.Widget<Image>(track, "Bar", UiRect.Fill(3), i => { i.Color = Ui.Accent; i.Fill = FillMethod.Horizontal; i.FillAmount = 0; });
        return (canvas, bar, status);
    }
}
