using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Game.Interface;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Game.Tests.Support;
using Tarvo.Platform.Input;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Economy;

/// <summary>The tasks' buttons: a reward paid once a task is done by the stored facts, once only, and the way to the task otherwise.</summary>
public sealed class TaskRewardTests : IDisposable
{
    private readonly ScriptedServer server = new();

    public void Dispose() => server.Dispose();

    private static void Tap(MenuFixture menu, Key key) => Keys.Tap(menu.Host, key);

    /// <summary>Opens the tasks panel with T (after "later" on the registration card) and returns row i's reward button.</summary>
    private static Func<int, Button> OpenTasks(MenuFixture menu)
    {
        Tap(menu, Key.Escape);
        Tap(menu, Key.T);
        var tasks = menu.Host.Engine.Objects.FindBehaviour<TSKMGR>()!;
        return i => tasks.TSKS[i].FindChild("Reward")!.Require<Button>();
    }

    [Fact]
    public void A_done_task_pays_its_reward_once_and_stays_paid_when_the_menu_is_built_again()
    {
        using var menu = new MenuFixture(server, beforeLoad: () => ENMS.SetFloat(RideScene.DistanceKey, 1500)); // 1.5 km ridden
        var reward = OpenTasks(menu);
        var before = menu.Balance;
        Pointer.Click(menu.Host, reward(0));
        Assert.Equal(before + 500, menu.Balance);
        Assert.Equal(TaskReward.RewardToast(500), Toasts.Panel(menu.Host.Engine, 1)!.Text);
        Assert.False(reward(0).Interactable);
        reward(0).Click(); // even a click that gets through pays nothing more
        Assert.Equal(before + 500, menu.Balance);
        Assert.Equal(1, ENMS.GetInt(TasksSection.ClaimedKeyPrefix + 0));

        menu.Reload();
        reward = OpenTasks(menu);
        Assert.False(reward(0).Interactable);
        var again = menu.Balance;
        reward(0).Click();
        Assert.Equal(again, menu.Balance);

        Pointer.Click(menu.Host, reward(3)); // 100 km: not done, so the button takes the player to the road
        menu.Host.Step();
        Assert.Equal(SceneNames.Ride, menu.Host.Engine.Scenes.Current);
        Assert.Equal(again, menu.Balance);
    }

    [Fact]
    public void A_gift_code_used_in_the_same_visit_completes_its_task_at_the_click()
    {
        server.Answer("/gift", """{"INTGR": 700, "STNG": "NOWRUZ"}""");
        using var menu = new MenuFixture(server);
        var reward = OpenTasks(menu);
        Pointer.Click(menu.Host, reward(2)); // not done yet: opens the gift panel
        var gift = menu.Host.Engine.Objects.FindBehaviour<GFTMGR>()!;
        Assert.True(menu.Host.RunUntil(() => gift.RCVS == "NOWRUZ"));
        gift.IPGFT!.Text = "NOWRUZ";
        Tap(menu, Key.Enter);
        menu.Host.Step();
        Assert.Equal(1, ENMS.GetInt(GiftSection.UsedFactKey));

        Tap(menu, Key.T); // typed into the code field, which still has the keyboard
        Assert.False(menu.Host.Engine.Objects.FindObject(TasksSection.PanelName)?.Require<Panel>().IsOpen ?? false);
        Pointer.Click(menu.Host, menu.Button(TasksSection.PanelName + "Opener"));
        var before = menu.Balance;
        Pointer.Click(menu.Host, reward(2));
        Assert.Equal(before + 1000, menu.Balance);
    }
}
