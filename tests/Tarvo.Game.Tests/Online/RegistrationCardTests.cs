using Tarvo.Game.Online;
using Tarvo.Game.Tests.Support;
using Tarvo.Platform.Input;
using Tarvo.Platform.Storage;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Online;

/// <summary>The registration card as a modal panel, and the lists' "nothing yet" lines.</summary>
public sealed class RegistrationCardTests : IDisposable
{
    private readonly ScriptedServer server = new();

    public void Dispose() => server.Dispose();

    private static Panel Card(MenuFixture menu) =>
        menu.Host.Engine.Objects.All.Single(o => o.Name == "RegistrationPanel" && o.IsAlive).Require<Panel>();

    [Fact]
    public void Later_keeps_the_card_away_for_the_rest_of_the_run_and_a_restart_brings_it_back()
    {
        var prefs = new PreferenceEntries();
        using (var menu = new MenuFixture(server, prefs))
        {
            Assert.True(Card(menu).IsOpen);
            Assert.Same(menu.Host.Engine.Objects.FindObject("UserName")!.Require<InputField>(), menu.Host.Engine.Ui.Focused);
            Pointer.Click(menu.Host, menu.Button("Later"));
            Assert.False(Card(menu).IsOpen);
            Assert.Null(menu.Host.Engine.Ui.Focused);
            menu.Reload();
            Assert.False(Card(menu).IsOpen);
            Assert.Empty(menu.Host.Engine.Ui.Panels.OpenPanels);
        }
        using var restarted = new MenuFixture(server, prefs);
        Assert.True(Card(restarted).IsOpen); // still unregistered: a new run asks again
    }

    [Theory]
    [InlineData(Key.F3, "WallPanel", "/messages", "alpha*hello*10:0:0*online*0<br>")]
    [InlineData(Key.F4, "TopPanel", "/top", "1*alpha*5000*0<br>")]
    [InlineData(Key.F6, "NewsPanel", "/news", "ALL*2024/3/9*news*team<br>")]
    public void An_empty_list_says_so_until_its_first_row_arrives(Key key, string panel, string path, string record)
    {
        var body = "";
        server.Route(path, _ => ScriptedServer.Reply.Ok(body));
        using var menu = new MenuFixture(server);
        Keys.Tap(menu.Host, Key.Escape);
        Keys.Tap(menu.Host, key);
        var note = menu.Host.Engine.Objects.All.Single(o => o.Name == "EmptyNote" && o.Parent?.Name == panel);
        Assert.True(menu.Host.RunUntil(() => server.Hits(path) > 0, 600));
        menu.Host.StepFrames(3);
        Assert.True(note.ActiveSelf);
        body = record;
        Assert.True(menu.Host.RunUntil(() => !note.ActiveSelf, 600), "the note stayed over the row");
    }
}
