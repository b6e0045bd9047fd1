/*
 * Finds how many players the target holds by letting the number grow while the earlier players
 * keep polling. Each step seeds the missing accounts, starts their players, waits out the warm-up
 * and then reads one window from the shared recorder. The players stop together at the end,
 * through one cancellation token, before the target is disposed.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tarvo.LoadBench;

/// <summary>
/// Adds players step by step; after each step's warm-up it measures a window and prints the figures.
/// The answer is the largest step whose p99 stayed under 50 ms with every request answered.
/// </summary>
public static class CapacityRun
{
    private const double TargetP99 = 50;

    public static async Task<int> RunAsync(BenchArgs bench)
    {
        var steps = bench.Steps("--steps", [2_000, 5_000, 10_000, 15_000, 20_000]);
        var warmUp = bench.Int("--warmup", 12, 1, 120);
        var window = bench.Int("--window", 20, 2, 300);
        var wallShare = bench.Fraction("--wall-share", 0.2);
        var connections = bench.Int("--connections", 1024, 1, 20_000);
        await using var target = await BenchTarget.OpenAsync(bench);
        Console.WriteLine($"capacity: {target.Description}; steps {string.Join(',', steps)}; warm-up {warmUp} s, window {window} s; "
            + $"{wallShare:P0} of players with the wall open; {connections} client connections; {Uptime()}");
        Console.WriteLine($"players  {Figures.Header}");

        var recorder = new Recorder();
        using var http = target.NewClient(connections);
        using var stop = new CancellationTokenSource();
        var running = new List<Task>();
        var held = 0;
        var seeded = 0;
        // Ascending order lets each step add only the players it lacks: after 2,000, a step of
        // 5,000 seeds and starts 2,000 to 4,999. A repeated count adds nobody and measures again.
        foreach (var players in steps.Order())
        {
            if (players > seeded)
            {
                await Accounts.SeedAsync(target.Options, seeded, players, iterations: 1_000);
                for (var i = seeded; i < players; i++)
                {
                    // Spreads the open walls evenly: with a share of 0.2, the first 200 players of
                    // each full thousand have theirs open.
                    var player = new SimulatedPlayer(http, recorder, i, i % 1000 < wallShare * 1000, SimulatedPlayer.PasswordOf(i));
                    running.Add(player.RunAsync(stop.Token));
                }
                seeded = players;
            }
            await Task.Delay(TimeSpan.FromSeconds(warmUp));
            // Frees the warm-up's samples. A request begun before the window may still be added
            // after this, but Between leaves it out by its start time.
            recorder.Clear();
            var from = Stopwatch.GetTimestamp();
            await Task.Delay(TimeSpan.FromSeconds(window));
            var to = Stopwatch.GetTimestamp();
            var figures = recorder.Between(from, to);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{players,7}  {figures}  {Uptime()}"));
            Console.WriteLine($"         p99 ms by request: {recorder.TailByPath(from, to)}");
            // A window without requests has a p99 of NaN, which compares as false, so it can't
            // count as held.
            if (figures.P99 < TargetP99 && figures.Failed == 0 && figures.Busy == 0) held = players;
            // Stops above 1,000 ms, or when more than 1% failed: with 5,000 requests, 51 failures
            // end the run and 50 don't.
            if (figures.P99 > 20 * TargetP99 || figures.Failed > figures.Requests / 100) break; // well past capacity
        }
        stop.Cancel();
        await Task.WhenAll(running);
        Console.WriteLine(held > 0
            ? $"held: {held} players with p99 < {TargetP99} ms ({target.Description})"
            : $"held: none of the steps kept p99 < {TargetP99} ms ({target.Description})");
        return 0;
    }

    /// <summary>
    /// RestartRun prints this too. Where /proc/loadavg doesn't exist, the read throws an
    /// IOException and the run goes on without the figure.
    /// </summary>
    public static string Uptime()
    {
        try
        {
            var load = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"load {load[0]} {load[1]} {load[2]}";
        }
        catch (IOException)
        {
            return "load ?";
        }
    }
}
