using System.Numerics;
using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Platform;
using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>
/// The tasks panel: five rows with a description, the reward on the row's button and a progress
/// slider. A row's button takes the player to where the task is done; it pays nothing itself.
/// </summary>
public static class TasksSection
{
    public const string PanelName = "TasksPanel";

    /// <summary>The top balance the last task asks for.</summary>
    public const int WealthGoal = 50_000;

    public static TSKMGR Build(MenuContext ctx)
    {
        var panel = OverlayPanel.Build(ctx, PanelName, "ماموریت‌ها", "ماموریت‌ها  (T)", Key.T, slot: 0, new Vector2(780, 520));
        var actions = new GameObject("TaskActions", panel);
        actions.SetActive(false); // holds the actions only; never shown

        Button Action(string name, Action run)
        {
            var b = new GameObject(name, actions).Add<Button>();
            b.Clicked += run;
            return b;
        }
        void Ride() => ctx.Engine.Scenes.Load(SceneNames.Ride);
        void BackToShowroom() => panel.SetActive(false);
        void EnterGiftCode() => OverlayPanel.Open(ctx, GiftSection.PanelName);

        var tasks = new List<TSK>
        {
            new() { TXT = "اولین سواری: به جاده بزن", CSH = 500, PSD = 0, CLT = Action("Ride", Ride) },
            new() { TXT = "یک موتور تازه بخر", CSH = 1500, PSD = OwnsBoughtMotorcycle() ? 1 : 0, CLT = Action("Showroom", BackToShowroom) },
            new() { TXT = "یک کد هدیه وارد کن", CSH = 1000, PSD = 0, CLT = Action("Gift", EnterGiftCode) },
            new() { TXT = "۱۰۰ کیلومتر رانندگی کن", CSH = 5000, PSD = 0, CLT = Action("LongRide", Ride) },
            new() { TXT = "موجودی خود را به ۵۰٬۰۰۰ اسکناس برسان", CSH = 10000,
                PSD = ENMS.GetInt(CashSetup.TopBalanceKey) / (float)WealthGoal, CLT = Action("Wealth", BackToShowroom) },
        };

        var rows = new List<GameObject>();
        for (var i = 0; i < tasks.Count; i++) rows.Add(Row(panel, i));
        return panel.Add<TSKMGR>(m => { m.TSK = tasks; m.TSKS = rows; });
    }

    /// <summary>An empty row: description on the right, progress in the middle, reward button on the left.</summary>
    private static GameObject Row(GameObject panel, int index)
    {
        var row = Ui.Panel(panel, $"Task {index}", UiRect.At(0.5f, 0, 0, 80 + index * 84, 740, 72), Color.FromHex("#263043E6")).GameObject;
        Ui.RtlLabel(row, "Description", UiRect.At(1, 0.5f, -16, 0, 360, 60), "", 22);
        Ui.Widget<Slider>(row, "Progress", UiRect.At(0.5f, 0.5f, -90, 0, 150, 20), s => { s.Min = 0; s.Max = 1; s.Interactable = false; s.Color = Ui.Accent; });
        Ui.Button(row, "Reward", UiRect.At(0, 0.5f, 14, 0, 150, 52), "", 24);
        return row;
    }

    private static bool OwnsBoughtMotorcycle() =>
        Catalogue.Motorcycles.Any(m => !m.OwnedFromStart && ENMS.GetInt(m.Name + ShowroomSection.OwnedSuffix) == 1);
}
