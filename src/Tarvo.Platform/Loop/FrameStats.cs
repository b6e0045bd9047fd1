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

    /// <summary>Forgets the recorded frames (the clock keeps running).</summary>
    public void Clear() => count = 0;

    public double MeanMs
    {
        get
        {
            var sum = 0.0;
            for (var i = 0; i < count; i++) sum += times[i];
            return count == 0 ? 0 : sum / count;
        }
    }

    /// <summary>The frame time that 95 in 100 recorded frames stay within.</summary>
    public double P95Ms
    {
        get
        {
            if (count == 0) return 0;
            var sorted = times[..count];
            Array.Sort(sorted);
            return sorted[Math.Max(0, (int)Math.Ceiling(0.95 * count) - 1)];
        }
    }

    public string Summary()
    {
        if (count == 0) return "frames 0";
        var mean = MeanMs;
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {count}, mean {mean:F2} ms, p95 {P95Ms:F2} ms, {(mean > 0 ? 1000 / mean : 0):F1} fps");
    }
}
