namespace Tarvo.Platform.Vehicles;

/// <summary>
/// Adds up the speed an obstacle takes off the motorcycle over the last few physics steps: a
/// head-on hit shows in one or two steps, a scrape along a wall as a steady loss step after step.
/// </summary>
public sealed class ImpactWindow
{
    private readonly float[] steps;
    private int next;

    public ImpactWindow(int length = 5) => steps = new float[length];

    /// <summary>Speed lost to obstacles over the window, m/s.</summary>
    public float Total { get; private set; }

    public void Add(float speedLost)
    {
        steps[next] = speedLost;
        next = (next + 1) % steps.Length;
        var total = 0f;
        foreach (var s in steps) total += s;
        Total = total;
    }

    public void Clear()
    {
        Array.Clear(steps);
        Total = 0;
    }
}
