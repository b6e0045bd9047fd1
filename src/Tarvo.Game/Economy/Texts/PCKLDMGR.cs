using System.Collections;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Economy;

/// <summary>The text list as the server publishes it.</summary>
public sealed class DT
{
    /// <summary>The texts, in the order of the labels they fill; a missing entry leaves its label as it is</summary>
    public List<string?>? PCKS;
}

/// <summary>Fills a set of labels with texts from the server, asking every 2 s until one list has been applied.</summary>
public sealed class PCKLDMGR : Behaviour
{
    /// <summary>The labels to fill, in order</summary>
    public List<Label> TXTS = [];
    /// <summary>Address of the text list on the game server</summary>
    public string JURL = "";
    /// <summary>A list has been applied; no further requests</summary>
    public bool LDD;

    protected override void OnFirstActive() => RunRepeating(nameof(LD), 2f, 2f);

    public void LD()
    {
        if (!LDD) StartRoutine(LDRPCK());
    }

    public IEnumerator LDRPCK()
    {
        yield return ServerJson.Get<DT>(JURL, Engine.Log, Apply);
        if (LDD) yield return null;
    }

    /// <summary>A list without the array changes nothing; otherwise as many labels as there are strings take them.</summary>
    private void Apply(DT answer)
    {
        if (answer.PCKS == null) return;
        var n = Math.Min(TXTS.Count, answer.PCKS.Count);
        for (var i = 0; i < n; i++) TXTS[i].Text = answer.PCKS[i] ?? "";
        LDD = true;
    }
}
