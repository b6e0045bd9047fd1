using Tarvo.Game.Interface;
using Tarvo.Game.Social.Templates;
using Tarvo.Platform.Loop;

namespace Tarvo.Game.Scenes;

/// <summary>Registers every scene and template of the game with an engine.</summary>
public static class GameScenes
{
    /// <summary>Every scene <see cref="Register"/> registers, by the name the program's --scene takes.</summary>
    public static readonly IReadOnlyList<string> Names = [SceneNames.Start, SceneNames.Menu, SceneNames.Ride, UiDemoScene.Name];

    public static void Register(Engine engine, GameConfig config)
    {
        GameActions.Install(engine, config.BindingsFile);
        ToastTemplates.Register(engine.Templates);
        SocialTemplates.Register(engine.Templates, config);
        engine.Scenes.Register(SceneNames.Start, e => StartScene.Build(e, config));
        engine.Scenes.Register(SceneNames.Menu, e => MenuScene.Build(e, config));
        engine.Scenes.Register(UiDemoScene.Name, UiDemoScene.Build);
        engine.Scenes.Register(SceneNames.Ride, e => RideScene.Build(e, config));
    }
}
