using Tarvo.Game.Core;
using Tarvo.Game.Riding.Laps;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Game.Social;
using Tarvo.Game.Social.Templates;
using Tarvo.Game.Tests.Online;
using Tarvo.Game.Tests.Riding;
using Tarvo.Game.Tests.Support;
using Tarvo.Platform.Storage;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Laps;

/// <summary>A lap on the game server itself: ridden, sent, and listed in the menu's panel with the player's own row marked.</summary>
public sealed class OwnServerLapTests : IDisposable
{
    private const string Name = "rider_one", Password = "password-1";
    private readonly OwnServer server = new();
    private readonly PreferenceEntries prefs = new(new Platform.Device.Log());
    private readonly string data = Directory.CreateTempSubdirectory("tarvo-own-laps").FullName;

    [Fact]
    public void A_ridden_lap_reaches_the_fastest_laps_panel()
    {
        int lap;
        using (var ride = new RideHarness(prefs, dataDir: data, serverBase: server.Base))
        {
            Register(ride.Host.Device.UniqueIdentifier);
            ride.Host.Engine.MakeCurrent();
            ENMS.SetString(ProfileSection.PlayerNameKey, Name);
            ENMS.SetString(ProfileSection.PasswordKey, Password);
            ENMS.SetInt(ProfileSection.RegisteredKey, 1);
            var timer = ride.Host.Engine.Objects.FindBehaviour<LapTimer>()!;
            ride.Host.Step();
            LapRider.PlaceBeforeLine(ride, 10);
            Assert.True(LapRider.RideUntil(ride, () => timer.LastLap != null));
            lap = timer.LastLap!.Value;
            Assert.True(timer.GhostSaving.Wait(TimeSpan.FromSeconds(10)));
            Assert.True(ride.Host.RunUntil(() => ride.Host.Log.Tail().Any(e => e.Message.StartsWith("Lap sent", StringComparison.Ordinal))),
                string.Join("\n", ride.Host.Log.Tail().Select(e => e.Message)));
        }

        using var scripted = new ScriptedServer(); // the menu's other lists are not what this is about
        using var menu = new MenuFixture(scripted, prefs);
        menu.Host.Engine.Objects.FindBehaviour<FastestLaps>()!.URL = server.Base + "/laps";
        Pointer.Click(menu.Host, menu.Button("LapsButton"));
        var rows = () => menu.Host.Engine.Objects.All.First(o => o.IsAlive && o.Name == FastestLaps.Container).Children.Where(r => r.IsAlive).ToList();
        Assert.True(menu.Host.RunUntil(() => rows().Count == 1));
        menu.Host.StepSeconds(1.2);
        var row = rows()[0].Require<ITTPMGR>();
        Assert.Equal(("1", Name, LapTimeText.Of(lap)), (row.RNK!.Text, row.FA, row.UTM!.Text));
        Assert.Equal("Pars 125", row.GameObject.FindChild(LapRowTemplate.MotorcyclePath)!.Require<Label>().Text);
        Assert.Equal(SocialTemplates.OwnRowColor, row.BK!.Require<Image>().Color);
    }

    /// <summary>The name bound to this device and password, as the menu's registration and first record do.</summary>
    private void Register(string deviceId)
    {
        using var http = new HttpClient { BaseAddress = new Uri(server.Base) };
        Assert.Equal("0", http.GetStringAsync("/register?User_Name=" + Name).Result);
        var record = http.PostAsync("/record", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["User_Name"] = Name, ["User_Money"] = "0", ["User_Password"] = Password, ["User_ID"] = deviceId,
            ["User_TopMoney"] = "0", ["User_PhoneModel"] = "", ["User_InstallerName"] = "", ["User_Logo"] = "0",
        })).Result;
        Assert.True(record.IsSuccessStatusCode);
    }

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
