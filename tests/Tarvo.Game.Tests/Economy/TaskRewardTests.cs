using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Game.Interface;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Input;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Economy;

/// <summary>The tasks' buttons: a reward paid once a task is done by the stored facts, once only, and the way to the task otherwise.</summary>
public sealed class TaskRewardTests : IDisposable
{
    private readonly ScriptedServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>Opens the tasks panel with T (after "later" on the registration card) and returns row i's reward button.</summary>
    private static Func<int, Button> OpenTasks(GameHost menu)
    {
        menu.Press(Key.Escape);
        menu.Press(Key.T);
        var tasks = menu.Find<TSKMGR>();
        return i => tasks.TSKS[i].FindChild("Reward")!.Require<Button>();
    }

    [Fact]
    public void A_done_task_pays_its_reward_once_and_stays_paid_when_the_menu_is_built_again()
    {
        using var menu = new GameHost(new() { Server = server.BaseAddress });
        ENMS.SetFloat(RideScene.DistanceKey, 1500); // 1.5 km ridden
        menu.LoadMenu();
        var reward = OpenTasks(menu);
        var before = menu.Balance;
        menu.ClickAt(reward(0));
        Assert.Equal(before + 500, menu.Balance);
        Assert.Equal(TaskReward.RewardToast(500), menu.ToastText(1));
        Assert.False(reward(0).Interactable);
        reward(0).Click(); // even a click that gets through pays nothing more
        Assert.Equal(before + 500, menu.Balance);
        Assert.Equal(1, ENMS.GetInt(TasksSection.ClaimedKeyPrefix + 0));

        menu.LoadMenu();
        reward = OpenTasks(menu);
        Assert.False(reward(0).Interactable);
        var again = menu.Balance;
        reward(0).Click();
        Assert.Equal(again, menu.Balance);

        menu.ClickAt(reward(3)); // 100 km: not done, so the button takes the player to the road
        menu.Step();
        Assert.Equal(SceneNames.Ride, menu.Engine.Scenes.Current);
        Assert.Equal(again, menu.Balance);
    }

    [Fact]
    public void A_gift_code_used_in_the_same_visit_completes_its_task_at_the_click()
    {
        server.Answer("/gift", """{"INTGR": 700, "STNG": "NOWRUZ"}""");
        using var menu = GameHost.Menu(new() { Server = server.BaseAddress });
        var reward = OpenTasks(menu);
        menu.ClickAt(reward(2)); // not done yet: opens the gift panel
        var gift = menu.Find<GFTMGR>();
        menu.Until(() => gift.RCVS == "NOWRUZ", "the gift answer");
        gift.IPGFT!.Text = "NOWRUZ";
        menu.Press(Key.Enter);
        menu.Step();
        Assert.Equal(1, ENMS.GetInt(GiftSection.UsedFactKey));

        menu.Press(Key.T); // typed into the code field, which still has the keyboard
        Assert.False(menu.PanelOpen(TasksSection.PanelName));
        menu.ClickAt(menu.Button(TasksSection.PanelName + "Opener"));
        var before = menu.Balance;
        menu.ClickAt(reward(2));
        Assert.Equal(before + 1000, menu.Balance);
    }
}
