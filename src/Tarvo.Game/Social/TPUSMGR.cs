using System.Collections;
using System.Globalization;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Social;

/// <summary>
/// The top users list: once opened, asks for the ranking every 2 s until its first row exists,
/// so the list loads once per scene.
/// </summary>
public sealed class TPUSMGR : Behaviour
{
    /// <summary>Name of the list container the rows go under, inside the panel.</summary>
    public const string Container = "TopUserList";

    private static readonly RecordList<int> List = new("Top users", 4, f => RecordFields.Integer(f[0]));

    /// <summary>The top users panel</summary>
    public GameObject? PNL;
    /// <summary>The panel has been opened; false unless the scene sets it</summary>
    public bool OPNR;
    /// <summary>The button that opens the panel</summary>
    public Button? CLK;
    /// <summary>Address of the top users list (GET)</summary>
    public string LURL = "";

    /// <summary>Name of the row template.</summary>
    public string TPUS = "";
    /// <summary>The seen set of this list</summary>
    public readonly HashSet<string> EXSTTPUS = new(StringComparer.Ordinal);
    /// <summary>Loaded flag; polling stops when it is 1</summary>
    public int INX;

    protected override void OnFirstActive()
    {
        Configured(CLK).Clicked += Open;
        RunRepeating(nameof(RCV), 2f, 2f);
        INX = 0;
    }

    private void Open()
    {
        OPNR = true;
        Configured(PNL).SetActive(true);
    }

    public void RCV()
    {
        if (OPNR && INX != 1) StartRoutine(GTRDB());
    }

    public IEnumerator GTRDB() => List.Fetch(Engine, LURL, EXSTTPUS, TPUS, () => ListContainer.Find(PNL!, Container), Fill, filled =>
    {
        if (filled > 0) INX = 1;
    });

    private static void Fill(GameObject row, string[] f)
    {
        var item = row.Require<ITTPMGR>();
        Configured(item.RNK).Text = RecordFields.Integer(f[0]).ToString(CultureInfo.CurrentCulture);
        Configured(item.UNM).Text = f[1];
        item.FA = f[1];
        Configured(item.UTM).Text = f[2];
        item.PRF = RecordFields.Integer(f[3]);
    }
}
