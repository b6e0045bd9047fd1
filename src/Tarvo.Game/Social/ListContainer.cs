using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Social;

/// <summary>
/// Finds a list's container by name among the active objects of the list's own panel, so another
/// screen's container of the same name never receives its rows.
/// </summary>
public static class ListContainer
{
    public static GameObject? Find(GameObject panel, string name) =>
        panel.SelfAndDescendants().FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);
}
