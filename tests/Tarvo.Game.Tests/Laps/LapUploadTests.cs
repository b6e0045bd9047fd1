using Tarvo.Game.Riding.Laps;
using Tarvo.Game.Scenes;
using Tarvo.Game.Tests.Riding;
using Tarvo.Game.Tests.Support;
using Tarvo.Platform.Storage;

namespace Tarvo.Game.Tests.Laps;

/// <summary>The best lap on its way to the fastest-laps list of a scripted server: who sends it, with what, and until when.</summary>
public sealed class LapUploadTests : IDisposable
{
    private const string Name = "rider01", Password = "secret-77";
    private readonly string data = Directory.CreateTempSubdirectory("tarvo-lap-upload").FullName;
    private readonly ScriptedServer server = new();
    private string PrefsPath => Path.Combine(data, "prefs.json");

    private RideHarness Ride()
    {
        var ride = new RideHarness(new FilePreferenceStore(PrefsPath, new Platform.Device.Log()), dataDir: data, serverBase: server.BaseAddress);
        ride.Host.Engine.MakeCurrent();
        return ride;
    }

    private static PersonalBests Bests => LapUploadSetup.Bests;

    private static int RideALap(RideHarness ride, float speed = 14)
    {
        var timer = ride.Host.Engine.Objects.FindBehaviour<LapTimer>()!;
        ride.Host.Step();
        LapRider.PlaceBeforeLine(ride, 10);
        var before = timer.LastLap;
        Assert.True(LapRider.RideUntil(ride, () => timer.LastLap != before, speed));
        Assert.True(timer.GhostSaving.Wait(TimeSpan.FromSeconds(10)));
        return timer.LastLap!.Value;
    }

    [Fact]
    public void The_best_lap_waits_for_the_registration_goes_with_name_password_and_device_and_is_sent_again_until_taken()
    {
        server.Answer("/laps", "ok");
        int best;
        using (var ride = Ride())
        {
            best = RideALap(ride);
            ride.Seconds(1);
            Assert.Equal(0, server.Hits("/laps")); // an unregistered player's laps stay on the device
        }

        RegisteredPlayer.Store(new FilePreferenceStore(PrefsPath, new Platform.Device.Log()), Name, Password);
        server.Answer("/laps", "wrong password", 403);
        using (var ride = Ride())
        {
            Assert.True(ride.Host.RunUntil(() => server.Hits("/laps") == 1 && ride.Host.Log.Tail().Any(e => e.Message.StartsWith("Lap 0:", StringComparison.Ordinal))));
            var post = server.RequestsTo("/laps").Single();
            Assert.Equal("POST", post.Method);
            Assert.Equal(
                [new("User_Name", Name), new("User_Password", Password), new("User_ID", ride.Host.Device.UniqueIdentifier),
                 new("Lap_Motorcycle", "Pars 125"), new("Lap_Time", best.ToString(System.Globalization.CultureInfo.InvariantCulture))],
                post.Form);
            Assert.Equal(0, Bests.Sent(0)); // refused: still to send
        }

        server.Answer("/laps", "ok");
        using (var ride = Ride())
        {
            Assert.True(ride.Host.RunUntil(() => Bests.Sent(0) == best));
            Assert.Equal(2, server.Hits("/laps"));
            RideALap(ride, speed: 9); // slower than the best: nothing new to send
            ride.Seconds(1);
            Assert.Equal(2, server.Hits("/laps"));
        }
    }

    [Fact]
    public void The_menu_sends_a_best_the_ride_could_not_once_its_first_record_has_gone()
    {
        var prefs = new FilePreferenceStore(PrefsPath, new Platform.Device.Log());
        RegisteredPlayer.Store(prefs, Name, Password);
        using (var seed = new Platform.Backends.Headless.HeadlessHost(prefs))
        {
            seed.Engine.MakeCurrent();
            Bests.Keep(3, new LapRecord(38_250, [6000, 12000, 19000, 25000, 32000, 38_250]));
            prefs.Save();
        }
        server.Answer("/laps", "ok");
        using var menu = new MenuFixture(server, new FilePreferenceStore(PrefsPath, new Platform.Device.Log()));
        menu.Host.StepSeconds(10);
        Assert.Equal(0, server.Hits("/laps")); // not before the menu's first user record has had its time
        Assert.True(menu.Host.RunUntil(() => server.Hits("/laps") == 1, 600));
        var post = server.RequestsTo("/laps").Single();
        Assert.Equal(("Alborz 650", "38250"), (post.FormValue("Lap_Motorcycle"), post.FormValue("Lap_Time")));
        menu.Host.Engine.MakeCurrent();
        Assert.True(menu.Host.RunUntil(() => Bests.Sent(3) == 38_250));
    }

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
