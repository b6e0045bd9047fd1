using System.Collections;
using System.Text.Json;
using Tarvo.Platform.Net;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Economy;

/// <summary>The text list as the server publishes it.</summary>
public sealed class DT
{
    public List<string?>? PCKS;
}

/// <summary>Fills a set of labels with texts from the server, asking every 2 s until one list has been applied.</summary>
public sealed class PCKLDMGR : Behaviour
{
    public List<Label> TXTS = [];
    public string JURL = "";
    public bool LDD;

    protected override void OnFirstActive() => RunRepeating(nameof(LD), 2f, 2f);

    public void LD()
    {
        if (!LDD) StartRoutine(LDRPCK());
    }

    public IEnumerator LDRPCK()
    {
        var request = HttpRequest.Get(JURL).Send();
        yield return request;
        if (!request.IsSuccess) yield break;
        DT answer;
        try { answer = JsonRecord.FromJson<DT>(request.Text); }
        catch (JsonException ex)
        {
            Engine.Log.Warning($"Text list answer is not a text list object: {ex.Message}");
            yield break;
        }
        if (answer.PCKS == null) yield break;
        var n = Math.Min(TXTS.Count, answer.PCKS.Count);
        for (var i = 0; i < n; i++) TXTS[i].Text = answer.PCKS[i] ?? "";
        LDD = true;
        yield return null;
    }
}
