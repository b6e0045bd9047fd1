using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Ride;

/// <summary>
/// The on-screen ride controls, each worked by its action's keys (as bound in the action map), which its
/// caption hints. The clean view's own button sits on the view canvas <see cref="Build"/> is given, which the clean view
/// never hides, so it can always be switched back.
/// </summary>
public sealed class RideControlsPanel
{
    public required Button Start, Map, Save, Back, Screenshot, SlowMotion, CleanView;
    public required EventTrigger Clutch, Brake, Horn;
    public required GameObject HornReleased, HornPressed;

    public static RideControlsPanel Build(GameObject canvas, GameObject viewCanvas)
    {
        var clutch = Held(canvas, "Clutch", UiRect.At(1, 1, -24, -24, 170, 170), "کلاچ", Color.FromHex("#2E3A52E6"), Color.FromHex("#4A6FA8"), GameActions.Clutch);
        var brake = Held(canvas, "Brake", UiRect.At(1, 1, -210, -24, 130, 110), "ترمز", Color.FromHex("#6B2A2AE6"), Color.FromHex("#D8402F"), GameActions.Brake);
        var horn = Held(canvas, "Horn", UiRect.At(1, 1, -356, -24, 110, 80), "", Color.Clear, null, GameActions.Horn);
        var released = Ui.Panel(horn.GameObject, "Released", UiRect.Fill(), Color.FromHex("#2E3A52E6")).GameObject;
        Caption(released, "بوق", horn);
        var pressed = Ui.Panel(horn.GameObject, "Pressed", UiRect.Fill(), Color.FromHex("#F5A524E6")).GameObject;
        Caption(pressed, "بوق", horn);
        pressed.SetActive(false);

        var panel = new RideControlsPanel
        {
            Start = Ui.Button(canvas, "Start", UiRect.At(1, 1, -210, -150, 130, 60), "استارت", action: GameActions.Start),
            Clutch = clutch, Brake = brake, Horn = horn, HornReleased = released, HornPressed = pressed,
            Map = Ui.Button(canvas, "MapButton", UiRect.At(1, 0, -24, 76, 150, 48), "نقشه", action: GameActions.Map),
            Save = Ui.Button(canvas, "SavePosition", UiRect.At(1, 0, -184, 76, 190, 48), "ذخیره مکان", action: GameActions.SavePosition),
            Back = Ui.Button(canvas, "Back", UiRect.At(0.5f, 0, 0, 16, 150, 44), "منو", action: GameActions.Back),
            Screenshot = Ui.Button(canvas, "Screenshot", UiRect.At(1, 0, -24, 130, 150, 44), "عکس", 20, hintAction: GameActions.Screenshot),
            SlowMotion = Ui.Button(canvas, "SlowMotion", UiRect.At(1, 0, -184, 130, 190, 44), "حرکت آهسته", 20, action: GameActions.SlowMotion),
            CleanView = Ui.Button(viewCanvas, "CleanView", UiRect.At(1, 0, -384, 130, 190, 44), "نمای تمیز", 20, action: GameActions.CleanView),
        };
        // the keys keep working while the clean view hides the controls
        foreach (var control in new Selectable[] { panel.Start, panel.Map, panel.Save, panel.Back, panel.SlowMotion, panel.CleanView, clutch, brake, horn })
            control.ShortcutWhileHidden = true;
        return panel;
    }

    /// <summary>A control held with the pointer or its action's keys; with <paramref name="pressed"/> it shows a brighter face while held, so a press is plain to see.</summary>
    private static EventTrigger Held(GameObject canvas, string name, UiRect rect, string caption, Color color, Color? pressed, string action)
    {
        var t = Ui.Widget<EventTrigger>(canvas, name, rect, w => { w.Color = color; w.Action = action; });
        if (pressed is { } look)
        {
            var face = Ui.Panel(t.GameObject, "Pressed", UiRect.Fill(), look).GameObject;
            face.SetActive(false);
            t.PointerDown += () => face.SetActive(true);
            t.PointerUp += () => face.SetActive(false);
        }
        if (caption.Length > 0) Caption(t.GameObject, caption, t, 22);
        return t;
    }

    private static void Caption(GameObject parent, string caption, Selectable hintFor, float size = 20)
    {
        var label = Ui.RtlLabel(parent, "Text", UiRect.Fill(4), caption, size);
        label.Align = TextAlign.Center;
        label.HintFor = hintFor;
    }
}
