/*
 * Checks that clicking a popup button shows its message on the right toast panel, for the right
 * time, with or without sound. Two tests build their own button on a bare toast stage through
 * PopupButton; the third clicks the real buttons of the menu. Sound is counted on the shared
 * AUDMGR.Instance.
 */
using Tarvo.Game.Interface;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using static Tarvo.Game.Interface.SWMSGMGR;

namespace Tarvo.Game.Tests.Interface;

public class PopupTests
{
    /// <summary>
    /// The panel is looked up by the enum's number and then checked by object name, so a reordered
    /// enum or panel list fails here.
    /// </summary>
    [Theory]
    [InlineData(ROGRN.O, "[ TOAST UIG ]")] // the number is passed as is: O (1) is green
    [InlineData(ROGRN.R, "[ TOAST UIR ]")]
    [InlineData(ROGRN.G, "[ TOAST UIO ]")] // G (2) is orange
    public void A_popup_button_shows_its_message_on_the_panel_of_its_number_for_its_seconds(ROGRN style, string panelName)
    {
        using var t = GameHost.ToastStage();
        var button = PopupButton(style, "پیام آزمایشی", seconds: 2, sound: true);
        t.Step();
        button.Click();
        t.Seconds(1);
        var panel = Toasts.Panel(t.Engine, (int)style)!;
        Assert.Equal(panelName, panel.GameObject.Name);
        Assert.Equal("پیام آزمایشی", panel.Text);
        Assert.True(panel.Visible);
        Assert.Equal(1, AUDMGR.Instance.TST!.PlayCount);
        // With a hold of 2 seconds the panel is still up at 1 + 1.4 = 2.4 seconds and gone at 2.8,
        // which leaves room for the fades.
        t.Seconds(1.4);
        Assert.True(panel.Visible); // two seconds of hold after the fade in
        t.Seconds(0.4);
        Assert.False(panel.Visible);
    }

    [Fact]
    public void A_popup_without_sound_shows_silently()
    {
        using var t = GameHost.ToastStage();
        var button = PopupButton(ROGRN.O, "بی‌صدا", seconds: 2, sound: false);
        t.Step();
        button.Click();
        t.Seconds(0.5);
        Assert.True(t.Toast(1).Visible);
        Assert.Equal(0, AUDMGR.Instance.TST!.PlayCount);
    }

    [Theory]
    [InlineData("GuideButton", 2, PopupSection.GuideText)]
    [InlineData("AboutButton", 1, PopupSection.AboutText)]
    [InlineData("RulesButton", 0, PopupSection.RulesText)]
    public void The_menu_popups_show_their_persian_messages(string buttonName, int style, string text)
    {
        using var server = new ScriptedServer();
        using var menu = GameHost.Menu(new() { Server = server.BaseAddress });
        menu.Button(buttonName).Click();
        menu.Seconds(0.5, Network.Live);
        var panel = Toasts.Panel(menu.Engine, style)!;
        Assert.Equal(text, panel.Text);
        Assert.True(panel.Visible);
        Assert.Equal(1, AUDMGR.Instance.TST!.PlayCount);
        Assert.Empty(menu.Errors);
    }

    /// <summary>
    /// Takes no host, so a toast stage has to exist before it is called. The caller must step once
    /// before clicking the button.
    /// </summary>
    private static Button PopupButton(ROGRN style, string message, int seconds, bool sound)
    {
        var go = new GameObject("Popup");
        var button = go.Add<Button>();
        go.Add<SWMSGMGR>(m => { m.ROG = style; m.MSG = message; m.TM = seconds; m.SND = sound; });
        return button;
    }
}
