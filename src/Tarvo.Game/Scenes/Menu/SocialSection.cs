using System.Numerics;
using Tarvo.Game.Interface;
using Tarvo.Game.Online;
using Tarvo.Game.Scenes.Templates;
using Tarvo.Game.Social;
using Tarvo.Platform;
using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>
/// The social side of the menu: the online counter, and the message wall (F3), top users (F4) and
/// news (F6) panels. Esc closes a panel, F5 reloads the wall, Enter sends, Page Up/Down scroll.
/// </summary>
public static class SocialSection
{
    public const string PlayerState = "آنلاین";

    public static void Build(MenuContext ctx)
    {
        var canvas = ctx.Canvas;
        var addresses = ctx.Config.Addresses;
        var online = Ui.RtlLabel(canvas, "OnlineCount", UiRect.At(0.5f, 0, 0, 18, 420, 36), ONUSMGR.Caption + "-", 22);
        online.Align = TextAlign.Center;
        online.FromOutside = true; // the count is the server's text

        var wall = ListPanel(ctx, "WallPanel", "پیام‌ها", MSGMGR.Container, "هنوز پیامی نیامده است", bottom: 72, followEnd: true);
        var top = ListPanel(ctx, "TopPanel", "برترین‌ها", TPUSMGR.Container, "فهرست برترین‌ها هنوز خالی است", bottom: 0, followEnd: false);
        var news = ListPanel(ctx, "NewsPanel", "اخبار", DVTTMGR.Container, "هنوز خبری نیامده است", bottom: 0, followEnd: true);
        var wallButton = MenuPanels.Opener(ctx, wall.Panel, "WallButton", MenuPanels.RightColumn(1), "پیام‌ها", GameActions.Wall);
        var topButton = MenuPanels.Opener(ctx, top.Panel, "TopButton", MenuPanels.RightColumn(2), "برترین‌ها", GameActions.TopUsers);
        var newsButton = MenuPanels.Opener(ctx, news.Panel, "NewsButton", MenuPanels.RightColumn(3), "اخبار", GameActions.News);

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

        var wallPanel = wall.Panel.GameObject;
        var input = Ui.Widget<InputField>(wallPanel, "MessageInput", UiRect.At(1, 1, -16, -14, 440, 48), f =>
        {
            f.Placeholder = "پیام خود را بنویسید";
            f.CharacterLimit = 200;
            f.Color = Color.FromHex("#2D3748");
        });
        var send = Ui.AccentButton(wallPanel, "Send", UiRect.At(0, 1, 160, -14, 150, 48), "ارسال", 18, Key.Enter, whileTyping: true);
        var reload = Ui.Button(wallPanel, "Reload", UiRect.At(0, 1, 16, -14, 136, 48), "تازه", 18, Key.F5);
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
            m.PNL = wallPanel;
        });

        new GameObject("TopUsers").Add<TPUSMGR>(m =>
        {
            m.PNL = top.Panel.GameObject;
            m.CLK = topButton;
            m.LURL = addresses.Top;
            m.TPUS = SocialTemplates.TopUserRow;
        });
        new GameObject("TopUserDuplicates").Add<DBLCLRMGR>(m => m.content = top.List);

        new GameObject("News").Add<DVTTMGR>(m =>
        {
            m.TURL = addresses.News;
            m.TST = SocialTemplates.NewsRow;
            m.OPNR = newsButton;
            m.PNL = news.Panel.GameObject;
        });
    }

    /// <summary>
    /// A hidden panel with a title, a close button, a scrolling list (<paramref name="top"/> units
    /// below the title row, <paramref name="bottom"/> above the bottom edge) and the line it shows
    /// while the list is empty. Closing it keeps it active, so its list keeps taking rows while it is away.
    /// </summary>
    internal static (Panel Panel, GameObject List, Label Note) ListPanel(MenuContext ctx, string name, string title, string listName,
        string whenEmpty, float bottom, bool followEnd, float top = 0)
    {
        var panel = MenuPanels.Build(ctx, name, title, new Vector2(780, 600), staysActive: true);
        var go = panel.GameObject;
        var list = Ui.ScrollList(go, listName + "View", new UiRect
        {
            AnchorMin = new(0, 0), AnchorMax = new(1, 1), Pivot = new(0.5f, 0),
            Position = new(0, 64 + top), Size = new(-32, -80 - bottom - top),
        }, spacing: 6);
        list.Name = listName;
        if (followEnd) list.Add<FollowNewest>();
        var note = Ui.RtlLabel(go, "EmptyNote", UiRect.At(0.5f, 0, 0, 120 + top, 600, 40), whenEmpty, 22);
        note.Align = TextAlign.Center;
        note.Color = Theme.MutedText;
        go.Add<EmptyListNote>(e => { e.List = list; e.Note = note.GameObject; });
        return (panel, list, note);
    }
}
