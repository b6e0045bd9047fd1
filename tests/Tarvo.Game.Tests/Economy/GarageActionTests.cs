using Tarvo.Game.Economy;
using Tarvo.Game.Interface;
using Tarvo.Game.Tests.Support;
using Tarvo.Platform.Input;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Economy;

/// <summary>The garage as a player works it with the mouse and the keys: no action lands on a button that appeared under the pointer, a sale asks first.</summary>
public sealed class GarageActionTests : IDisposable
{
    private readonly ScriptedServer server = new();
    private readonly MenuFixture menu;

    public GarageActionTests()
    {
        menu = new MenuFixture(server);
        Tap(Key.Escape); // "later" on the registration card
        Tap(Key.Left);   // a motorcycle the player does not own
    }

    public void Dispose()
    {
        menu.Dispose();
        server.Dispose();
    }

    private ITEMTMGR OnDisplay => menu.Showroom.OnDisplay;

    private void Tap(Key key) => Keys.Tap(menu.Host, key);

    private Panel Confirm => menu.Host.Engine.Objects.All.Single(o => o.Name == "SellConfirm").Require<Panel>();

    [Fact]
    public void A_double_click_on_rent_leaves_the_motorcycle_rented()
    {
        menu.Balance = 40_072;
        var rent = menu.Button("Rent");
        var spot = Pointer.CentreOf(rent);
        Pointer.Click(menu.Host, spot);
        Pointer.Click(menu.Host, spot);
        menu.Host.StepFrames(2);
        Assert.True(OnDisplay.BVYLD);
        Assert.Equal(40_072 - OnDisplay.RNTPR, menu.Balance);
        Assert.NotEqual(spot, Pointer.CentreOf(menu.Button("SellAsk"))); // the sale sits elsewhere
        Assert.False(Confirm.IsOpen);
    }

    [Fact]
    public void S_asks_before_it_sells_and_only_yes_sells()
    {
        menu.Balance = 10_000;
        Pointer.Click(menu.Host, menu.Button("Buy"));
        Assert.Equal(10_000 - OnDisplay.RLS, menu.Balance);
        Assert.StartsWith("شما این موتور را با مبلغ 4,000", Toasts.Panel(menu.Host.Engine, 1)!.Text);
        var afterPurchase = menu.Balance;

        Tap(Key.S);
        Assert.True(Confirm.IsOpen);
        Assert.Equal(SaleConfirmation.QuestionFor(OnDisplay.RLS / 2), Confirm.GameObject.FindChild("Question")!.Require<RtlLabel>().RawText);
        Assert.Equal(afterPurchase, menu.Balance);
        Tap(Key.Escape); // no
        Assert.False(Confirm.IsOpen);
        Assert.True(OnDisplay.BVYLD);

        Pointer.Click(menu.Host, menu.Button("SellAsk"));
        Pointer.Click(menu.Host, menu.Button("Rent")); // the dialog is modal: the garage under it takes nothing
        Tap(Key.Enter);
        Assert.False(Confirm.IsOpen);
        Assert.False(OnDisplay.BVYLD);
        Assert.Equal(afterPurchase + OnDisplay.RLS / 2, menu.Balance);
    }

    [Fact]
    public void A_purchase_without_the_cash_says_how_much_is_missing()
    {
        menu.Balance = 1_000;
        Tap(Key.B);
        Assert.False(OnDisplay.BVYLD);
        Assert.Equal("براى خرید به 3,000 اسکناس نیاز دارید", Toasts.Panel(menu.Host.Engine, 2)!.Text);
    }

    [Fact]
    public void The_position_and_the_ownership_badge_follow_the_motorcycle_on_display()
    {
        var position = menu.Host.Engine.Objects.FindObject("Position")!.Require<Label>();
        Assert.Equal("2 / 6", position.Text.Replace("\u200E", ""));
        var badge = menu.Showroom.ITM[1].FindChild("Card/Panel/Badge")!;
        Assert.False(badge.ActiveSelf);
        menu.Balance = 10_000;
        Tap(Key.R);
        Assert.True(badge.ActiveSelf);
        Assert.Equal(OwnershipBadge.RentedText, badge.FindChild("Text")!.Require<RtlLabel>().RawText);
        Tap(Key.Right);
        Assert.Equal("1 / 6", position.Text.Replace("\u200E", ""));
        Assert.Equal(OwnershipBadge.OwnedText, menu.Showroom.ITM[0].FindChild("Card/Panel/Badge/Text")!.Require<RtlLabel>().RawText);
    }

    [Fact]
    public void A_drag_on_the_stage_turns_the_turntable_and_the_slow_turn_waits_a_while_after_it()
    {
        var turntable = Scenes.Menu.StageSection.Turntable(menu.Host.Engine)!;
        static float Yaw(System.Numerics.Quaternion q) => MathF.Atan2(2 * (q.W * q.Y + q.X * q.Z), 1 - 2 * (q.Y * q.Y + q.X * q.X)) * 180 / MathF.PI;
        var input = menu.Host.Input;
        var start = new System.Numerics.Vector2(600, 250);
        Assert.Null(menu.Host.Engine.Ui.ControlAt(start)); // open stage, no widget
        input.Pointer = start;
        input.PointerDown = true;
        menu.Host.Step();
        var before = Yaw(turntable.Transform.LocalRotation);
        for (var x = 610; x <= 700; x += 10)
        {
            input.Pointer = start with { X = x };
            menu.Host.Step();
        }
        input.PointerDown = false;
        menu.Host.Step();
        var turned = Yaw(turntable.Transform.LocalRotation) - before;
        Assert.InRange(turned, 39, 41); // 100 px at 0.4° a pixel
        menu.Host.StepSeconds(1);
        Assert.Equal(before + turned, Yaw(turntable.Transform.LocalRotation), 0.01f); // held still for a while
        menu.Host.StepSeconds(3);
        Assert.NotEqual(before + turned, Yaw(turntable.Transform.LocalRotation), 1f);
    }
}
