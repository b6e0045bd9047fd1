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
        CashSetup.Add(canvas, UiRect.At(1, 0, -24, 16, 360, 48));
        var ctx = new MenuContext(engine, config, canvas);
        // Each section places its own managers and widgets.
        StageSection.Build(ctx);
        ShowroomSection.Build(ctx);
        TasksSection.Build(ctx);
        GiftSection.Build(ctx);
        TextsSection.Build(ctx);
        SettingsSection.Build(ctx);
        PopupSection.Build(ctx);
        ProfileSection.Build(ctx);
        SocialSection.Build(ctx);
        AudioSetup.Add(engine);
    }
}
