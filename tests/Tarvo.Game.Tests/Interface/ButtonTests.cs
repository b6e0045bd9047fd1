/*
 * Checks the two managers that connect to button clicks: BTAPMGR plays the click sound for the
 * buttons listed in its BTNS, and BTNMGR opens links. Small stages test them alone, and the real
 * menu shows that its buttons are wired to them. A Step after adding a manager lets it connect
 * before the test clicks. Results are read from the sound's PlayCount, the device's OpenedUrls and
 * the log.
 */
using Tarvo.Game.Interface;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Interface;

public class ButtonTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)] // a button listed twice clicks twice
    public void Listed_buttons_play_the_click_sound_once_per_listing(int listings, int plays)
    {
        using var t = GameHost.ToastStage();
        var button = new GameObject("B").Add<Button>();
        var other = new GameObject("Unlisted").Add<Button>();
        // Repeats the same button in the list, and each entry adds its own handler, so two entries
        // give two plays for one click.
        new GameObject("Clicks").Add<BTAPMGR>(b => b.BTNS = [.. Enumerable.Repeat(button, listings)]);
        t.Step();

        other.Click();
        Assert.Equal(0, AUDMGR.Instance.CLK!.PlayCount);
        button.Click();
        Assert.Equal(plays, AUDMGR.Instance.CLK.PlayCount);
    }

    [Fact]
    public void Without_a_click_sound_a_listed_button_still_works()
    {
        // This stage has no click sound, so the manager must cope with its absence without an
        // error and without blocking the button's other handlers.
        using var t = GameHost.ToastStage(false);
        var button = new GameObject("B").Add<Button>();
        var clicked = 0;
        button.Clicked += () => clicked++;
        new GameObject("Clicks").Add<BTAPMGR>(b => b.BTNS = [button]);
        t.Step();
        button.Click();
        Assert.Equal(1, clicked);
        Assert.Empty(t.Errors);
    }

    [Theory]
    [InlineData("ContactButton", "mailto:" + PopupSection.ContactAddress)]
    [InlineData("StoreButton", "myket://developer/qo.velmar.pindler")]
    public void The_menu_link_buttons_open_their_links_through_the_device_and_click(string buttonName, string link)
    {
        using var server = new ScriptedServer();
        using var menu = GameHost.Menu(new() { Server = server.BaseAddress });
        menu.Button(buttonName).Click();
        // Compares the whole list, so a second link opened by the same click would fail too.
        Assert.Equal([link], menu.Device.OpenedUrls);
        Assert.Equal(1, AUDMGR.Instance.CLK!.PlayCount);
    }

    [Fact]
    public void Every_button_of_the_menu_gets_the_click_sound()
    {
        using var server = new ScriptedServer();
        using var menu = GameHost.Menu(new() { Server = server.BaseAddress });
        // Copied before the first click, so that what the clicks open or close cannot change the
        // set being counted.
        var buttons = menu.Engine.Objects.FindAll<Button>().ToList();
        Assert.NotEmpty(buttons);
        foreach (var b in buttons) b.Click();
        // One play per button: a button missing from the list makes the total too low, and one
        // listed twice makes it too high.
        Assert.Equal(buttons.Count, AUDMGR.Instance.CLK!.PlayCount);
    }

    [Fact]
    public void A_contact_button_without_an_address_opens_nothing_and_says_why()
    {
        using var t = GameHost.ToastStage();
        var contact = new GameObject("Contact").Add<Button>();
        var store = new GameObject("Store").Add<Button>();
        // Position matters in BTNS: contact comes first, then store. No address is set, so the
        // click must leave its reason in the log instead of opening a link.
        new GameObject("Links").Add<BTNMGR>(b => b.BTNS = [contact, store]);
        t.Step();
        contact.Click();
        Assert.Empty(t.Device.OpenedUrls);
        Assert.Contains(t.Log.Tail(), e => e.Message.Contains("No contact address"));
    }
}
