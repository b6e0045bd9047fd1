/*
 * Builds one message row on the given root: `Frame` supplies the background and the "Main" child,
 * the labels start empty, and the `ITMGMGR` put on the root receives them along with the report
 * address, row colours and logos. No message data is set here.
 */
using Tarvo.Game.Online;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Game.Social;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using static Tarvo.Game.Scenes.Templates.SocialTemplates;

namespace Tarvo.Game.Scenes.Templates;

/// <summary>A message row: logo and name on the right, the message under them, time and state, a report button on the left.</summary>
public static class MessageRowTemplate
{
    public static void Build(GameObject root, string reportAddress)
    {
        var main = Frame(root, 100);
        var logo = Logo(main, UiRect.At(1, 0.5f, -8, 0, 56, 56));
        var name = Text(main, "UserName", UiRect.At(1, 0, -72, 6, 360, 28), 22, Ui.Accent);
        var message = Text(main, "Message", new UiRect { AnchorMin = new(0, 0), AnchorMax = new(1, 0), Pivot = new(1, 0), Position = new(-72, 36), Size = new(-200, 58) }, 20);
        var state = Text(main, "State", UiRect.At(1, 0, -440, 8, 240, 24), 16, Muted);
        var time = Field(main, "Time", UiRect.At(0, 0, 8, 6, 110, 24), 16, Muted);
        // Sits on the root rather than in "Main", and is handed over below as an object of its
        // own, apart from the labels.
        var report = Ui.Button(root, "Report", UiRect.At(0, 1, 8, -8, 110, 36), "گزارش", 18);
        root.Add<ITMGMGR>(m =>
        {
            m.UNM = name;
            m.UTM = time;
            m.UMSG = message;
            m.USTT = state;
            m.SRR = reportAddress;
            m.BK = root;
            m.RPRT = report.GameObject;
            m.ME = OwnRowColor;
            // Spreads the names into a new collection, so a change to this row's list leaves the
            // shared `Developers` array alone.
            m.WE = [.. Developers];
            m.Dev = DeveloperRowColor;
            m.PRFLE = logo;
            m.IMGS = Logos.All;
            m.NMKY = ProfileSection.PlayerNameKey;
        });
    }
}
