using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Social;

/// <summary>
/// Watches one list container and, every frame, removes each row whose user name (the label at
/// "Main/UserName") repeats a row above it, so the oldest row of each name stays.
/// Rows without that label are left alone.
/// </summary>
public sealed class DBLCLRMGR : Behaviour
{
    public const string NameLabelPath = "Main/UserName";

    public GameObject? content;
    private readonly Dictionary<string, List<GameObject>> objectsDictionary = new(StringComparer.Ordinal);

    protected override void OnFrame()
    {
        objectsDictionary.Clear();
        foreach (var row in Configured(content).Children)
        {
            if (row.FindChild(NameLabelPath)?.Get<Label>() is not { } label) continue;
            if (!objectsDictionary.TryGetValue(label.Text, out var rows))
                objectsDictionary[label.Text] = rows = [];
            rows.Add(row);
        }
        foreach (var rows in objectsDictionary.Values)
            for (var i = 1; i < rows.Count; i++)
                Engine.Objects.DestroyAtEndOfFrame(rows[i]);
    }
}
