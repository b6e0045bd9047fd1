using System.Diagnostics;
using System.Globalization;
using Tarvo.Server.Accounts;

namespace Tarvo.LoadBench;

/// <summary>
/// A server starting on a database of bound players with full-cost password hashes, as after a
/// restart: each player's first record after it needs one slow check unless the tags were kept
/// under a tag key. Prints the figures of every 5 s from the start.
/// </summary>
public static class RestartRun
{
    public static async Task<int> RunAsync(BenchArgs bench)
    {
        var players = bench.Int("--players", 4_000, 1, 50_000);
        var seconds = bench.Int("--seconds", 30, 10, 300);
        var keepTags = bench.Has("--keep-tags");
        var wallShare = bench.Fraction("--wall-share", 0.2);
        const string password = "restart-bench-password";

        // One full-cost hash for all: each check still costs what a real one does.
        var hash = PasswordHasher.Hash(password, PasswordHasher.DefaultIterations);
        await using var target = await BenchTarget.OpenAsync(bench, o => o with { PasswordTagKey = keepTags ? o.PasswordTagKey : null });
        var seedOptions = target.Options with { PasswordTagKey = keepTags ? target.Options.PasswordTagKey : null };
        await Accounts.SeedSharedAsync(seedOptions, 0, players, password, hash);
        Console.WriteLine($"restart: {players} bound players, PBKDF2 {PasswordHasher.DefaultIterations} iterations, tags "
            + $"{(keepTags ? "kept in the database" : "in memory only (lost at restart)")}; {target.Description}; {CapacityRun.Uptime()}");

        var recorder = new Recorder();
        using var http = target.NewClient(1024);
        using var stop = new CancellationTokenSource();
        var start = Stopwatch.GetTimestamp();
        var running = Enumerable.Range(0, players)
            .Select(i => new SimulatedPlayer(http, recorder, i, i % 1000 < wallShare * 1000, password).RunAsync(stop.Token)).ToList();
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        stop.Cancel();
        await Task.WhenAll(running);

        Console.WriteLine($"seconds  {Figures.Header}");
        var tick = Stopwatch.Frequency * 5;
        for (var from = 0; from < seconds; from += 5)
        {
            var figures = recorder.Between(start + from / 5 * tick, start + (from / 5 + 1) * tick);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{from,3}-{from + 5,-3}  {figures}"));
        }
        var after10 = recorder.Between(start + 2 * tick, start + seconds / 5 * tick);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"from 10 s on: p99 {after10.P99:F1} ms, {after10.Busy} answered busy (sent again 10 s later by the game), {after10.Failed} failed; {CapacityRun.Uptime()}"));
        return 0;
    }
}
