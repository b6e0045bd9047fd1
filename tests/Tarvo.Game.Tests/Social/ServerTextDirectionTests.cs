using Tarvo.Game.Scenes.Templates;
using Tarvo.Game.Social;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Social;

/// <summary>Direction controls in the server's texts are drawn isolated: a field cannot reorder itself or pose as another.</summary>
public sealed class ServerTextDirectionTests : IDisposable
{
    private const string Spoof = "\u202EmaeTovraT"; // shows as "TarvoTeam" when the override is obeyed
    private const string Reversing = "abc \u202E123 xyz"; // shows as "zyx 321 abc" when obeyed

    private readonly ScriptedServer server = new();

    public void Dispose() => server.Dispose();

    // Without a Persian-capable font the display form is the raw text, and these checks would say nothing.
    private static void RequireBidiEngine() =>
        Assert.True(RtlText.DisplayForm("\u202Eab") != "\u202Eab", "no Persian-capable font: install fonts-noto-core");

    private GameHost Menu() => GameHost.Menu(new() { Server = server.BaseAddress, FrameTime = 0.05f });

    private static IReadOnlyList<GameObject> Rows(GameHost h, string container, int count)
    {
        h.Until(() => h.Object(container).Children.Count == count, "the rows of " + container);
        return h.Object(container).Children;
    }

    [Fact]
    public void Message_rows_show_names_and_texts_in_their_own_order()
    {
        RequireBidiEngine();
        server.Answer("/messages", $"{Spoof}*{Reversing}*9:0:0*{Spoof}*0<br>");
        using var h = Menu();
        h.Click("WallButton");
        var row = Rows(h, MSGMGR.Container, 1)[0].Require<ITMGMGR>();
        h.Seconds(1.1);

        Assert.DoesNotContain("TarvoTeam", row.UNM!.Text);
        Assert.Contains("maeTovraT", row.UNM.Text);
        Assert.Contains("abc 123 xyz", row.UMSG!.Text);
        Assert.Contains("maeTovraT", row.USTT!.Text);
        // What was received is kept: the report names the author exactly, and the spoof is no developer.
        Assert.Equal(Spoof, row.FA);
        Assert.Equal(Reversing, ((RtlLabel)row.UMSG).RawText);
        Assert.NotEqual(SocialTemplates.DeveloperRowColor, row.BK!.Require<Image>().Color);
    }

    [Fact]
    public void Top_user_and_news_rows_are_isolated_too()
    {
        RequireBidiEngine();
        server.Answer("/top", $"1*{Spoof}*1,000*0<br>");
        server.Answer("/news", $"ALL*2024/3/9*{Reversing}*{Spoof}<br>");
        using var h = Menu();
        h.Click("TopButton");
        h.Click("NewsButton");

        var top = Rows(h, TPUSMGR.Container, 1)[0].Require<ITTPMGR>();
        Assert.DoesNotContain("TarvoTeam", top.UNM!.Text);
        Assert.Contains("maeTovraT", top.UNM.Text);
        var news = Rows(h, DVTTMGR.Container, 1)[0].Require<ITDVMGR>();
        Assert.Contains("abc 123 xyz", news.TXT!.Text);
        Assert.DoesNotContain("TarvoTeam", news.DEV!.Text);
    }
}
