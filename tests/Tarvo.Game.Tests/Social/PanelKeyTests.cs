using Tarvo.Game.Social;
using Tarvo.Game.Tests.Online;
using Tarvo.Game.Tests.Support;
using Tarvo.Platform.Input;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Social;

public sealed class PanelKeyTests : IDisposable
{
    private readonly ScriptedServer server = new();

    public void Dispose() => server.Dispose();

    private static void Press(MenuHost h, Key key)
    {
        h.Host.Input.Hold(key);
        h.Step();
        h.Host.Input.Release(key);
        h.Step();
    }

    private static float Alpha(MenuHost h, string panel) =>
        h.Engine.Objects.All.Single(x => x.Name == panel && x.IsAlive).Require<Panel>().IsOpen ? 1 : 0;

    [Theory]
    [InlineData(Key.F3, "WallPanel")]
    [InlineData(Key.F4, "TopPanel")]
    [InlineData(Key.F6, "NewsPanel")]
    public void Keys_open_one_panel_at_a_time_and_escape_closes_it(Key key, string panel)
    {
        using var h = new MenuHost(server.BaseAddress);
        h.LoadSocial();
        Press(h, Key.Escape); // the registration panel goes first
        Press(h, key == Key.F3 ? Key.F4 : Key.F3); // another panel first: the key replaces it
        Press(h, key);
        Assert.Equal(1, Alpha(h, panel));
        Assert.Equal(1, new[] { "WallPanel", "TopPanel", "NewsPanel" }.Sum(p => Alpha(h, p)));
        Press(h, Key.Escape);
        Assert.Equal(0, Alpha(h, panel));
        Press(h, key);
        Press(h, key); // the opener's key closes its own panel again
        Assert.Equal(0, Alpha(h, panel));
    }

    [Fact]
    public void Wall_keys_send_and_reload_only_while_it_is_shown()
    {
        using var h = new MenuHost(server.BaseAddress);
        h.LoadSocial();
        Press(h, Key.Escape);
        var wall = h.Find<MSGMGR>();
        Press(h, Key.F5);
        Assert.False(wall.OPN);
        Assert.Empty(server.RequestsTo("/messages"));

        Press(h, Key.F3);
        Assert.True(wall.OPN);
        wall.UMSG!.Text = "hi";
        h.Engine.Ui.Focus(wall.UMSG);
        Press(h, Key.Enter);
        h.Until(() => server.RequestsTo("/messages", "POST").Count == 1, "the post");
        Press(h, Key.Escape);
        Press(h, Key.Enter);
        MenuHost.Settle();
        Assert.Single(server.RequestsTo("/messages", "POST"));
    }

    [Fact]
    public void Enter_on_a_focused_send_button_posts_once()
    {
        using var h = new MenuHost(server.BaseAddress);
        h.LoadSocial();
        Press(h, Key.Escape);
        Press(h, Key.F3);
        var wall = h.Find<MSGMGR>();
        wall.UMSG!.Text = "once";
        h.Engine.Ui.Focus(wall.BTSND);
        Press(h, Key.Enter);
        h.Until(() => server.RequestsTo("/messages", "POST").Count == 1, "the post");
        h.Seconds(0.5);
        Assert.Single(server.RequestsTo("/messages", "POST"));
    }
}
