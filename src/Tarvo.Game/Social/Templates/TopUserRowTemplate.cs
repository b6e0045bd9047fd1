/*
 * Builds the widgets of one top-user row and hands them to the row's ITTPMGR component. The texts
 * start empty: TPUSMGR.Fill finds that component on the new row and writes rank, name and cash
 * through its RNK, UNM and UTM references.
 */
using Tarvo.Game.Online;
using Tarvo.Game.Scenes;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;
using static Tarvo.Game.Social.Templates.SocialTemplates;

namespace Tarvo.Game.Social.Templates;

/// <summary>A top-user row: rank badge on the right, then logo and name, the top cash on the left.</summary>
public static class TopUserRowTemplate
{
    public static void Build(GameObject root)
    {
        var main = Frame(root, 56);
        var badge = Ui.Widget<Image>(main, "Rank", UiRect.At(1, 0.5f, -8, 0, 56, 44), i => i.Color = Ui.PanelColor);
        var rank = Ui.Label(badge.GameObject, "Text", UiRect.Fill(), "", 24);
        var logo = Logo(main, UiRect.At(1, 0.5f, -72, 0, 48, 48));
        var name = Text(main, "UserName", UiRect.At(1, 0.5f, -132, 0, 420, 36), 24);
        var cash = Field(main, "TopCash", UiRect.At(0, 0.5f, 16, 0, 300, 36), 24, Ui.Accent);
        // The widgets come first because this step stores references to them. Fill reaches RNK,
        // UNM and UTM through these fields, so a label left out here cannot be filled.
        root.Add<ITTPMGR>(m =>
        {
            m.BKNUM = badge;
            m.UNM = name;
            m.UTM = cash;
            m.RNK = rank;
            m.BK = root;
            m.ME = OwnRowColor;
            m.PRFLE = logo;
            m.IMGS = Logos.All;
            m.NMKY = ProfileSection.PlayerNameKey;
        });
    }
}
