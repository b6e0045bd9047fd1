/*
 * Imitates a game client with two or three independent loops that share one HttpClient and report
 * each request to the recorder. Every loop first waits a random part of its period, then sends and
 * pauses until the token is cancelled. Cancelling ends the pauses but not requests under way, as
 * the token isn't passed to them.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tarvo.LoadBench;

/// <summary>
/// One game client as it polls: a user record every 10 s, the online loop (online count, message
/// count, 5 s pause) and, while its wall is open, the message list every second without waiting for
/// the previous one, like the game's timer.
/// </summary>
public sealed class SimulatedPlayer(HttpClient http, Recorder recorder, int index, bool wallOpen, string password)
{
    public string Name => NameOf(index);
    public string DeviceId => $"bench-device-{index:D6}";

    /// <summary>
    /// Static, like PasswordOf, because Accounts seeds the database with the same values; a player
    /// whose name, password or device ID differs from the seeded ones wouldn't match its account.
    /// Index 42 gives bench000042.
    /// </summary>
    public static string NameOf(int index) => $"bench{index:D6}";

    public static string PasswordOf(int index) => $"pw-{index:D6}-secret";

    public Task RunAsync(CancellationToken stop) => Task.WhenAll(
        RecordLoopAsync(stop), OnlineLoopAsync(stop), wallOpen ? MessageLoopAsync(stop) : Task.CompletedTask);

    /// <summary>
    /// The random start spreads the load over the whole 10 s: 4,000 players make about 400 records
    /// a second instead of one burst.
    /// </summary>
    private async Task RecordLoopAsync(CancellationToken stop)
    {
        await Pause(TimeSpan.FromMilliseconds(Random.Shared.Next(10_000)), stop);
        while (!stop.IsCancellationRequested)
        {
            // Not awaited, so a slow answer doesn't delay the next record.
            _ = SendAsync("/record", () => http.PostAsync("/record", RecordForm()));
            await Pause(TimeSpan.FromSeconds(10), stop);
        }
    }

    /// <summary>
    /// Both requests are awaited, so here slow answers stretch the cycle beyond 5 s and lower this
    /// loop's request rate.
    /// </summary>
    private async Task OnlineLoopAsync(CancellationToken stop)
    {
        await Pause(TimeSpan.FromMilliseconds(Random.Shared.Next(5_000)), stop);
        while (!stop.IsCancellationRequested)
        {
            await SendAsync("/online", () => http.GetAsync("/online"));
            await SendAsync("/messages/count", () => http.GetAsync("/messages/count"));
            await Pause(TimeSpan.FromSeconds(5), stop);
        }
    }

    private async Task MessageLoopAsync(CancellationToken stop)
    {
        await Pause(TimeSpan.FromMilliseconds(Random.Shared.Next(1_000)), stop);
        while (!stop.IsCancellationRequested)
        {
            _ = SendAsync("/messages", () => http.GetAsync("/messages"));
            await Pause(TimeSpan.FromSeconds(1), stop);
        }
    }

    /// <summary>
    /// The clock starts before sending and stops after the body is read, so waiting for a free
    /// connection is part of the latency. HttpClient reports its timeout as TaskCanceledException,
    /// which is recorded as status 0 like a failed connection. Since both are caught, the loops can
    /// drop the returned task.
    /// </summary>
    private async Task SendAsync(string path, Func<Task<HttpResponseMessage>> send)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            using var response = await send();
            await response.Content.ReadAsByteArrayAsync();
            recorder.Add(start, (int)response.StatusCode, path);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            recorder.Add(start, 0, path);
        }
    }

    /// <summary>
    /// The amounts are derived from the index and sent with thousands separators: player 1234 has
    /// 234,000 money and a top of 468,000.
    /// </summary>
    private FormUrlEncodedContent RecordForm() => new(new Dictionary<string, string>
    {
        ["User_Name"] = Name, ["User_Money"] = (index * 1000 % 1_000_000).ToString("N0", CultureInfo.InvariantCulture),
        ["User_Password"] = password, ["User_ID"] = DeviceId,
        ["User_TopMoney"] = (index * 2000 % 2_000_000).ToString("N0", CultureInfo.InvariantCulture),
        ["User_PhoneModel"] = "Bench PC", ["User_InstallerName"] = "", ["User_Logo"] = (index % 8).ToString(CultureInfo.InvariantCulture),
    });

    /// <summary>
    /// Swallows the cancellation so that the loops end through their own condition and RunAsync
    /// completes normally.
    /// </summary>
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
