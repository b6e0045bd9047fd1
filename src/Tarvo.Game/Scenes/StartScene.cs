using Tarvo.Platform.Loop;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes;

/// <summary>The first scene: holds the one timed-income manager, kept for the whole run.</summary>
public static class StartScene
{
    public static void Build(Engine engine, GameConfig config)
    {
        var canvas = Ui.Canvas();
        Ui.Label(canvas, "Title", UiRect.At(0.5f, 0.35f, 0, 0, 800, 80), "Tarvo", 64);
        CashSetup.Add(canvas, UiRect.At(1, 0, -24, 16, 360, 48));
        CashSetup.AddIncome();
        AudioSetup.Add(engine, music: false);
    }
}
