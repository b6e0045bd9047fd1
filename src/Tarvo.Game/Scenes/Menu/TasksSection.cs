using System.Globalization;
using System.Numerics;
using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>
/// The tasks panel: five rows with a description, the reward on the row's button and a progress
/// slider, all from stored facts (distance ridden, motorcycles owned, a gift code used, the top
/// balance) at the time the menu is built. A row's button pays its reward once the task is
/// complete, or else takes the player where the task is done.
/// </summary>
public static class TasksSection
{
    public const string PanelName = "TasksPanel";

    /// <summary>First half of each task's claimed-flag key (the task's number follows).</summary>
    public const string ClaimedKeyPrefix = "TSK_CLAIMED_";

    /// <summary>The top balance the last task asks for.</summary>
    public const int WealthGoal = 50_000;

    public const float FirstRideKm = 1, LongRideKm = 100;

    public static TSKMGR Build(MenuContext ctx)
    {
        var shell = MenuPanels.Build(ctx, PanelName, "ماموریت‌ها", new Vector2(780, 520));
        MenuPanels.Opener(ctx, shell, PanelName + "Opener", MenuPanels.LeftColumn(0), "ماموریت‌ها", GameActions.Tasks);
        var panel = shell.GameObject;
        var actions = new GameObject("TaskActions", panel);
        actions.SetActive(false); // holds the actions only; never shown

        void Ride() => ctx.Engine.Scenes.Load(SceneNames.Ride);
        void BackToShowroom() => shell.Close();
        void EnterGiftCode() => MenuPanels.Open(ctx, GiftSection.PanelName);
        var wealth = WealthGoal.ToString("N0", CultureInfo.CurrentCulture);
        var goals = new (string Text, int Reward, Func<float> Progress, Action Go)[]
        {
            ($"اولین سواری: {FirstRideKm} کیلومتر در جاده بران", 500, () => KmRidden() / FirstRideKm, Ride),
            ("یک موتور تازه بخر", 1500, () => OwnsBoughtMotorcycle() ? 1 : 0, BackToShowroom),
            ("یک کد هدیه وارد کن", 1000, () => ENMS.GetInt(GiftSection.UsedFactKey) == 1 ? 1 : 0, EnterGiftCode),
            ($"{LongRideKm} کیلومتر رانندگی کن", 5000, () => KmRidden() / LongRideKm, Ride),
            ($"موجودی را به {wealth} اسکناس برسان", 10000, () => ENMS.GetInt(CashSetup.TopBalanceKey) / (float)WealthGoal, BackToShowroom),
        };

        var tasks = new List<TSK>();
        var rows = new List<GameObject>();
        for (var i = 0; i < goals.Length; i++)
        {
            var (text, reward, progress, go) = goals[i];
            var row = Row(panel, i);
            var task = new TaskReward { ClaimedKey = ClaimedKeyPrefix + i, Reward = reward, Progress = progress, Go = go };
            task.Shown = state => ShowState(row, state);
            ShowState(row, task.State);
            var button = new GameObject($"Task {i} action", actions).Add<Button>();
            button.Clicked += task.Press;
            tasks.Add(new TSK { TXT = text, CSH = reward, PSD = progress(), CLT = button });
            rows.Add(row);
        }
        return panel.Add<TSKMGR>(m => { m.TSK = tasks; m.TSKS = rows; });
    }

    /// <summary>An empty row: description on the right, progress and state in the middle, reward button on the left.</summary>
    private static GameObject Row(GameObject panel, int index)
    {
        var row = Ui.Panel(panel, $"Task {index}", UiRect.At(0.5f, 0, 0, 72 + index * 86, 740, 76), Color.FromHex("#263043E6")).GameObject;
        Ui.RtlLabel(row, "Description", UiRect.At(1, 0.5f, -16, 0, 360, 64), "", 20);
        Ui.Widget<Slider>(row, "Progress", UiRect.At(0, 0.5f, 186, -10, 170, 20), s => { s.Min = 0; s.Max = 1; s.Interactable = false; s.Color = Ui.Accent; });
        var state = Ui.RtlLabel(row, "State", UiRect.At(0, 0.5f, 186, 16, 170, 26), "", 16);
        state.Align = TextAlign.Center;
        Ui.Button(row, "Reward", UiRect.At(0, 0.5f, 14, 0, 150, 52), "", 24);
        return row;
    }

    private static void ShowState(GameObject row, TaskState state)
    {
        var label = row.FindChild("State")!.Require<RtlLabel>();
        label.Text = state switch { TaskState.Claimed => "✓ جایزه دریافت شد", TaskState.Ready => "آماده دریافت جایزه", _ => "" };
        label.Color = state == TaskState.Ready ? Ui.Accent : Theme.MutedText;
        row.FindChild("Reward")!.Require<Button>().Interactable = state != TaskState.Claimed;
    }

    /// <summary>Kilometres ridden, as the dashboard shows them.</summary>
    private static float KmRidden() => ENMS.GetFloat(RideScene.DistanceKey, 0f) / 1000f;

    private static bool OwnsBoughtMotorcycle() =>
        Catalogue.Motorcycles.Any(m => !m.OwnedFromStart && ENMS.GetInt(m.Name + ShowroomSection.OwnedSuffix) == 1);
}
