/*
 * Checks how the registration card opens with focus in its name field, closes with Later and
 * returns on a new run, and how the wall, top and news lists replace their empty note with rows. A
 * run is the life of one host. Preferences passed to two hosts carry stored data across a restart,
 * while a dismissal of the card lasts only as long as the host.
 */
using Tarvo.Game.Online;
using Tarvo.Platform.Input;
using Tarvo.Platform.Storage;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Online;

/// <summary>The registration card as a modal panel, and the lists' "nothing yet" lines.</summary>
public sealed class RegistrationCardTests : IDisposable
{
    private readonly ScriptedServer server = new();

    public void Dispose() => server.Dispose();

    private static Panel Card(GameHost menu) => menu.Panel("RegistrationPanel");

    [Fact]
    public void Later_keeps_the_card_away_for_the_rest_of_the_run_and_a_restart_brings_it_back()
    {
        var prefs = new PreferenceEntries();
        using (var menu = GameHost.Menu(new() { Server = server.BaseAddress, Prefs = prefs }))
        {
            Assert.True(Card(menu).IsOpen);
            Assert.Same(menu.Object("UserName").Require<InputField>(), menu.Engine.Ui.Focused);
            menu.ClickAt(menu.Button("Later"));
            Assert.False(Card(menu).IsOpen);
            Assert.Null(menu.Engine.Ui.Focused);
            // Loading the menu again within the same host is still the same run, so the dismissal
            // has to outlive the scene.
            menu.LoadMenu();
            Assert.False(Card(menu).IsOpen);
            Assert.Empty(menu.Engine.Ui.Panels.OpenPanels);
        }
        using var restarted = GameHost.Menu(new() { Server = server.BaseAddress, Prefs = prefs });
        Assert.True(Card(restarted).IsOpen); // still unregistered: a new run asks again
    }

    [Theory]
    [InlineData(Key.F3, "WallPanel", "/messages", "alpha*hello*10:0:0*online*0<br>")]
    [InlineData(Key.F4, "TopPanel", "/top", "1*alpha*5000*0<br>")]
    [InlineData(Key.F6, "NewsPanel", "/news", "ALL*2024/3/9*news*team<br>")]
    public void An_empty_list_says_so_until_its_first_row_arrives(Key key, string panel, string path, string record)
    {
        // The route's lambda captures this variable, not its value, so assigning it later changes
        // the next answers without a new route.
        var body = "";
        server.Route(path, _ => ScriptedServer.Reply.Ok(body));
        using var menu = GameHost.Menu(new() { Server = server.BaseAddress });
        // The registration card is open on a fresh menu and is modal, so Escape comes first to let
        // the key open the list.
        menu.Press(Key.Escape);
        menu.Press(key);
        // Notes in different panels share the name EmptyNote, so the parent picks the right one.
        // Single fails on none as well as on two.
        var note = menu.Engine.Objects.All.Single(o => o.Name == "EmptyNote" && o.Parent?.Name == panel);
        menu.Until(() => server.Hits(path) > 0, $"a request to {path}", maxFrames: 600);
        menu.Step(3);
        Assert.True(note.ActiveSelf);
        body = record;
        menu.Until(() => !note.ActiveSelf, "the note to give way to the row", maxFrames: 600);
    }
}
