using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Ride;
using Tarvo.Platform.UI;

namespace Tarvo.EndToEnd.Tests.Riding;

/// <summary>The ride's dashboard on a 1280x720 window, laid out headless from the same widgets, and what a rider sees on it.</summary>
internal static class RideScreen
{
    public sealed record HudRects(RectF Tank, RectF EngineOn, RectF FuelPercent, RectF Speed, RectF Distance);

    public static readonly HudRects Hud = Layout();

    /// <summary>How long the engine key's effect may take to show before it is pressed again.</summary>
    public static readonly TimeSpan SwitchAnswer = TimeSpan.FromSeconds(8);

    private static HudRects Layout()
    {
        using var host = GameHost.Custom(_ => RideHud.Build(Ui.Canvas()));
        host.Step();
        return new HudRects(host.ScreenRect("Tank"), host.ScreenRect("EngineOn"), host.ScreenRect("FuelPercent"), host.ScreenRect("Speed"), host.ScreenRect("Distance"));
    }

    /// <summary>Waits until the dashboard is drawn over the built world.</summary>
    public static string WaitForDashboard(GameProcess game, string shot) =>
        game.WaitForScreen(shot, p => Png.Share(p, Png.Hex(RideHud.FuelColor), Hud.Tank) > 0.01, "the dashboard");

    /// <summary>
    /// Presses the start key until the engine-on light shows. The engine comes on a second after the press and a
    /// second press would switch it off, so each press is given long to show.
    /// </summary>
    public static void StartEngine(GameProcess game, string shot) =>
        game.PressUntil("e", () => Png.Share(game.Screenshot(shot), "#1E7F4F", Hud.EngineOn) > 0.3, "the engine-on light", SwitchAnswer);
}
