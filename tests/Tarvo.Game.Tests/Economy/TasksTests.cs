/*
 * Checks how TSKMGR fills the rows of the tasks panel and what a row's button does. The first test
 * builds its own tasks and rows, one more than the manager fills, and records which click handlers
 * run. The second loads the real menu with a stored top balance and follows a row to the gift
 * panel. In both, TSK describes a task and TSKS holds the row objects, matched by index.
 */
using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Economy;

public sealed class TasksTests
{
    /// <summary>A row as the menu builds one, but with a button action of its own that must be dropped.</summary>
    private static GameObject Row(GameObject canvas, int i, List<string> ran)
    {
        var row = new GameObject($"Row {i}", canvas);
        // This inactive label comes before Description, so code that wrote to the first label in
        // the row would change the wrong text.
        var hidden = Ui.RtlLabel(row, "Hidden", new UiRect(), "hidden");
        hidden.GameObject.SetActive(false);
        Ui.RtlLabel(row, "Description", new UiRect(), "");
        var button = Ui.Button(row, "Reward", new UiRect(), "");
        // Runs nothing in a passing test: the manager has to drop this handler when it connects
        // the row to its task.
        button.Clicked += () => ran.Add($"row {i}");
        // The limit of 1 is what holds a progress above 1 down to a full bar.
        Ui.Widget<Slider>(row, "Progress", new UiRect(), s => s.Max = 1);
        return row;
    }

    [Fact]
    public void Rows_show_text_reward_and_progress_and_their_buttons_run_only_their_tasks_actions()
    {
        var ran = new List<string>();
        using var host = GameHost.Custom(_ =>
        {
            // The task buttons sit under an inactive parent, so they are not on screen, yet a
            // click on the matching row must still run their handlers.
            var canvas = Ui.Canvas();
            var actions = new GameObject("Actions");
            actions.SetActive(false);
            var tasks = Enumerable.Range(0, 6).Select(i =>
            {
                var clt = new GameObject($"Action {i}", actions).Add<Button>();
                clt.Clicked += () => ran.Add($"task {i}");
                // The values grow with the index: task 1 pays 1500, task 2 has progress 0.6 and
                // task 4 has 1.2.
                return new TSK { TXT = $"کار {i}", CSH = 1500 * i, PSD = i * 0.3f, CLT = clt };
            }).ToList();
            var rows = Enumerable.Range(0, 6).Select(i => Row(canvas, i, ran)).ToList();
            new GameObject("Tasks").Add<TSKMGR>(m => { m.TSK = tasks; m.TSKS = rows; });
        });
        host.Step();

        GameObject R(int i) => host.Engine.Objects.FindObject($"Row {i}")!;
        Assert.Equal("کار 1", R(1).FindChild("Description")!.Require<RtlLabel>().RawText);
        Assert.Equal("hidden", R(1).FindChild("Hidden")!.Require<RtlLabel>().RawText);
        Assert.Equal("1500", R(1).FindChild("Reward/Text")!.Require<RtlLabel>().RawText);
        Assert.Equal(0.6f, R(2).FindChild("Progress")!.Require<Slider>().Value, 3);
        Assert.Equal(1f, R(4).FindChild("Progress")!.Require<Slider>().Value); // 1.2 held at the slider's limit
        Assert.Equal("", R(5).FindChild("Description")!.Require<RtlLabel>().RawText); // past the fifth: untouched

        R(3).FindChild("Reward")!.Require<Button>().Click();
        // The exact list shows two things: the row's earlier handler did not run, and no other
        // task's action did.
        Assert.Equal(["task 3"], ran);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_menu_fills_five_tasks_with_progress_from_the_store_and_a_row_opens_the_gift_panel()
    {
        using var server = new ScriptedServer();
        using var menu = new GameHost(new() { Server = server.BaseAddress });
        // Stored before LoadMenu so that the panel reads it while being built; a quarter of the
        // goal becomes 0.25 in row 4.
        ENMS.SetInt(CashSetup.TopBalanceKey, TasksSection.WealthGoal / 4);
        menu.LoadMenu();
        menu.Button(TasksSection.PanelName + "Opener").Click();
        menu.Step();
        var tasks = menu.Engine.Objects.FindBehaviour<TSKMGR>()!;
        var rows = tasks.TSKS.Select(r => r.FindChild("Description")!.Require<RtlLabel>().RawText).ToList();
        // Blank texts are left out and equal ones count once, so a missing or repeated description
        // lowers the number.
        Assert.Equal(TSKMGR.RowCount, rows.Distinct().Count(t => t.Length > 0));
        Assert.Equal(0.25f, tasks.TSKS[4].FindChild("Progress")!.Require<Slider>().Value, 3);

        tasks.TSKS[2].FindChild("Reward")!.Require<Button>().Click();
        var balance = menu.Balance;
        menu.Step();
        Assert.False(menu.Engine.Objects.All.First(o => o.Name == TasksSection.PanelName).ActiveSelf);
        Assert.True(menu.Engine.Objects.All.First(o => o.Name == GiftSection.PanelName).ActiveSelf);
        Assert.Equal(balance, menu.Balance); // a task button pays nothing
    }
}
