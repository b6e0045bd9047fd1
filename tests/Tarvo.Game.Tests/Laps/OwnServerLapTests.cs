/*
 * Takes one lap the whole way through a running game server: ridden and sent by a first host, then
 * read back in the menu of a second. Both hosts share the server and the preferences, so the menu
 * knows the player registered for the ride and can mark the row as their own.
 */
using Tarvo.Game.Riding.Laps;
using Tarvo.Game.Social;
using Tarvo.Game.Scenes.Templates;
using Tarvo.Platform.Storage;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Laps;

/// <summary>A lap on the game server itself: ridden, sent, and listed in the menu's panel with the player's own row marked.</summary>
public sealed class OwnServerLapTests : IDisposable
{
    private const string Name = "rider_one", Password = "password-1";
    private readonly TestServer server = TestServer.Run();
    private readonly PreferenceEntries prefs = new();

    [Fact]
    public async Task A_ridden_lap_reaches_the_fastest_laps_panel()
    {
        int lap;
        using (var ride = new GameHost(new() { Server = server.Base, Prefs = prefs }))
        {
            // The account is made on the server and the same name and password are stored in the
            // game, both before the ride loads.
            await server.RegisterPlayerAsync(Name, Password, ride.Device.UniqueIdentifier);
            RegisteredPlayer.Store(ride, Name, Password);
            ride.LoadRide();
            var timer = ride.Find<LapTimer>();
            ride.Step();
            LapRider.PlaceBeforeLine(ride, 10);
            Assert.True(LapRider.RideUntil(ride, () => timer.LastLap != null));
            lap = timer.LastLap!.Value;
            Assert.True(SpinWait.SpinUntil(() => timer.GhostSaving.IsCompleted, TimeSpan.FromSeconds(10)));
            // The host must not be disposed of before the lap has been sent, or the list could
            // stay empty.
            ride.Until(() => ride.Log.Tail().Any(e => e.Message.StartsWith("Lap sent", StringComparison.Ordinal)), "the lap sent");
        }

        server.Clock.Advance(TimeSpan.FromSeconds(3)); // past the list's cache
        using var menu = GameHost.Menu(new() { Server = server.Base, Prefs = prefs });
        menu.ClickAt(menu.Button("LapsButton"));
        menu.Until(() => menu.Rows<ITTPMGR>(FastestLaps.Container).Length == 1, "the lap in the list");
        menu.Seconds(1.2);
        var row = menu.Rows<ITTPMGR>(FastestLaps.Container)[0];
        // The only lap on the server ranks first, and its time must read as the game itself
        // formats the ridden milliseconds.
        Assert.Equal(("1", Name, LapTimeText.Of(lap)), (row.RNK!.Text, row.FA, row.UTM!.Text));
        Assert.Equal("Pars 125", row.GameObject.FindChild(FastestLaps.MotorcyclePath)!.Require<RtlLabel>().RawText);
        Assert.Equal(SocialTemplates.OwnRowColor, row.BK!.Require<Image>().Color);
    }

    public void Dispose() => server.Dispose();
}
