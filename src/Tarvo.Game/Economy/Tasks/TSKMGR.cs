using System.Globalization;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Economy;

/// <summary>One task as the scene configures it: description, the button whose actions the row takes over, reward and progress.</summary>
public sealed class TSK
{
    /// <summary>The task's description, in Persian</summary>
    public string TXT = "";
    /// <summary>A button whose click actions the row's button takes over</summary>
    public Button? CLT;
    /// <summary>The reward shown on the row's button</summary>
    public int CSH;
    /// <summary>The progress shown on the row's slider</summary>
    public float PSD;
}

/// <summary>Fills the five task rows once, when first active: description, reward on the button, progress, and the button's actions.</summary>
public sealed class TSKMGR : Behaviour
{
    public const int RowCount = 5;

    /// <summary>The tasks; entries 0 to 4 are used</summary>
    public List<TSK> TSK = [];
    /// <summary>The rows; entries 0 to 4 are used, row i showing task i</summary>
    public List<GameObject> TSKS = [];

    /// <summary>Fills as many rows as there are both tasks and rows, up to five.</summary>
    protected override void OnFirstActive()
    {
        var count = Math.Min(RowCount, Math.Min(TSK.Count, TSKS.Count));
        for (var i = 0; i < count; i++) Fill(TSKS[i], TSK[i]);
    }

    private static void Fill(GameObject row, TSK task)
    {
        FirstActive<RtlLabel>(row)!.Text = task.TXT;
        var button = FirstActive<Button>(row)!;
        FirstActive<Label>(button.GameObject)!.Text = task.CSH.ToString(CultureInfo.CurrentCulture);
        FirstActive<Slider>(row)!.Value = task.PSD;
        button.TakeOverClicks(task.CLT!);
    }

    /// <summary>The first T on <paramref name="root"/> or on its descendants that are active themselves, depth first.</summary>
    private static T? FirstActive<T>(GameObject root) where T : class
    {
        if (root.Get<T>() is { } own) return own;
        foreach (var child in root.Children)
            if (child.ActiveSelf && FirstActive<T>(child) is { } found) return found;
        return null;
    }
}
