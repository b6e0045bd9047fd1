using Tarvo.Game.Riding;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>The menu's way to ride (F5 by default: a key no text field types and no other panel takes) and the fast-load option buttons.</summary>
public static class RideSection
{
    public static void Build(MenuContext ctx)
    {
        var panel = Ui.Panel(ctx.Canvas, "RidePanel", UiRect.At(0.5f, 1, 0, -14, 800, 84)).GameObject;
        var ride = Ui.Button(panel, "Ride", UiRect.At(0.5f, 0.5f, 0, 0, 300, 60), "سواری", 30, action: GameActions.Ride);
        ride.Color = Ui.Accent;
        ride.Clicked += () => ctx.Engine.Scenes.Load(SceneNames.Ride);
        var fromSaved = Ui.Button(panel, "FastLoadOn", UiRect.At(1, 0.5f, -12, 0, 220, 48), "شروع از مکان ذخیره‌شده", 18);
        var fromStart = Ui.Button(panel, "FastLoadOff", UiRect.At(0, 0.5f, 12, 0, 220, 48), "شروع از ابتدای جاده", 18);
        panel.Add<FSTMGR>(f => { f.LDF = fromSaved; f.LDO = fromStart; });
        panel.Add<FastLoadChoice>(f => { f.On = fromSaved; f.Off = fromStart; });
    }

    /// <summary>The ride button's default key.</summary>
    public const Platform.Input.Key RideKeyCode = Platform.Input.Key.F5;
}
