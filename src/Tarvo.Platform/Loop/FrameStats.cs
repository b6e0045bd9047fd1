using System.Diagnostics;
using System.Globalization;

namespace Tarvo.Platform.Loop;

/// <summary>
/// Wall-clock frame times of a run, summed up in one line for a scripted run measured from outside:
/// "frames N, mean X ms, p95 Y ms, Z fps". Recording a frame allocates nothing up to the capacity.
/// </summary>
public sealed class FrameStats(int capacity)
{
    private readonly double[] times = new double[Math.Max(1, capacity)];
    private readonly Stopwatch clock = new();
    private int count;

    public int Count => count;

    /// <summary>Starts the clock of the first frame.</summary>
    public void Start() => clock.Restart();

    /// <summary>Marks the end of a frame: its time is what passed since the previous one ended (or since <see cref="Start"/>).</summary>
    public void FrameEnded()
    {
        Add(clock.Elapsed.TotalMilliseconds);
        clock.Restart();
    }

    /// <summary>Records one frame's time directly.</summary>
    public void Add(double milliseconds)
    {
        if (count < times.Length) times[count++] = milliseconds;
    }

    public string Summary()
    {
        if (count == 0) return "frames 0";
        var sorted = times[..count];
        Array.Sort(sorted);
        var mean = sorted.Average();
        var p95 = sorted[Math.Max(0, (int)Math.Ceiling(0.95 * count) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {count}, mean {mean:F2} ms, p95 {p95:F2} ms, {(mean > 0 ? 1000 / mean : 0):F1} fps");
    }
}
