using Tarvo.Game.Online;
using Tarvo.Platform;
using Tarvo.Platform.Loop;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes;

/// <summary>
/// The first scene: the start-up check with its status line and refusal panels.
/// </summary>
public static class StartScene
{
    public static void Build(Engine engine, GameConfig config)
    {
        var canvas = Ui.Canvas();
        Ui.Label(canvas, "Title", UiRect.At(0.5f, 0.35f, 0, 0, 800, 80), "Tarvo", 64);
        CashSetup.Add(canvas, UiRect.At(1, 0, -24, 16, 360, 48));
        AudioSetup.Add(engine, music: false);

        var status = Ui.RtlLabel(canvas, "Status", UiRect.At(0.5f, 0.55f, 0, 0, 800, 48), "در حال اتصال...", 28);
        status.Align = TextAlign.Center;
        var banned = RefusalPanel(canvas, "BannedPanel", "این دستگاه از بازی محروم شده است.");
        var outdated = RefusalPanel(canvas, "OutdatedPanel", "نسخه بازی قدیمی است؛ لطفاً بازی را به‌روز کنید.");

        var check = config.Addresses.Check;
        var id = engine.Device.UniqueIdentifier;
        new GameObject("StartupCheck").Add<CKRMGR>(m =>
        {
            m.GV = config.GameVersion;
            m.MURL = check;
            // Without an outside probe the server stands in for it: then both probes agree, and a
            // reachable server is always asked for its verdict.
            m.GURL = config.ProbeUrl ?? check + id + "&Game_Version=" + config.GameVersion;
            m.GN = SceneNames.Menu;
            m.BT = status;
            m.UI = [banned, outdated];
        });
    }

    private static GameObject RefusalPanel(GameObject canvas, string name, string text)
    {
        var panel = Ui.Panel(canvas, name, UiRect.At(0.5f, 0.75f, 0, 0, 820, 110), Color.FromHex("#742A2AF0"));
        Ui.RtlLabel(panel.GameObject, "Text", UiRect.Fill(12), text, 26).Align = TextAlign.Center;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
