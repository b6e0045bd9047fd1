/*
 * Drives the menu scene by key presses to check which social panel opens and when the wall sends
 * messages. xUnit builds the class anew for each case, so the request counts start from zero. A
 * test loads the menu and presses Escape first, since the registration panel takes that press, and
 * only then tries the key it is about. Posts are judged by what reached the server.
 */
using Tarvo.Game.Social;
using Tarvo.Platform.Input;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Social;

public sealed class PanelKeyTests : IDisposable
{
    private const float Dt = 0.05f;

    private readonly ScriptedServer server = new();

    public void Dispose() => server.Dispose();

    [Theory]
    [InlineData(Key.F3, "WallPanel")]
    [InlineData(Key.F4, "TopPanel")]
    [InlineData(Key.F6, "NewsPanel")]
    public void Keys_open_one_panel_at_a_time_and_escape_closes_it(Key key, string panel)
    {
        using var h = new GameHost(new() { Server = server.BaseAddress, FrameTime = Dt });
        h.LoadMenu();
        h.Press(Key.Escape); // the registration panel goes first
        // F3 is tested after opening with F4, and the other keys after F3, so the panel being
        // replaced is never the one under test.
        h.Press(key == Key.F3 ? Key.F4 : Key.F3); // another panel first: the key replaces it
        h.Press(key);
        Assert.True(h.PanelOpen(panel));
        Assert.Single(new[] { "WallPanel", "TopPanel", "NewsPanel" }, h.PanelOpen);
        h.Press(Key.Escape);
        Assert.False(h.PanelOpen(panel));
        h.Press(key);
        h.Press(key); // the opener's key closes its own panel again
        Assert.False(h.PanelOpen(panel));
    }

    [Fact]
    public void Wall_keys_send_and_reload_only_while_it_is_shown()
    {
        using var h = new GameHost(new() { Server = server.BaseAddress, FrameTime = Dt });
        h.LoadMenu();
        h.Press(Key.Escape);
        Assert.False(h.Find<MSGMGR>().OPN);
        h.Press(Key.F5); // with the wall closed F5 is the menu's ride key
        Assert.Equal(Scenes.SceneNames.Ride, h.Scene);
        Assert.Empty(server.RequestsTo("/messages"));

        // The ride has replaced the menu, so the scene is loaded again, its registration panel
        // closed again and the manager looked up afresh.
        h.LoadMenu();
        h.Press(Key.Escape);
        var wall = h.Find<MSGMGR>();
        h.Press(Key.F3);
        Assert.True(wall.OPN);
        wall.UMSG!.Text = "hi";
        h.Engine.Ui.Focus(wall.UMSG);
        h.Press(Key.Enter);
        h.Until(() => server.RequestsTo("/messages", "POST").Count == 1, "the post");
        h.Press(Key.Escape);
        // The wall is closed now, so this Enter must not add a second post to the one already
        // counted.
        h.Press(Key.Enter);
        h.Settle(server);
        Assert.Single(server.RequestsTo("/messages", "POST"));
    }

    [Fact]
    public void Enter_on_a_focused_send_button_posts_once()
    {
        using var h = new GameHost(new() { Server = server.BaseAddress, FrameTime = Dt });
        h.LoadMenu();
        h.Press(Key.Escape);
        h.Press(Key.F3);
        var wall = h.Find<MSGMGR>();
        wall.UMSG!.Text = "once";
        // With the button focused, Enter could act both as a click and as the wall's send key.
        h.Engine.Ui.Focus(wall.BTSND);
        h.Press(Key.Enter);
        h.Until(() => server.RequestsTo("/messages", "POST").Count == 1, "the post");
        // Leaves ten frames of 0.05 s for a duplicate post to show up.
        h.Seconds(0.5);
        Assert.Single(server.RequestsTo("/messages", "POST"));
    }
}
