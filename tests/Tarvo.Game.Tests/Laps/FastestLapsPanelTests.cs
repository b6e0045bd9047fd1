using Tarvo.Game.Scenes.Menu;
using Tarvo.Game.Social;
using Tarvo.Game.Social.Templates;
using Tarvo.Game.Tests.Support;
using Tarvo.Platform.Device;
using Tarvo.Platform.Storage;
using Tarvo.Platform.UI;
using static Tarvo.Game.Tests.Support.ScriptedServer;

namespace Tarvo.Game.Tests.Laps;

/// <summary>The menu's fastest-laps panel against a scripted server, used with the mouse.</summary>
public sealed class FastestLapsPanelTests : IDisposable
{
    private const string All = "2*other*50000*1*Gilan 200<br>1*rider01*44114*2*Pars 125<br>";
    private readonly ScriptedServer server = new();

    private MenuFixture Menu()
    {
        var prefs = new PreferenceEntries(new Log());
        RegisteredPlayer.Store(prefs, "rider01", "secret-77");
        var menu = new MenuFixture(server, prefs);
        menu.Host.Engine.MakeCurrent();
        return menu;
    }

    private static Widget Widget(MenuFixture menu, string name) =>
        menu.Host.Engine.Objects.All.First(o => o.IsAlive && o.Name == name).Require<Widget>();

    private static void Click(MenuFixture menu, string name) => Pointer.Click(menu.Host, Widget(menu, name));

    private static ITTPMGR[] Rows(MenuFixture menu) =>
        menu.Host.Engine.Objects.All.First(o => o.IsAlive && o.Name == FastestLaps.Container).Children
            .Where(r => r.IsAlive).Select(r => r.Require<ITTPMGR>()).ToArray();

    private static string Show(ITTPMGR r) =>
        $"{r.RNK!.Text} {r.FA} {r.UTM!.Text} {r.GameObject.FindChild(LapRowTemplate.MotorcyclePath)!.Require<Label>().Text}";

    /// <summary>Until every request has its answer and the routines waiting on them have gone on.</summary>
    private static void Settle(MenuFixture menu)
    {
        Assert.True(menu.Host.RunUntil(() => menu.Host.Http.InFlight == 0, 2000, 0f));
        menu.Host.StepFrames(2);
    }

    [Fact]
    public void Lists_every_motorcycle_or_one_in_rank_order_with_the_players_own_row_marked()
    {
        server.Route("/laps", r => Reply.Ok(r.QueryValue(FastestLaps.MotorcycleQuery) switch
        {
            null => All,
            "Pars 125" => "1*rider01*44114*2*Pars 125<br>",
            var other => $"1*someone*61250*0*{other}<br>",
        }));
        using var menu = Menu();
        Click(menu, "LapsButton");
        Assert.True(menu.Host.RunUntil(() => Rows(menu).Length == 2));
        Assert.Equal(["1 rider01 0:44.114 Pars 125", "2 other 0:50.000 Gilan 200"], Rows(menu).Select(Show));
        Assert.Equal(FastestLaps.AllText, ((RtlLabel)Widget(menu, "Filter")).RawText);
        menu.Host.StepSeconds(1.2); // rows mark themselves once a second
        Assert.Equal(SocialTemplates.OwnRowColor, Rows(menu)[0].BK!.Require<Image>().Color);
        Assert.Equal(SocialTemplates.RowColor, Rows(menu)[1].BK!.Require<Image>().Color);

        Click(menu, "NextMotorcycle");
        Assert.True(menu.Host.RunUntil(() => Rows(menu).Length == 1));
        Assert.Equal(["1 rider01 0:44.114 Pars 125"], Rows(menu).Select(Show));
        Assert.Equal("Pars 125", ((RtlLabel)Widget(menu, "Filter")).RawText);

        Click(menu, "PreviousMotorcycle");
        Click(menu, "PreviousMotorcycle"); // past "all" round to the last motorcycle
        Settle(menu);
        Assert.Equal(["1 someone 1:01.250 Simorgh 1300"], Rows(menu).Select(Show));
        var asked = server.RequestsTo("/laps").Select(r => r.QueryValue(FastestLaps.MotorcycleQuery) ?? "all").ToList();
        Assert.Equal(["all", "Pars 125"], asked[..2]);
        Assert.Equal(["Simorgh 1300", "all"], asked[2..].Order(StringComparer.Ordinal)); // the last two were on their way together
    }

    [Theory]
    [InlineData(200, "", FastestLaps.EmptyText)]
    [InlineData(500, "broken", FastestLaps.FailedText)]
    public void An_empty_list_or_an_unreachable_server_says_so(int status, string body, string note)
    {
        server.Answer("/laps", body, status);
        using var menu = Menu();
        Click(menu, "LapsButton");
        Settle(menu);
        var shown = Widget(menu, "LapsPanel").GameObject.FindChild("EmptyNote")!;
        Assert.True(shown.ActiveInHierarchy);
        Assert.Equal(note, shown.Require<RtlLabel>().RawText);
        Assert.Empty(Rows(menu));
    }

    [Fact]
    public void A_late_answer_for_an_earlier_choice_leaves_the_list_alone()
    {
        server.Route("/laps", r => r.QueryValue(FastestLaps.MotorcycleQuery) == null
            ? new Reply(200, All, TimeSpan.FromMilliseconds(600))
            : Reply.Ok("1*rider01*44114*2*Pars 125<br>"));
        using var menu = Menu();
        Click(menu, "LapsButton");
        Click(menu, "NextMotorcycle");
        Settle(menu);
        Assert.Equal(2, server.Hits("/laps"));
        Assert.Equal(["1 rider01 0:44.114 Pars 125"], Rows(menu).Select(Show));
    }

    public void Dispose() => server.Dispose();
}
