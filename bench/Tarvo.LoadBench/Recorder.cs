using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Tarvo.LoadBench;

/// <summary>Every request's start time, latency and status; figures are read for a span of start times.</summary>
public sealed class Recorder
{
    private readonly ConcurrentQueue<(long Start, long Ticks, int Status, string Path)> samples = new();

    /// <summary>Status 0 stands for no answer (connection failure or the client's time limit).</summary>
    public void Add(long start, int status, string path) => samples.Enqueue((start, Stopwatch.GetTimestamp() - start, status, path));

    /// <summary>p99 per path over a span, to see which requests make the tail.</summary>
    public string TailByPath(long from, long to) => string.Join("  ", samples.Where(s => s.Start >= from && s.Start < to)
        .GroupBy(s => s.Path).OrderBy(g => g.Key).Select(g => string.Create(CultureInfo.InvariantCulture,
            $"{g.Key} {Percentile(g.Select(s => s.Ticks).Order().ToList(), 99):F1}")));

    public void Clear() => samples.Clear();

    public Figures Between(long from, long to)
    {
        var picked = samples.Where(s => s.Start >= from && s.Start < to).ToList();
        var answered = picked.Where(s => s.Status is > 0 and < 500).Select(s => s.Ticks).Order().ToList();
        return new Figures(
            picked.Count,
            (to - from) / (double)Stopwatch.Frequency,
            Percentile(answered, 50),
            Percentile(picked.Select(s => s.Ticks).Order().ToList(), 99),
            picked.Count(s => s.Status is 503 or 429),
            picked.Count(s => s.Status == 0 || (s.Status >= 400 && s.Status is not (503 or 429))));
    }

    private static double Percentile(List<long> sorted, double p) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p / 100 * sorted.Count) - 1)] * 1000.0 / Stopwatch.Frequency;
}

/// <summary>
/// One window's figures: p99 is over every request sent in it, answered or not. Busy counts the
/// answers that ask the game to come again (503 from the full password queue, 429 from the guess
/// limits); failed counts every other error and every request left unanswered.
/// </summary>
public sealed record Figures(int Requests, double Seconds, double P50, double P99, int Busy, int Failed)
{
    public static string Header => "requests    req/s   p50 ms   p99 ms   busy  failed";

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Requests,8} {Requests / Seconds,8:F0} {P50,8:F2} {P99,8:F2} {Busy,6} {Failed,7}");
}
