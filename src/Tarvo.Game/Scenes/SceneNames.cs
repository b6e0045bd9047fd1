/*
 * Scene names shared by the code that loads or switches scenes.
 */
namespace Tarvo.Game.Scenes;

public static class SceneNames
{
    public const string Start = "Start";
    public const string Menu = "Menu";
    public const string Ride = "Ride";
}
