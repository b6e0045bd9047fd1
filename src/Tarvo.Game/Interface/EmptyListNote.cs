using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Interface;

/// <summary>Shows its note while the list has no shown row ("no messages yet"), so an empty list does not look broken.</summary>
public sealed class EmptyListNote : Behaviour
{
    public GameObject? List;
    public GameObject? Note;

    protected override void OnFrame()
    {
        var empty = true;
        foreach (var row in Configured(List).Children)
            if (row.IsAlive && row.ActiveSelf) { empty = false; break; }
        if (Configured(Note).ActiveSelf != empty) Note.SetActive(empty);
    }
}
