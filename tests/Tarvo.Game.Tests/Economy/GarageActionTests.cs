/*
 * Plays the garage menu through simulated clicks, key presses and drags, with a scripted server
 * behind it. The setup leaves the second motorcycle on display, priced 4,000 and not owned. Tests
 * act through the screen, then check the balance, the ownership flag, the messages and the dialog
 * that stands between asking for a sale and making it. The written amounts and positions follow
 * the catalogue, so a change there shifts them.
 */
using Tarvo.Game.Economy;
using Tarvo.Game.Interface;
using Tarvo.Platform.Input;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Economy;

/// <summary>The garage as a player works it with the mouse and the keys: no action lands on a button that appeared under the pointer, a sale asks first.</summary>
public sealed class GarageActionTests : IDisposable
{
    /// <summary>
    /// Created before the menu, which needs its address, and disposed after it.
    /// </summary>
    private readonly ScriptedServer server = new();
    private readonly GameHost menu;

    public GarageActionTests()
    {
        menu = GameHost.Menu(new() { Server = server.BaseAddress });
        menu.Press(Key.Escape); // "later" on the registration card
        menu.Press(Key.Left);   // a motorcycle the player does not own
    }

    public void Dispose()
    {
        menu.Dispose();
        server.Dispose();
    }

    private SMTMGR Showroom => menu.Find<SMTMGR>();
    private ITEMTMGR OnDisplay => Showroom.OnDisplay;

    private Panel Confirm => menu.Panel("SellConfirm");

    [Fact]
    public void A_double_click_on_rent_leaves_the_motorcycle_rented()
    {
        menu.Balance = 40_072;
        var rent = menu.Button("Rent");
        // Taken before the first click changes the buttons, so that the second click hits the same
        // point on the screen.
        var spot = GameHost.ScreenRect(rent).Center;
        menu.ClickAt(spot);
        menu.ClickAt(spot);
        menu.Step(2);
        Assert.True(OnDisplay.BVYLD);
        // One rent is charged, so the second click neither rented again nor sold.
        Assert.Equal(40_072 - OnDisplay.RNTPR, menu.Balance);
        Assert.NotEqual(spot, GameHost.ScreenRect(menu.Button("SellAsk")).Center); // the sale sits elsewhere
        Assert.False(Confirm.IsOpen);
    }

    [Fact]
    public void S_asks_before_it_sells_and_only_yes_sells()
    {
        menu.Balance = 10_000;
        menu.ClickAt(menu.Button("Buy"));
        Assert.Equal(10_000 - OnDisplay.RLS, menu.Balance);
        Assert.StartsWith("شما این موتور را با مبلغ 4,000", menu.ToastText(1));
        // 10,000 - 4,000 = 6,000. Opening the question and answering no must leave it so; after
        // yes it is 8,000, with half the price paid back.
        var afterPurchase = menu.Balance;

        menu.Press(Key.S);
        Assert.True(Confirm.IsOpen);
        // The question names what the sale will pay, half of 4,000.
        Assert.Equal(SaleConfirmation.QuestionFor(OnDisplay.RLS / 2), Confirm.GameObject.FindChild("Question")!.Require<RtlLabel>().RawText);
        Assert.Equal(afterPurchase, menu.Balance);
        menu.Press(Key.Escape); // no
        Assert.False(Confirm.IsOpen);
        Assert.True(OnDisplay.BVYLD);

        menu.ClickAt(menu.Button("SellAsk"));
        menu.ClickAt(menu.Button("Rent")); // the dialog is modal: the garage under it takes nothing
        menu.Press(Key.Enter);
        Assert.False(Confirm.IsOpen);
        Assert.False(OnDisplay.BVYLD);
        Assert.Equal(afterPurchase + OnDisplay.RLS / 2, menu.Balance);
    }

    [Fact]
    public void A_purchase_without_the_cash_says_how_much_is_missing()
    {
        // The price of 4,000 less this balance gives the 3,000 in the message.
        menu.Balance = 1_000;
        menu.Press(Key.B);
        Assert.False(OnDisplay.BVYLD);
        Assert.Equal("براى خرید به 3,000 اسکناس نیاز دارید", menu.ToastText(2));
    }

    [Fact]
    public void The_position_and_the_ownership_badge_follow_the_motorcycle_on_display()
    {
        var position = menu.Object("Position").Require<Label>();
        // U+200E is the invisible left-to-right mark, removed so that the comparison sees just the
        // visible text.
        Assert.Equal("2 / 6", position.Text.Replace("\u200E", ""));
        var badge = Showroom.ITM[1].FindChild("Card/Panel/Badge")!;
        Assert.False(badge.ActiveSelf);
        menu.Balance = 10_000;
        menu.Press(Key.R);
        Assert.True(badge.ActiveSelf);
        Assert.Equal(OwnershipBadge.RentedText, badge.FindChild("Text")!.Require<RtlLabel>().RawText);
        menu.Press(Key.Right);
        Assert.Equal("1 / 6", position.Text.Replace("\u200E", ""));
        // The first motorcycle is owned without a purchase in this test, so its badge text differs
        // from that of the rented one.
        Assert.Equal(OwnershipBadge.OwnedText, Showroom.ITM[0].FindChild("Card/Panel/Badge/Text")!.Require<RtlLabel>().RawText);
    }

    [Fact]
    public void A_drag_on_the_stage_turns_the_turntable_and_the_slow_turn_waits_a_while_after_it()
    {
        var turntable = Scenes.Menu.StageSection.Turntable(menu.Engine)!;
        // Turn around the vertical axis in degrees, taken from the quaternion: with W and Y both
        // about 0.7071 it is atan2(1, 0), which is 90.
        static float Yaw(System.Numerics.Quaternion q) => MathF.Atan2(2 * (q.W * q.Y + q.X * q.Z), 1 - 2 * (q.Y * q.Y + q.X * q.X)) * 180 / MathF.PI;
        var input = menu.Input;
        var start = new System.Numerics.Vector2(600, 250);
        Assert.Null(menu.Engine.Ui.ControlAt(start)); // open stage, no widget
        input.Pointer = start;
        input.PointerDown = true;
        menu.Step();
        var before = Yaw(turntable.Transform.LocalRotation);
        // Ten moves of 10 pixels, each followed by a frame, make up the 100 pixels of the drag.
        for (var x = 610; x <= 700; x += 10)
        {
            input.Pointer = start with { X = x };
            menu.Step();
        }
        input.PointerDown = false;
        menu.Step();
        var turned = Yaw(turntable.Transform.LocalRotation) - before;
        Assert.InRange(turned, 39, 41); // 100 px at 0.4° a pixel
        menu.Seconds(1);
        Assert.Equal(before + turned, Yaw(turntable.Transform.LocalRotation), 0.01f); // held still for a while
        menu.Seconds(3);
        // Four seconds after the release the slow turn must have moved the turntable by more than
        // the tolerance of 1 degree.
        Assert.NotEqual(before + turned, Yaw(turntable.Transform.LocalRotation), 1f);
    }
}
