namespace Tarvo.Game.Riding.Laps;

/// <summary>
/// Records the lap in progress at a fixed rate: given the poses at the ends of each physics step,
/// it takes a pose at every whole sample time by interpolation, so the samples are evenly spaced
/// from the lap's start whatever the steps were. A lap longer than <see cref="MaxSeconds"/> stops recording.
/// </summary>
public sealed class GhostRecorder(int rate)
{
    public const double MaxSeconds = 600;

    private readonly List<GhostPose> samples = [];
    private double start;

    public int Rate { get; } = rate;
    public bool Recording { get; private set; }

    /// <summary>Starts a new recording at <paramref name="at"/> with the pose there as its first sample.</summary>
    public void Begin(double at, GhostPose pose)
    {
        samples.Clear();
        start = at;
        samples.Add(pose);
        Recording = true;
    }

    public void Stop() => Recording = false;

    /// <summary>The samples due within a move from <paramref name="from"/> at <paramref name="fromTime"/> to <paramref name="to"/> at <paramref name="toTime"/>, none after <paramref name="until"/>.</summary>
    public void Add(GhostPose from, GhostPose to, double fromTime, double toTime, double until = double.MaxValue)
    {
        if (!Recording) return;
        var last = Math.Min(toTime, until);
        while (true)
        {
            var t = start + samples.Count / (double)Rate;
            if (t > last) return;
            if (t - start > MaxSeconds) { Recording = false; return; }
            var f = toTime > fromTime ? (float)Math.Clamp((t - fromTime) / (toTime - fromTime), 0, 1) : 1f;
            samples.Add(GhostPose.Lerp(from, to, f));
        }
    }

    /// <summary>The recording as a ghost of a finished lap, or null when it was stopped.</summary>
    public GhostLap? Finish(string circuit, uint print, string motorcycle, int lapMilliseconds)
    {
        if (!Recording) return null;
        Recording = false;
        return new GhostLap(circuit, print, motorcycle, Rate, lapMilliseconds, [.. samples]);
    }
}
