using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Loop;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes;

/// <summary>The menu scene: the garage with its showroom, the profile and social panels, settings and the way to ride.</summary>
public static class MenuScene
{
    public static void Build(Engine engine, GameConfig config)
    {
        var canvas = Ui.Canvas();
        Ui.Panel(canvas, "CashBack", UiRect.At(1, 0, -24, 10, 220, 60));
        CashSetup.Add(canvas, UiRect.At(1, 0, -24, 16, 220, 48));
        var ctx = new MenuContext(engine, config, canvas);
        // Each section places its own managers and widgets; the panels stack above all of them.
        StageSection.Build(ctx);
        TextsSection.Build(ctx);
        ShowroomSection.Build(ctx);
        TasksSection.Build(ctx);
        GiftSection.Build(ctx);
        SettingsSection.Build(ctx);
        PopupSection.Build(ctx);
        ProfileSection.Build(ctx);
        SocialSection.Build(ctx);
        LapsSection.Build(ctx);
        RideSection.Build(ctx);
        AudioSetup.Add(engine);
    }
}
