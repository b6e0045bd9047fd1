using Tarvo.Game.Interface;
using Tarvo.Game.Online;
using Tarvo.Game.Social;
using Tarvo.Game.Social.Templates;
using Tarvo.Platform;
using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>
/// The social side of the menu: the online counter, and the message wall (F3), top users (F4) and
/// news (F6) panels. Esc closes a panel, F5 reloads the wall, Enter sends, Page Up/Down scroll.
/// A closed panel is only faded out, so its list keeps taking rows while it is away.
/// </summary>
public static class SocialSection
{
    public const string PlayerState = "آنلاین";

    /// <summary>Sort order of the canvas the social panels are drawn on; the profile's panels go one above.</summary>
    public const int PanelCanvasOrder = 10;

    public static void Build(MenuContext ctx)
    {
        var canvas = ctx.Canvas;
        var addresses = ctx.Config.Addresses;
        var online = Ui.RtlLabel(canvas, "OnlineCount", UiRect.At(0.5f, 0, 0, 20, 420, 40), ONUSMGR.Caption + "-", 22);
        online.Align = TextAlign.Center;
        online.FromOutside = true; // the count is the server's text

        var wallButton = Ui.Button(canvas, "WallButton", UiRect.At(1, 0, -24, 148, 200, 48), "پیام‌ها (F3)");
        var topButton = Ui.Button(canvas, "TopButton", UiRect.At(1, 0, -24, 206, 200, 48), "برترین‌ها (F4)");
        var newsButton = Ui.Button(canvas, "NewsButton", UiRect.At(1, 0, -24, 264, 200, 48), "اخبار (F6)");
        ButtonKey.Bind(wallButton, Key.F3);
        ButtonKey.Bind(topButton, Key.F4);
        ButtonKey.Bind(newsButton, Key.F6);
        var badge = Ui.Panel(wallButton.GameObject, "Badge", UiRect.At(0, 0, -14, -10, 40, 28), Color.FromHex("#E53E3E"));
        var count = Ui.Label(badge.GameObject, "Count", UiRect.Fill(), "", 18);
        count.FromOutside = true;
        badge.GameObject.SetActive(false);
        new GameObject("OnlineCounter").Add<ONUSMGR>(m =>
        {
            m.SURL = addresses.Online;
            m.MGURL = addresses.MessageCount;
            m.DSPL = online;
            m.CNTMG = count;
            m.BKMSG = badge.GameObject;
        });

        // The panels get a canvas of their own, above the menu's widgets.
        var overlay = Ui.Canvas("SocialPanels", sortOrder: PanelCanvasOrder);
        var panels = new List<FadeGroup>();
        var wall = ListPanel(overlay, panels, wallButton, "WallPanel", "پیام‌ها", MSGMGR.Container, bottom: 72, followEnd: true);
        var input = Ui.Widget<InputField>(wall.Panel, "MessageInput", UiRect.At(1, 1, -16, -14, 600, 48), f =>
        {
            f.Placeholder = "پیام خود را بنویسید";
            f.CharacterLimit = 200;
            f.Color = Color.FromHex("#2D3748");
        });
        var send = Ui.Button(wall.Panel, "Send", UiRect.At(0, 1, 160, -14, 130, 48), "ارسال (Enter)", 18);
        var reload = Ui.Button(wall.Panel, "Reload", UiRect.At(0, 1, 16, -14, 130, 48), "تازه (F5)", 18);
        ButtonKey.Bind(send, Key.Enter, whileTyping: true);
        ButtonKey.Bind(reload, Key.F5);
        new GameObject("MessageWall").Add<MSGMGR>(m =>
        {
            m.UMSG = input;
            m.SRR = addresses.Messages;
            m.LNK = addresses.Messages;
            m.USTT = PlayerState;
            m.BTSND = send;
            m.RLD = reload;
            m.MSG = SocialTemplates.MessageRow;
            m.OPNR = wallButton;
            m.PNL = wall.Panel;
        });

        var top = ListPanel(overlay, panels, topButton, "TopPanel", "برترین‌ها", TPUSMGR.Container, bottom: 0, followEnd: false);
        new GameObject("TopUsers").Add<TPUSMGR>(m =>
        {
            m.PNL = top.Panel;
            m.CLK = topButton;
            m.LURL = addresses.Top;
            m.TPUS = SocialTemplates.TopUserRow;
        });
        new GameObject("TopUserDuplicates").Add<DBLCLRMGR>(m => m.content = top.List);

        var news = ListPanel(overlay, panels, newsButton, "NewsPanel", "اخبار", DVTTMGR.Container, bottom: 0, followEnd: true);
        new GameObject("News").Add<DVTTMGR>(m =>
        {
            m.TURL = addresses.News;
            m.TST = SocialTemplates.NewsRow;
            m.OPNR = newsButton;
            m.PNL = news.Panel;
        });
    }

    /// <summary>
    /// A hidden panel with a title, a close button and a scrolling list. Its opener
    /// brings it in and fades the other panels out.
    /// </summary>
    private static (GameObject Panel, GameObject List) ListPanel(GameObject canvas, List<FadeGroup> panels, Button opener,
        string name, string title, string listName, float bottom, bool followEnd)
    {
        var panel = Ui.Panel(canvas, name, UiRect.At(0.5f, 0.5f, -40, 30, 920, 600), Color.FromHex("#111722")).GameObject;
        var fade = panel.Add<FadeGroup>();
        panels.Add(fade);
        Ui.RtlLabel(panel, "Title", UiRect.At(1, 0, -20, 12, 400, 40), title, 30);
        var close = Ui.Button(panel, "Close", UiRect.At(0, 0, 16, 12, 130, 40), "بستن (Esc)", 18);
        ButtonKey.Bind(close, Key.Escape, whileTyping: true);
        var list = Ui.ScrollList(panel, listName + "View", new UiRect
        {
            AnchorMin = new(0, 0), AnchorMax = new(1, 1), Pivot = new(0.5f, 0),
            Position = new(0, 64), Size = new(-32, -80 - bottom),
        }, spacing: 6);
        list.Name = listName;
        if (followEnd) list.Add<FollowNewest>();

        opener.Clicked += () =>
        {
            foreach (var other in panels) Show(other, other == fade);
        };
        close.Clicked += () => Show(fade, false);
        panel.SetActive(false);
        return (panel, list);
    }

    private static void Show(FadeGroup panel, bool shown)
    {
        panel.Alpha = shown ? 1 : 0;
        panel.BlocksPointer = shown;
        // A field on a panel going away gives up the keyboard.
        var ui = panel.Engine.Ui;
        if (!shown && ui.Focused is { } focused && panel.GameObject.SelfAndDescendants().Contains(focused.GameObject)) ui.Focus(null);
    }
}
