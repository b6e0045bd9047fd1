/*
 * Follows a personal best from the ride or the menu to the /laps address of a scripted server.
 * Hosts within a test share one data folder, so a best or profile stored by one is there for the
 * next, as after a restart. Host leaves the scene unloaded so that a player or a best can be
 * stored first, and the server's hit count, which runs on across hosts, shows what was sent or
 * sent again.
 */
using Tarvo.Game.Riding.Laps;
using Tarvo.Game.Scenes;

namespace Tarvo.Game.Tests.Laps;

/// <summary>The best lap on its way to the fastest-laps list of a scripted server: who sends it, with what, and until when.</summary>
public sealed class LapUploadTests : IDisposable
{
    private const string Name = "rider01", Password = "secret-77";
    private readonly TempDir data = new("tarvo-lap-upload");
    private readonly ScriptedServer server = new();

    /// <summary>A host on this test's data folder (kept across hosts, as across runs), its scene not loaded yet.</summary>
    private GameHost Host() => new(new() { Store = StoreKind.File, Folder = data.Path, Server = server.BaseAddress });

    private static PersonalBests Bests => LapUploadSetup.Bests;

    private static int RideALap(GameHost ride, float speed = 14)
    {
        var timer = ride.Find<LapTimer>();
        // The lap timer takes the circuit with the first physics step, so one step has to come
        // before the motorcycle is placed.
        ride.Step();
        LapRider.PlaceBeforeLine(ride, 10);
        // Waiting for a change from the earlier value, rather than for any value, lets this work
        // when the timer already holds a lap.
        var before = timer.LastLap;
        Assert.True(LapRider.RideUntil(ride, () => timer.LastLap != before, speed));
        // The ghost is saved by a task, so this waits in real time, up to 10 s, before the caller
        // may dispose of the host.
        Assert.True(SpinWait.SpinUntil(() => timer.GhostSaving.IsCompleted, TimeSpan.FromSeconds(10)));
        return timer.LastLap!.Value;
    }

    [Fact]
    public void The_best_lap_waits_for_the_registration_goes_with_name_password_and_device_and_is_sent_again_until_taken()
    {
        server.Answer("/laps", "ok");
        int best;
        using (var ride = Host())
        {
            ride.LoadRide();
            best = RideALap(ride);
            // Gives a wrongly sent lap the time to go out and arrive, as a count of zero taken at
            // once would prove nothing.
            ride.Seconds(1);
            ride.Settle(server);
            Assert.Equal(0, server.Hits("/laps")); // an unregistered player's laps stay on the device
        }

        server.Answer("/laps", "wrong password", 403);
        using (var ride = Host())
        {
            RegisteredPlayer.Store(ride, Name, Password);
            ride.LoadRide();
            // Waits for the logged refusal, not for the request, because the request reaches the
            // server before the game has dealt with the answer.
            ride.Until(() => ride.Log.Tail().Any(e => e.Message.StartsWith("Lap 0:", StringComparison.Ordinal)), "the refusal");
            var post = server.RequestsTo("/laps").Single();
            Assert.Equal("POST", post.Method);
            Assert.Equal(
                [new("User_Name", Name), new("User_Password", Password), new("User_ID", ride.Device.UniqueIdentifier),
                 new("Lap_Motorcycle", "Pars 125"), new("Lap_Time", best.ToString(System.Globalization.CultureInfo.InvariantCulture))],
                post.Form);
            Assert.Equal(0, Bests.Sent(0)); // refused: still to send
        }

        server.Answer("/laps", "ok");
        using (var ride = Host())
        {
            ride.LoadRide();
            ride.Until(() => Bests.Sent(0) == best, "the best taken");
            // One hit is the refused attempt of the previous host, the other the one just taken.
            Assert.Equal(2, server.Hits("/laps"));
            RideALap(ride, speed: 9); // slower than the best: nothing new to send
            ride.Seconds(1);
            ride.Settle(server);
            Assert.Equal(2, server.Hits("/laps"));
        }
    }

    [Fact]
    public void The_menu_sends_a_best_the_ride_could_not_once_its_first_record_has_gone()
    {
        server.Answer("/laps", "ok");
        using var menu = Host();
        RegisteredPlayer.Store(menu, Name, Password);
        // Stored directly instead of ridden: 38,250 ms on motorcycle 3, with the last of the six
        // splits equal to the lap time.
        Bests.Keep(3, new LapRecord(38_250, [6000, 12000, 19000, 25000, 32000, 38_250]));
        menu.LoadMenu();
        menu.Seconds(10);
        menu.Settle(server);
        Assert.Equal(0, server.Hits("/laps")); // not before the menu's first user record has had its time
        menu.Until(() => server.Hits("/laps") == 1, "the best sent", maxFrames: 600);
        var post = server.RequestsTo("/laps").Single();
        Assert.Equal(("Alborz 650", "38250"), (post.FormValue("Lap_Motorcycle"), post.FormValue("Lap_Time")));
        menu.Until(() => Bests.Sent(3) == 38_250, "the best taken");
    }

    [Theory]
    [InlineData(422, "faster than the circuit allows on Alborz 650")]
    [InlineData(400, "Lap_Motorcycle is not a motorcycle of the game")]
    public void A_lap_the_server_refuses_for_good_is_not_sent_again(int status, string answer)
    {
        server.Answer("/laps", answer, status);
        using var menu = Host();
        RegisteredPlayer.Store(menu, Name, Password);
        Bests.Keep(3, new LapRecord(38_250, [6000, 12000, 19000, 25000, 32000, 38_250]));
        menu.LoadMenu();
        menu.Until(() => menu.Log.Tail().Any(e => e.Message.Contains("not sent again", StringComparison.Ordinal)), "the refusal", maxFrames: 1200);
        // Long enough for two more attempts, so a single hit shows that retrying has stopped.
        menu.Seconds(2 * LapUploadSetup.RetryEvery + 1);
        menu.Settle(server);
        Assert.Equal(1, server.Hits("/laps"));
        // The server never took this lap, yet it no longer counts as unsent: 400 and 422 settle
        // it, while the 403 in the first test leaves it to be sent.
        Assert.False(Bests.Unsent(3));
    }

    public void Dispose()
    {
        server.Dispose();
        data.Dispose();
    }
}
