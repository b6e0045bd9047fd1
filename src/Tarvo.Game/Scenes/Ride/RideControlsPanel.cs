using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Ride;

/// <summary>
/// The on-screen ride controls, each with its key in the caption. The clean view's own button sits
/// on <paramref name="viewCanvas"/>, which the clean view never hides, so it can always be switched back.
/// </summary>
public sealed class RideControlsPanel
{
    public required Button Start, Map, Save, Back, Screenshot, SlowMotion, CleanView;
    public required EventTrigger Clutch, Brake, Horn;
    public required GameObject HornReleased, HornPressed;

    public static RideControlsPanel Build(GameObject canvas, GameObject viewCanvas)
    {
        var clutch = Held(canvas, "Clutch", UiRect.At(1, 1, -24, -24, 170, 170), "کلاچ (Shift)", Color.FromHex("#2E3A52E6"), Color.FromHex("#4A6FA8"));
        var brake = Held(canvas, "Brake", UiRect.At(1, 1, -210, -24, 130, 110), "ترمز (Space)", Color.FromHex("#6B2A2AE6"), Color.FromHex("#D8402F"));
        var horn = Held(canvas, "Horn", UiRect.At(1, 1, -356, -24, 110, 80), "", Color.Clear);
        var released = Ui.Panel(horn.GameObject, "Released", UiRect.Fill(), Color.FromHex("#2E3A52E6")).GameObject;
        Ui.RtlLabel(released, "Text", UiRect.Fill(4), "بوق (H)", 20).Align = TextAlign.Center;
        var pressed = Ui.Panel(horn.GameObject, "Pressed", UiRect.Fill(), Color.FromHex("#F5A524E6")).GameObject;
        Ui.RtlLabel(pressed, "Text", UiRect.Fill(4), "بوق (H)", 20).Align = TextAlign.Center;
        pressed.SetActive(false);

        return new RideControlsPanel
        {
            Start = Ui.Button(canvas, "Start", UiRect.At(1, 1, -210, -150, 130, 60), "استارت (E)"),
            Clutch = clutch, Brake = brake, Horn = horn, HornReleased = released, HornPressed = pressed,
            Map = Ui.Button(canvas, "MapButton", UiRect.At(1, 0, -24, 76, 150, 48), "نقشه (M)"),
            Save = Ui.Button(canvas, "SavePosition", UiRect.At(1, 0, -184, 76, 190, 48), "ذخیره مکان (P)"),
            Back = Ui.Button(canvas, "Back", UiRect.At(0.5f, 0, 0, 16, 150, 44), "منو (Esc)"),
            Screenshot = Ui.Button(canvas, "Screenshot", UiRect.At(1, 0, -24, 130, 150, 44), "عکس (F12)", 20),
            SlowMotion = Ui.Button(canvas, "SlowMotion", UiRect.At(1, 0, -184, 130, 190, 44), "حرکت آهسته (T)", 20),
            CleanView = Ui.Button(viewCanvas, "CleanView", UiRect.At(1, 0, -384, 130, 190, 44), "نمای تمیز (V)", 20),
        };
    }

    /// <summary>A control held with the pointer; with <paramref name="pressed"/> it shows a brighter face while held, so a press is plain to see.</summary>
    private static EventTrigger Held(GameObject canvas, string name, UiRect rect, string caption, Color color, Color? pressed = null)
    {
        var t = Ui.Widget<EventTrigger>(canvas, name, rect, w => w.Color = color);
        if (pressed is { } look)
        {
            var face = Ui.Panel(t.GameObject, "Pressed", UiRect.Fill(), look).GameObject;
            face.SetActive(false);
            t.PointerDown += () => face.SetActive(true);
            t.PointerUp += () => face.SetActive(false);
        }
        if (caption.Length > 0) Ui.RtlLabel(t.GameObject, "Text", UiRect.Fill(6), caption, 22).Align = TextAlign.Center;
        return t;
    }
}
