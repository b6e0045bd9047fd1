using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Game.Tests.Support;
using Tarvo.Platform.Input;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Economy;

public sealed class ShowroomTests : IDisposable
{
    private readonly ScriptedServer server = new();
    private readonly MenuFixture menu;

    public ShowroomTests() => menu = new MenuFixture(server);

    public void Dispose()
    {
        menu.Dispose();
        server.Dispose();
    }

    private string Buttons()
    {
        var shown = new[] { "Buy", "Rent", "Select", "Selected", "Sell" }
            .Where(n => menu.Host.Engine.Objects.All.First(o => o.Name == n && o.IsAlive).ActiveSelf);
        return string.Join(" ", shown);
    }

    private int[] ShownMotorcycles() =>
        Enumerable.Range(0, menu.Showroom.ITM.Count).Where(i => menu.Showroom.ITM[i].FindChild("Model")!.ActiveInHierarchy).ToArray();

    [Fact]
    public void Nothing_stored_opens_on_the_first_motorcycle_with_the_selected_marker()
    {
        menu.Host.Step();
        Assert.Equal(0, menu.Showroom.NOM);
        Assert.Equal("Selected", Buttons());
        Assert.Equal([0], ShownMotorcycles());
        Assert.True(menu.Showroom.ITM[0].FindChild("Card")!.ActiveInHierarchy);
        Assert.False(menu.Showroom.ITM[1].FindChild("Card")!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void A_stored_selection_outside_the_list_is_the_first_motorcycle_for_the_showroom_too(int stored)
    {
        using var odd = new MenuFixture(server, beforeLoad: () => ENMS.SetInt(ShowroomSection.SelectionKey, stored));
        odd.Host.Step();
        Assert.Equal(0, odd.Showroom.NOM);
        var marker = odd.Host.Engine.Objects.All.First(o => o.Name == "Selected");
        var select = odd.Host.Engine.Objects.All.First(o => o.Name == "Select");
        Assert.Equal((true, false), (marker.ActiveSelf, select.ActiveSelf));
    }

    [Fact]
    public void Started_straight_in_the_menu_the_one_timed_income_pays_and_stays_one_across_loads()
    {
        var before = menu.Balance;
        menu.Host.StepSeconds(5, 0.1f);
        Assert.InRange(menu.Balance - before, 2 * CashSetup.IncomePerSecond, 4 * CashSetup.IncomePerSecond);
        menu.Reload();
        Assert.Single(menu.Host.Engine.Objects.FindAll<TCHMGR>());
    }

    [Fact]
    public void Next_and_previous_wrap_around_the_list_without_storing_anything()
    {
        var count = menu.Showroom.ITM.Count;
        menu.Button("Previous").Click();
        Assert.Equal(count - 1, menu.Showroom.NOM);
        Assert.Equal([count - 1], ShownMotorcycles());
        menu.Button("Next").Click();
        Assert.Equal(0, menu.Showroom.NOM);
        menu.Button("Next").Click();
        Assert.Equal(1, menu.Showroom.NOM);
        Assert.False(ENMS.HasKey(ShowroomSection.SelectionKey));
    }

    [Fact]
    public void A_motorcycle_not_owned_offers_buy_and_rent_and_the_rent_button_follows_one_frame_later()
    {
        menu.Button("Next").Click();
        Assert.Equal("Buy", Buttons());
        menu.Host.Step();
        Assert.Equal("Buy Rent", Buttons());
    }

    [Theory]
    [InlineData("Buy")]
    [InlineData("Rent")]
    public void Buying_or_renting_offers_select_and_sell(string action)
    {
        menu.Balance = 1_000_000;
        menu.Button("Next").Click();
        menu.Host.Step();
        menu.Button(action).Click();
        Assert.True(menu.Showroom.OnDisplay.BVYLD);
        Assert.Equal("Rent Select Sell", Buttons()); // buy hidden at once, rent at the latest a frame later
        menu.Host.Step();
        Assert.Equal("Select Sell", Buttons());
    }

    [Fact]
    public void A_refused_purchase_leaves_the_buttons_as_they_were()
    {
        menu.Balance = 10;
        menu.Button("Next").Click();
        menu.Host.Step();
        menu.Button("Buy").Click();
        menu.Button("Rent").Click();
        menu.Host.Step();
        Assert.Equal("Buy Rent", Buttons());
        Assert.Equal(10, menu.Balance);
    }

    [Fact]
    public void Selecting_shows_the_marker_and_stores_the_index_that_the_ride_garage_reads()
    {
        menu.Balance = 1_000_000;
        menu.Button("Next").Click();
        menu.Host.Step();
        menu.Button("Buy").Click();
        menu.Host.Step();
        menu.Button("Select").Click();
        Assert.Equal("Selected Sell", Buttons());
        menu.Host.Step();
        Assert.Equal("Selected", Buttons());
        Assert.Equal(1, ENMS.GetInt(ShowroomSection.SelectionKey));

        menu.Button("Next").Click();
        menu.Button("Previous").Click();
        menu.Host.Step();
        Assert.Equal("Selected", Buttons());

        // The motorcycle owned from the start, no longer selected, offers select and sell.
        menu.Button("Previous").Click();
        menu.Host.Step();
        Assert.Equal("Select Sell", Buttons());

        // After a reload the showroom opens on the selection.
        menu.Reload();
        Assert.Equal(1, menu.Showroom.NOM);
        Assert.Equal("Selected", Buttons());
    }

    [Fact]
    public void A_rented_and_selected_motorcycle_stays_selected_but_is_not_owned_after_a_reload()
    {
        menu.Balance = 1_000_000;
        menu.Button("Next").Click();
        menu.Host.Step();
        menu.Button("Rent").Click();
        menu.Button("Select").Click();
        menu.Reload();
        Assert.Equal(1, menu.Showroom.NOM);
        Assert.Equal("Selected", Buttons());
        Assert.False(menu.Showroom.OnDisplay.BVYLD);
        menu.Button("Next").Click();
        menu.Button("Previous").Click();
        menu.Host.Step();
        Assert.Equal("Selected", Buttons());
    }

    [Fact]
    public void Arrow_keys_page_and_Enter_selects_but_not_while_the_player_types_in_a_text_field()
    {
        var input = menu.Host.Input;
        void Press(Key key) { input.Hold(key); menu.Host.Step(); input.Release(key); menu.Host.Step(); }
        menu.Button("Later").Click(); // the registration card, whose Enter registers

        Press(Key.Left);
        Assert.Equal(1, menu.Showroom.NOM);
        Press(Key.Right);
        Press(Key.Right);
        Assert.Equal(menu.Showroom.ITM.Count - 1, menu.Showroom.NOM);
        Press(Key.Left);
        Press(Key.Left);
        menu.Balance = 1_000_000;
        Press(Key.R);
        Assert.Equal("Select Sell", Buttons());

        Press(Key.G); // opens the gift panel; the player clicks into its code field and types
        menu.Host.Engine.Ui.Focus(menu.Host.Engine.Objects.FindBehaviour<GFTMGR>()!.IPGFT);
        input.Type("rs");
        Press(Key.R);
        Press(Key.S);
        Press(Key.Left);
        Press(Key.Enter); // checks the typed code, not the motorcycle
        Assert.Equal(1, menu.Showroom.NOM);
        Assert.Equal("Select Sell", Buttons());

        Press(Key.Escape); // leaves the field and closes the panel
        Press(Key.Enter);
        Assert.Equal("Selected", Buttons());
        Assert.Equal(1, ENMS.GetInt(ShowroomSection.SelectionKey));
        Assert.Empty(menu.Host.Errors);
    }

    [Fact]
    public void Enter_goes_to_the_registration_card_over_the_showroom_not_to_both()
    {
        var card = menu.Host.Engine.Objects.All.First(o => o.Name == "RegistrationPanel");
        card.SetActive(true);
        menu.Balance = 1_000_000;
        menu.Button("Next").Click();
        menu.Host.Step();
        menu.Button("Rent").Click();
        menu.Host.Step();
        Assert.Equal("Select Sell", Buttons()); // the showroom would take Enter now
        var registerClicks = 0;
        menu.Button("Register").Clicked += () => registerClicks++;
        menu.Host.Input.Hold(Key.Enter);
        menu.Host.Step();
        menu.Host.Input.Release(Key.Enter);
        menu.Host.Step();
        Assert.Equal(1, registerClicks);
        Assert.Equal(0, ENMS.GetInt(ShowroomSection.SelectionKey)); // the showroom did not select
    }
}
