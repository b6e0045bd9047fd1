using System.Diagnostics;

namespace Tarvo.LoadBench;

/// <summary>Request latencies of one endpoint in one phase; one log per worker, merged at the end.</summary>
public sealed class LatencyLog
{
    private readonly List<long> _ticks = [];

    public int Errors { get; private set; }
    public int Count => _ticks.Count;

    public void Add(long startTimestamp, bool ok)
    {
        var elapsed = Stopwatch.GetTimestamp() - startTimestamp;
        lock (_ticks)
        {
            if (ok) _ticks.Add(elapsed);
            else Errors++;
        }
    }

    /// <summary>Sends one GET, reads its body and logs how long it took.</summary>
    public async Task GetAsync(HttpClient http, string path)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            using var response = await http.GetAsync(path);
            await response.Content.ReadAsByteArrayAsync();
            Add(start, response.IsSuccessStatusCode);
        }
        catch (HttpRequestException)
        {
            Add(start, false);
        }
    }

    public static LatencyLog Merge(IEnumerable<LatencyLog> logs)
    {
        var merged = new LatencyLog();
        foreach (var log in logs)
        {
            merged._ticks.AddRange(log._ticks);
            merged.Errors += log.Errors;
        }
        merged._ticks.Sort();
        return merged;
    }

    /// <summary>Milliseconds at a percentile of a merged (sorted) log.</summary>
    public double Percentile(double p) =>
        _ticks.Count == 0 ? double.NaN
        : _ticks[Math.Min(_ticks.Count - 1, (int)Math.Ceiling(p / 100 * _ticks.Count) - 1)] * 1000.0 / Stopwatch.Frequency;
}
