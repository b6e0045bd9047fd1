using Tarvo.Game.Online;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Game.Social;
using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Templates;

/// <summary>The row templates of the social lists and the fastest laps, registered by name.</summary>
public static class SocialTemplates
{
    public const string MessageRow = "MessageRow";
    public const string TopUserRow = "TopUserRow";
    public const string NewsRow = "NewsRow";
    public const string LapRow = "LapRow";

    public static readonly Color RowColor = Color.FromHex("#243044F0");
    public static readonly Color OwnRowColor = Color.FromHex("#2F855AF0");
    public static readonly Color DeveloperRowColor = Color.FromHex("#6B46C1F0");
    public static readonly Color Muted = Color.FromHex("#A0AEC0");

    /// <summary>The developers' user names, whose messages are marked and cannot be reported.</summary>
    public static readonly string[] Developers = ["TarvoTeam", "تیم تاروو"];

    public static void Register(TemplateRegistry templates, GameConfig config)
    {
        templates.Register(MessageRow, root => MessageRowTemplate.Build(root, config.Addresses.Report));
        templates.Register(TopUserRow, TopUserRowTemplate.Build);
        templates.Register(NewsRow, NewsRowTemplate.Build);
        templates.Register(LapRow, LapRowTemplate.Build);
    }

    /// <summary>
    /// Gives the row its background, <paramref name="height"/> tall in its list, and returns its "Main"
    /// child, where the user name label sits for the duplicate remover.
    /// </summary>
    internal static GameObject Frame(GameObject root, float height)
    {
        root.Add<Image>(i => { i.Rect = UiRect.TopStrip(0, height); i.Color = RowColor; i.CornerRadius = 8; });
        return Ui.Widget<Container>(root, "Main", UiRect.Fill()).GameObject;
    }

    /// <summary>
    /// A ranked row (top users, fastest laps): rank badge on the right, then logo and name, and the
    /// value <paramref name="value"/> places on the row's "Main"; the player's own row is marked.
    /// Returns "Main".
    /// </summary>
    internal static GameObject RankedRow(GameObject root, float nameWidth, Func<GameObject, Label> value)
    {
        var main = Frame(root, 56);
        var badge = Ui.Widget<Image>(main, "Rank", UiRect.At(1, 0.5f, -8, 0, 56, 44), i => i.Color = Ui.PanelColor);
        var rank = Ui.Label(badge.GameObject, "Text", UiRect.Fill(), "", 24);
        var logo = Logo(main, UiRect.At(1, 0.5f, -72, 0, 48, 48));
        var name = Text(main, "UserName", UiRect.At(1, 0.5f, -132, 0, nameWidth, 36), 24);
        var shown = value(main);
        root.Add<ITTPMGR>(m =>
        {
            m.BKNUM = badge;
            m.UNM = name;
            m.UTM = shown;
            m.RNK = rank;
            m.BK = root;
            m.ME = OwnRowColor;
            m.PRFLE = logo;
            m.IMGS = Logos.All;
            m.NMKY = ProfileSection.PlayerNameKey;
        });
        return main;
    }

    internal static Image Logo(GameObject parent, UiRect rect) =>
        Ui.Widget<Image>(parent, "Logo", rect, i => i.Color = Color.White);

    /// <summary>A label for a field of the server's list: drawn isolated, so no field can reorder itself or its row.</summary>
    internal static RtlLabel Text(GameObject parent, string name, UiRect rect, float size, Color? color = null)
    {
        var label = Ui.RtlLabel(parent, name, rect, "", size);
        label.FromOutside = true;
        if (color is { } c) label.Color = c;
        return label;
    }

    /// <summary>A left-aligned field of the server's list (a time, a date, an amount), drawn isolated too.</summary>
    internal static Label Field(GameObject parent, string name, UiRect rect, float size, Color color)
    {
        var label = Ui.Label(parent, name, rect, "", size, TextAlign.Left);
        label.FromOutside = true;
        label.Color = color;
        return label;
    }
}
