using System.Diagnostics;
using System.Globalization;

namespace Tarvo.LoadBench;

/// <summary>
/// One game client as it polls: a user record every 10 s, the message list every second
/// (without waiting for the previous one, like the game's timer), and the online loop
/// (online count, message count, 5 s pause).
/// </summary>
public sealed class SimulatedPlayer(HttpClient http, int index)
{
    public string Name { get; } = $"bench{index:D5}";
    public string DeviceId { get; } = $"bench-device-{index:D5}";
    private string Password => $"pw-{index:D5}-secret";

    public LatencyLog Messages { get; } = new();
    public LatencyLog Others { get; } = new();

    public async Task RegisterAsync()
    {
        var answer = await http.GetStringAsync("/register?User_Name=" + Name);
        if (answer != "0") throw new InvalidOperationException($"{Name} not registered: {answer}");
        using var record = await SendRecordAsync();
        record.EnsureSuccessStatusCode();
        using var post = await http.PostAsync("/messages", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["User_Name"] = Name, ["User_ID"] = DeviceId, ["User_Message"] = $"salam from {Name}", ["User_State"] = "online", ["User_Logo"] = "1",
        }));
        post.EnsureSuccessStatusCode();
    }

    public Task RunAsync(CancellationToken stop) => Task.WhenAll(RecordLoopAsync(stop), MessageLoopAsync(stop), OnlineLoopAsync(stop));

    private async Task RecordLoopAsync(CancellationToken stop)
    {
        await Pause(TimeSpan.FromMilliseconds(Random.Shared.Next(10_000)), stop);
        while (!stop.IsCancellationRequested)
        {
            var start = Stopwatch.GetTimestamp();
            try
            {
                using var response = await SendRecordAsync();
                Others.Add(start, response.IsSuccessStatusCode);
            }
            catch (HttpRequestException)
            {
                Others.Add(start, false);
            }
            await Pause(TimeSpan.FromSeconds(10), stop);
        }
    }

    private async Task MessageLoopAsync(CancellationToken stop)
    {
        await Pause(TimeSpan.FromMilliseconds(Random.Shared.Next(1000)), stop);
        var inFlight = new List<Task>();
        while (!stop.IsCancellationRequested)
        {
            inFlight.Add(Messages.GetAsync(http, "/messages"));
            inFlight.RemoveAll(t => t.IsCompleted);
            await Pause(TimeSpan.FromSeconds(1), stop);
        }
        await Task.WhenAll(inFlight);
    }

    private async Task OnlineLoopAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            await Others.GetAsync(http, "/online");
            await Others.GetAsync(http, "/messages/count");
            await Pause(TimeSpan.FromSeconds(5), stop);
        }
    }

    private Task<HttpResponseMessage> SendRecordAsync() =>
        http.PostAsync("/record", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["User_Name"] = Name, ["User_Money"] = (index * 1000).ToString("N0", CultureInfo.InvariantCulture),
            ["User_Password"] = Password, ["User_ID"] = DeviceId,
            ["User_TopMoney"] = (index * 2000).ToString("N0", CultureInfo.InvariantCulture),
            ["User_PhoneModel"] = "Bench PC", ["User_InstallerName"] = "", ["User_Logo"] = (index % 8).ToString(CultureInfo.InvariantCulture),
        }));

    private static async Task Pause(TimeSpan delay, CancellationToken stop)
    {
        try
        {
            await Task.Delay(delay, stop);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
