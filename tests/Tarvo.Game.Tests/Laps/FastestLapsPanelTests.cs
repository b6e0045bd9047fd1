/*
 * Drives the laps panel with mouse clicks while a scripted server answers "/laps". A click on the
 * panel's button or on the next and previous buttons sends a request, whose answer is turned into
 * ITTPMGR rows. Tests set the server's answer first, then open the menu through Menu, click, and
 * wait with Until or Settle before they read rows, because answers arrive later. The server
 * belongs to the test instance; the test disposes the menu before it.
 */
using Tarvo.Game.Social;
using Tarvo.Game.Scenes.Templates;
using Tarvo.Platform.UI;
using static Tarvo.Testing.Servers.ScriptedServer;

namespace Tarvo.Game.Tests.Laps;

/// <summary>The menu's fastest-laps panel against a scripted server, used with the mouse.</summary>
public sealed class FastestLapsPanelTests : IDisposable
{
    /// <summary>
    /// Entries end with &lt;br&gt; and their fields are split by stars: rank first, then player,
    /// lap time in milliseconds and, last, the motorcycle. Rank 2 comes first on purpose, so the
    /// expected order shows that the panel sorts.
    /// </summary>
    private const string All = "2*other*50000*1*Gilan 200<br>1*rider01*44114*2*Pars 125<br>";
    private readonly ScriptedServer server = new();

    /// <summary>
    /// The player is stored before the menu loads, which makes rider01's row the own one. The
    /// caller disposes the host.
    /// </summary>
    private GameHost Menu()
    {
        var menu = new GameHost(new() { Server = server.BaseAddress });
        RegisteredPlayer.Store(menu, "rider01", "secret-77");
        menu.LoadMenu();
        return menu;
    }

    private static void Click(GameHost menu, string name) => menu.ClickAt(menu.Button(name));

    private static ITTPMGR[] Rows(GameHost menu) => menu.Rows<ITTPMGR>(FastestLaps.Container);

    /// <summary>
    /// Flattens a row to one string for comparison, such as "1 rider01 0:44.114 Pars 125" for 44114
    /// ms.
    /// </summary>
    private static string Show(ITTPMGR r) =>
        $"{r.RNK!.Text} {r.FA} {r.UTM!.Text} {r.GameObject.FindChild(FastestLaps.MotorcyclePath)!.Require<RtlLabel>().RawText}";

    private static string Filter(GameHost menu) => menu.Object("Filter").Require<RtlLabel>().RawText;

    /// <summary>Until every request has its answer and the routines waiting on them have gone on.</summary>
    private void Settle(GameHost menu)
    {
        menu.Settle(server);
        menu.Step(2);
    }

    [Fact]
    public void Lists_every_motorcycle_or_one_in_rank_order_with_the_players_own_row_marked()
    {
        // A request without the motorcycle query asks for all of them. The last case repeats the
        // name it was asked for, so the row reveals which filter was sent.
        server.Route("/laps", r => Reply.Ok(r.QueryValue(FastestLaps.MotorcycleQuery) switch
        {
            null => All,
            "Pars 125" => "1*rider01*44114*2*Pars 125<br>",
            var other => $"1*someone*61250*0*{other}<br>",
        }));
        using var menu = Menu();
        Click(menu, "LapsButton");
        menu.Until(() => Rows(menu).Length == 2, "the rows of all motorcycles");
        Assert.Equal(["1 rider01 0:44.114 Pars 125", "2 other 0:50.000 Gilan 200"], Rows(menu).Select(Show));
        Assert.Equal(FastestLaps.AllText, Filter(menu));
        menu.Seconds(1.2); // rows mark themselves once a second
        Assert.Equal(SocialTemplates.OwnRowColor, Rows(menu)[0].BK!.Require<Image>().Color);
        Assert.Equal(SocialTemplates.RowColor, Rows(menu)[1].BK!.Require<Image>().Color);

        Click(menu, "NextMotorcycle");
        menu.Until(() => Rows(menu).Length == 1, "the row of one motorcycle");
        Assert.Equal(["1 rider01 0:44.114 Pars 125"], Rows(menu).Select(Show));
        Assert.Equal("Pars 125", Filter(menu));

        Click(menu, "PreviousMotorcycle");
        // From "Pars 125" the first click returns to all and the second wraps to the last
        // motorcycle, "Simorgh 1300". There is no wait between them, so two requests overlap.
        Click(menu, "PreviousMotorcycle"); // past "all" round to the last motorcycle
        Settle(menu);
        Assert.Equal(["1 someone 1:01.250 Simorgh 1300"], Rows(menu).Select(Show));
        var asked = server.RequestsTo("/laps").Select(r => r.QueryValue(FastestLaps.MotorcycleQuery) ?? "all").ToList();
        Assert.Equal(["all", "Pars 125"], asked[..2]);
        // Arrival order isn't fixed, so the pair is sorted before comparing. Ordinal order puts
        // capitals before small letters, hence "Simorgh 1300" before "all".
        Assert.Equal(["Simorgh 1300", "all"], asked[2..].Order(StringComparer.Ordinal)); // the last two were on their way together
    }

    /// <summary>
    /// Both outcomes use the same note object and differ only in its text: a successful but empty
    /// answer is told apart from a failed request.
    /// </summary>
    [Theory]
    [InlineData(200, "", FastestLaps.EmptyText)]
    [InlineData(500, "broken", FastestLaps.FailedText)]
    public void An_empty_list_or_an_unreachable_server_says_so(int status, string body, string note)
    {
        server.Answer("/laps", body, status);
        using var menu = Menu();
        Click(menu, "LapsButton");
        Settle(menu);
        var shown = menu.Object("LapsPanel").FindChild("EmptyNote")!;
        Assert.True(shown.ActiveInHierarchy);
        Assert.Equal(note, shown.Require<RtlLabel>().RawText);
        Assert.Empty(Rows(menu));
    }

    [Fact]
    public void A_late_answer_for_an_earlier_choice_leaves_the_list_alone()
    {
        // The answer for all motorcycles is held back 600 ms while the one for a single motorcycle
        // comes at once, so the answers arrive in the reverse order of the clicks.
        server.Route("/laps", r => r.QueryValue(FastestLaps.MotorcycleQuery) == null
            ? new Reply(200, All, TimeSpan.FromMilliseconds(600))
            : Reply.Ok("1*rider01*44114*2*Pars 125<br>"));
        using var menu = Menu();
        Click(menu, "LapsButton");
        Click(menu, "NextMotorcycle");
        menu.Until(() => menu.Http.InFlight == 0, "the late answer too", network: Network.Live);
        menu.Step(2);
        // Proves that the first request was really sent; otherwise the single row below would show
        // nothing about late answers.
        Assert.Equal(2, server.Hits("/laps"));
        Assert.Equal(["1 rider01 0:44.114 Pars 125"], Rows(menu).Select(Show));
    }

    public void Dispose() => server.Dispose();
}
