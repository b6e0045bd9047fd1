using System.Collections;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Social;

/// <summary>
/// The news list: once opened, fetches the news every second and adds a row for every record not
/// taken before, in date order. News for another device gets a hidden row.
/// </summary>
public sealed class DVTTMGR : Behaviour
{
    /// <summary>Name of the list container the rows go under, inside the panel.</summary>
    public const string Container = "ToastList";

    public const string Everyone = "ALL";

    private static readonly RecordList<DateOnly> List = new("News", 4, f => RecordFields.Date(f[1]));

    /// <summary>Address of the news list (GET)</summary>
    public string TURL = "";

    /// <summary>Name of the row template.</summary>
    public string TST = "";
    /// <summary>The panel has been opened; false unless the scene sets it; never set back</summary>
    public bool OPN;
    /// <summary>The button that opens the panel</summary>
    public Button? OPNR;
    /// <summary>The news panel</summary>
    public GameObject? PNL;
    /// <summary>The seen set of this list</summary>
    public readonly HashSet<string> EXSTMSG = new(StringComparer.Ordinal);

    protected override void OnFirstActive()
    {
        Configured(OPNR).Clicked += Open;
        RunRepeating(nameof(LDMSGS), 1f, 1f);
    }

    private void Open()
    {
        OPN = true;
        Configured(PNL).SetActive(true);
    }

    public void LDMSGS()
    {
        if (OPN) StartRoutine(GTRDB());
    }

    public IEnumerator GTRDB() => List.Fetch(Engine, TURL, EXSTMSG, TST, () => ListContainer.Find(PNL!, Container), Fill);

    private void Fill(GameObject row, string[] f)
    {
        row.SetActive(f[0] == Everyone || f[0] == Engine.Device.UniqueIdentifier);
        var item = row.Require<ITDVMGR>();
        Configured(item.DATE).Text = f[1];
        Configured(item.TXT).Text = f[2];
        Configured(item.DEV).Text = f[3];
    }
}
