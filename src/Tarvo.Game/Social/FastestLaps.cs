using System.Collections;
using System.Globalization;
using Tarvo.Game.Riding.Laps;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Social;

/// <summary>
/// The fastest-laps list: each time its panel opens, and when the player picks another motorcycle
/// (or all of them), asks the server for the ranking and shows one row per record: rank, name,
/// logo, motorcycle and lap time (milliseconds in the record, shown as a lap time). The line under
/// the filter says when the list is loading, empty or out of reach.
/// </summary>
public sealed class FastestLaps : Behaviour
{
    public const string Container = "FastestLapList";
    /// <summary>Where a row shows the motorcycle of its lap.</summary>
    public const string MotorcyclePath = "Main/Motorcycle";
    public const string AllText = "همه موتورها";
    public const string LoadingText = "در حال دریافت...";
    public const string EmptyText = "هنوز دوری ثبت نشده است";
    public const string FailedText = "خطا در ارتباط با سرور";

    /// <summary>The query key that picks one motorcycle's list.</summary>
    public const string MotorcycleQuery = "Motorcycle";

    private static readonly RecordList<int> List = new("Fastest laps", 5, f => RecordFields.Integer(f[0]));

    public Panel? PNL;
    public Button? Next, Previous;
    public Label? Filter;
    public Label? Note;
    public string URL = "";

    /// <summary>Name of the row template.</summary>
    public string ROW = "";

    /// <summary>The motorcycles to choose from; choice 0 is all of them.</summary>
    public List<string> Motorcycles = [];

    public int Choice { get; private set; }

    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private int asked;

    protected override void OnFirstActive()
    {
        Configured(PNL).Opened += Refresh;
        Configured(Next).Clicked += () => Choose(Choice + 1);
        Configured(Previous).Clicked += () => Choose(Choice - 1);
        ShowChoice();
    }

    public void Choose(int choice)
    {
        var count = Motorcycles.Count + 1;
        Choice = ((choice % count) + count) % count;
        ShowChoice();
        Refresh();
    }

    /// <summary>Drops the rows and asks for the chosen list; an answer to an earlier ask is let go.</summary>
    public void Refresh()
    {
        var rows = ListContainer.Find(Configured(PNL).GameObject, Container);
        if (rows != null) foreach (var row in rows.Children.ToList()) Engine.Objects.Destroy(row);
        seen.Clear();
        Configured(Note).Text = LoadingText;
        StartRoutine(Load(++asked));
    }

    private IEnumerator Load(int ask)
    {
        var url = Choice == 0 ? URL : $"{URL}?{MotorcycleQuery}={Uri.EscapeDataString(Motorcycles[Choice - 1])}";
        var answered = false;
        yield return List.Fetch(Engine, url, seen, ROW, () => ListContainer.Find(Configured(PNL).GameObject, Container), Fill,
            _ => answered = true, wanted: () => ask == asked);
        if (ask != asked) yield break;
        Configured(Note).Text = answered ? EmptyText : FailedText; // shown only while the list holds no row
    }

    private void ShowChoice() => Configured(Filter).Text = Choice == 0 ? AllText : Motorcycles[Choice - 1];

    private static void Fill(GameObject row, string[] f)
    {
        var item = row.Require<ITTPMGR>();
        Configured(item.RNK).Text = RecordFields.Integer(f[0]).ToString(CultureInfo.CurrentCulture);
        Configured(item.UNM).Text = f[1];
        item.FA = f[1];
        Configured(item.UTM).Text = LapTimeText.Of(RecordFields.Integer(f[2]));
        item.PRF = RecordFields.Integer(f[3]);
        row.FindChild(MotorcyclePath)!.Require<RtlLabel>().Text = f[4];
    }
}
