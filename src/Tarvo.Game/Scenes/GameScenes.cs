using Tarvo.Game.Interface;
using Tarvo.Game.Scenes.Templates;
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
        // slow motion lasts across scenes, so every scene shows when it is on
        void Scene(string name, Action<Engine> build) => engine.Scenes.Register(name, e => { build(e); SlowMotionBadge.Add(); });
        Scene(SceneNames.Start, e => StartScene.Build(e, config));
        Scene(SceneNames.Menu, e => MenuScene.Build(e, config));
        Scene(UiDemoScene.Name, UiDemoScene.Build);
        Scene(SceneNames.Ride, e => RideScene.Build(e, config));
    }
}
