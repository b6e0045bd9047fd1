/*
 * Drives the menu's showroom through its buttons and keys and checks the motorcycle on display,
 * the visible buttons, the balance and the stored selection. SMTMGR holds the list in ITM and the
 * displayed index in NOM, and Buttons sums up the button states as one string. Some buttons change
 * within the click and others on the next frame, so where a test calls Step is part of what it
 * checks. Paging moves NOM alone, while selecting writes the index that the ride scene reads.
 */
using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Input;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Economy;

public sealed class ShowroomTests : IDisposable
{
    private readonly ScriptedServer server = new();
    private readonly GameHost menu;

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case starts with its own menu and
    /// server.
    /// </summary>
    public ShowroomTests() => menu = GameHost.Menu(new() { Server = server.BaseAddress });

    public void Dispose()
    {
        menu.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Names come out in the order of this array, not of the scene, so the expected strings must
    /// follow it. The IsAlive filter keeps First from returning a destroyed object of the same
    /// name.
    /// </summary>
    private string Buttons()
    {
        var shown = new[] { "Buy", "Rent", "Select", "Selected", "Sell" }
            .Where(n => menu.Engine.Objects.All.First(o => o.Name == n && o.IsAlive).ActiveSelf);
        return string.Join(" ", shown);
    }

    /// <summary>
    /// Checks ActiveInHierarchy, so a model under an inactive parent does not count as shown.
    /// </summary>
    private int[] ShownMotorcycles() =>
        Enumerable.Range(0, menu.Find<SMTMGR>().ITM.Count).Where(i => menu.Find<SMTMGR>().ITM[i].FindChild("Model")!.ActiveInHierarchy).ToArray();

    [Fact]
    public void Nothing_stored_opens_on_the_first_motorcycle_with_the_selected_marker()
    {
        menu.Step();
        Assert.Equal(0, menu.Find<SMTMGR>().NOM);
        Assert.Equal("Selected", Buttons());
        Assert.Equal([0], ShownMotorcycles());
        Assert.True(menu.Find<SMTMGR>().ITM[0].FindChild("Card")!.ActiveInHierarchy);
        Assert.False(menu.Find<SMTMGR>().ITM[1].FindChild("Card")!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void A_stored_selection_outside_the_list_is_the_first_motorcycle_for_the_showroom_too(int stored)
    {
        // This host starts without a menu, because the selection has to be stored before LoadMenu
        // builds the showroom that reads it.
        using var odd = new GameHost(new() { Server = server.BaseAddress });
        ENMS.SetInt(ShowroomSection.SelectionKey, stored);
        odd.LoadMenu();
        odd.Step();
        Assert.Equal(0, odd.Find<SMTMGR>().NOM);
        // Looks the buttons up by hand, since Buttons reads the fixture's menu and not this host.
        var marker = odd.Engine.Objects.All.First(o => o.Name == "Selected");
        var select = odd.Engine.Objects.All.First(o => o.Name == "Select");
        Assert.Equal((true, false), (marker.ActiveSelf, select.ActiveSelf));
    }

    [Fact]
    public void Started_straight_in_the_menu_the_one_timed_income_pays_and_stays_one_across_loads()
    {
        var before = menu.Balance;
        menu.Seconds(5, dt: 0.1f);
        // Five seconds must bring between two and four seconds' worth of income, which leaves room
        // for when the first payment falls.
        Assert.InRange(menu.Balance - before, 2 * CashSetup.IncomePerSecond, 4 * CashSetup.IncomePerSecond);
        menu.LoadMenu();
        // A load that added another TCHMGR would make the income pay twice as fast.
        Assert.Single(menu.Engine.Objects.FindAll<TCHMGR>());
    }

    [Fact]
    public void Next_and_previous_wrap_around_the_list_without_storing_anything()
    {
        var count = menu.Find<SMTMGR>().ITM.Count;
        // From index 0, Previous goes to count - 1, Next comes back to 0, and another Next reaches
        // 1.
        menu.Button("Previous").Click();
        Assert.Equal(count - 1, menu.Find<SMTMGR>().NOM);
        Assert.Equal([count - 1], ShownMotorcycles());
        menu.Button("Next").Click();
        Assert.Equal(0, menu.Find<SMTMGR>().NOM);
        menu.Button("Next").Click();
        Assert.Equal(1, menu.Find<SMTMGR>().NOM);
        // Paging leaves the key unset; a stored index here would change the motorcycle taken to
        // the ride without a click on Select.
        Assert.False(ENMS.HasKey(ShowroomSection.SelectionKey));
    }

    [Fact]
    public void A_motorcycle_not_owned_offers_buy_and_rent_and_the_rent_button_follows_one_frame_later()
    {
        menu.Button("Next").Click();
        // Buy is switched within the click itself, while Rent waits for the next frame.
        Assert.Equal("Buy", Buttons());
        menu.Step();
        Assert.Equal("Buy Rent", Buttons());
    }

    [Theory]
    [InlineData("Buy")]
    [InlineData("Rent")]
    public void Buying_or_renting_offers_select_and_sell(string action)
    {
        menu.Balance = 1_000_000;
        menu.Button("Next").Click();
        menu.Step();
        menu.Button(action).Click();
        Assert.True(menu.Find<SMTMGR>().OnDisplay.BVYLD);
        // Select and Sell appear within the click. Rent is still listed here after either action
        // because its state is refreshed by the frame that follows.
        Assert.Equal("Rent Select Sell", Buttons()); // buy hidden at once, rent at the latest a frame later
        menu.Step();
        Assert.Equal("Select Sell", Buttons());
    }

    [Fact]
    public void A_refused_purchase_leaves_the_buttons_as_they_were()
    {
        // A balance of 10 is below both prices, so neither click may take money or change
        // ownership.
        menu.Balance = 10;
        menu.Button("Next").Click();
        menu.Step();
        menu.Button("Buy").Click();
        menu.Button("Rent").Click();
        menu.Step();
        Assert.Equal("Buy Rent", Buttons());
        Assert.Equal(10, menu.Balance);
    }

    [Fact]
    public void Selecting_shows_the_marker_and_stores_the_index_that_the_ride_garage_reads()
    {
        menu.Balance = 1_000_000;
        menu.Button("Next").Click();
        menu.Step();
        menu.Button("Buy").Click();
        menu.Step();
        menu.Button("Select").Click();
        // Sell goes away one frame after the selection, with the same delay as Rent.
        Assert.Equal("Selected Sell", Buttons());
        menu.Step();
        Assert.Equal("Selected", Buttons());
        Assert.Equal(1, ENMS.GetInt(ShowroomSection.SelectionKey));

        // Goes to index 2 and back to 1, so the marker has to be worked out again from the
        // selection.
        menu.Button("Next").Click();
        menu.Button("Previous").Click();
        menu.Step();
        Assert.Equal("Selected", Buttons());

        // The motorcycle owned from the start, no longer selected, offers select and sell.
        menu.Button("Previous").Click();
        menu.Step();
        Assert.Equal("Select Sell", Buttons());

        // After a reload the showroom opens on the selection.
        menu.LoadMenu();
        Assert.Equal(1, menu.Find<SMTMGR>().NOM);
        Assert.Equal("Selected", Buttons());
    }

    [Fact]
    public void A_rented_and_selected_motorcycle_stays_selected_but_is_not_owned_after_a_reload()
    {
        menu.Balance = 1_000_000;
        menu.Button("Next").Click();
        menu.Step();
        menu.Button("Rent").Click();
        // No frame is needed after Rent, as Select is shown within that click.
        menu.Button("Select").Click();
        menu.LoadMenu();
        Assert.Equal(1, menu.Find<SMTMGR>().NOM);
        Assert.Equal("Selected", Buttons());
        // The selection outlives the reload but the rental does not, so the marker must not depend
        // on BVYLD.
        Assert.False(menu.Find<SMTMGR>().OnDisplay.BVYLD);
        menu.Button("Next").Click();
        menu.Button("Previous").Click();
        menu.Step();
        Assert.Equal("Selected", Buttons());
    }

    [Fact]
    public void Arrow_keys_page_and_Enter_selects_but_not_while_the_player_types_in_a_text_field()
    {
        var input = menu.Input;
        // The key is held for one frame and released for the next, so pressing the same key twice
        // counts as two presses.
        void Press(Key key) { input.Hold(key); menu.Step(); input.Release(key); menu.Step(); }
        menu.Button("Later").Click(); // the registration card, whose Enter registers

        // Left pages forward and Right pages back: 0 to 1, then 0, then the last index, and two
        // more Lefts return to 1.
        Press(Key.Left);
        Assert.Equal(1, menu.Find<SMTMGR>().NOM);
        Press(Key.Right);
        Press(Key.Right);
        Assert.Equal(menu.Find<SMTMGR>().ITM.Count - 1, menu.Find<SMTMGR>().NOM);
        Press(Key.Left);
        Press(Key.Left);
        menu.Balance = 1_000_000;
        Press(Key.R);
        Assert.Equal("Select Sell", Buttons());

        Press(Key.G); // opens the gift panel; the player clicks into its code field and types
        menu.Engine.Ui.Focus(menu.Engine.Objects.FindBehaviour<GFTMGR>()!.IPGFT);
        // Were the showroom still listening, Left would move it to index 2 and R, S or Enter could
        // change the buttons. Both are compared below.
        input.Type("rs");
        Press(Key.R);
        Press(Key.S);
        Press(Key.Left);
        Press(Key.Enter); // checks the typed code, not the motorcycle
        Assert.Equal(1, menu.Find<SMTMGR>().NOM);
        Assert.Equal("Select Sell", Buttons());

        Press(Key.Escape); // leaves the field and closes the panel
        // The same key that was ignored during typing now selects, which shows that leaving the
        // field gives the shortcuts back.
        Press(Key.Enter);
        Assert.Equal("Selected", Buttons());
        Assert.Equal(1, ENMS.GetInt(ShowroomSection.SelectionKey));
        Assert.Empty(menu.Errors);
    }

    [Fact]
    public void Enter_goes_to_the_registration_card_over_the_showroom_not_to_both()
    {
        var card = menu.Engine.Objects.All.First(o => o.Name == "RegistrationPanel");
        card.SetActive(true);
        menu.Balance = 1_000_000;
        menu.Button("Next").Click();
        menu.Step();
        menu.Button("Rent").Click();
        menu.Step();
        Assert.Equal("Select Sell", Buttons()); // the showroom would take Enter now
        var registerClicks = 0;
        menu.Button("Register").Clicked += () => registerClicks++;
        menu.Input.Hold(Key.Enter);
        menu.Step();
        menu.Input.Release(Key.Enter);
        menu.Step();
        Assert.Equal(1, registerClicks);
        // GetInt gives 0 here with nothing selected; had the showroom taken Enter too, the value
        // would be 1.
        Assert.Equal(0, ENMS.GetInt(ShowroomSection.SelectionKey)); // the showroom did not select
    }
}
