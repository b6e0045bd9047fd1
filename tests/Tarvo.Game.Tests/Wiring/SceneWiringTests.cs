using System.Collections;
using System.Reflection;
using Tarvo.Game.Scenes;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Tests.Wiring;

/// <summary>
/// Every scene, loaded headless as the program loads it: no manager of the game is left with a reference
/// to another object of the scene unset, which would show only as an error in the log while playing.
/// </summary>
public sealed class SceneWiringTests
{
    public static TheoryData<string> AllScenes => new() { SceneNames.Start, SceneNames.Menu, SceneNames.Ride }; // the widget showcase has no managers

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void Every_configured_reference_of_every_manager_is_set(string scene)
    {
        using var h = new GameHost();
        h.Load(scene);
        if (scene == SceneNames.Ride) h.WaitForWorld(); // the world's objects are placed over frames
        else h.Step(2);

        var behaviours = h.Engine.Objects.All.Where(o => o.IsAlive).SelectMany(o => o.Behaviours)
            .Where(b => b.GetType().Assembly == typeof(GameScenes).Assembly).ToList();
        Assert.NotEmpty(behaviours);
        var unset = behaviours.SelectMany(b => Unset(b).Select(field => $"{b.GetType().Name}.{field} on '{b.GameObject.Name}'")).Distinct().ToList();
        Assert.True(unset.Count == 0, $"unset in scene '{scene}':\n" + string.Join("\n", unset));
    }

    /// <summary>The public fields holding scene objects (an object, a component, or a list of them) that are null or hold a null.</summary>
    private static IEnumerable<string> Unset(Behaviour b)
    {
        foreach (var field in b.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (IsSceneReference(field.FieldType))
            {
                if (field.GetValue(b) == null) yield return field.Name;
            }
            else if (ElementType(field.FieldType) is { } element && IsSceneReference(element))
            {
                if (field.GetValue(b) is not IEnumerable items) yield return field.Name;
                else if (items.Cast<object?>().Any(i => i == null)) yield return field.Name + "[]";
            }
        }
    }

    private static bool IsSceneReference(Type t) => typeof(GameObject).IsAssignableFrom(t) || typeof(Behaviour).IsAssignableFrom(t);

    private static Type? ElementType(Type t) =>
        t.IsArray ? t.GetElementType() : t.IsGenericType && typeof(IEnumerable).IsAssignableFrom(t) ? t.GetGenericArguments()[0] : null;
}
