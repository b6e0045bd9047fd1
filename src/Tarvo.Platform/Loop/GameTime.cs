namespace Tarvo.Platform.Loop;

/// <summary>Game time: real frame time scaled by <see cref="TimeScale"/>.</summary>
public sealed class GameTime
{
    /// <summary>Seconds of game time since the engine started.</summary>
    public double Now { get; private set; }

    /// <summary>Seconds of real time since the engine started.</summary>
    public double RealNow { get; private set; }

    /// <summary>Game time of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real time of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    private float timeScale = 1f;

    /// <summary>Global time scale: 0.5 runs every timer, wait and physics step at half speed.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    internal void Advance(float realDelta)
    {
        if (realDelta < 0 || !float.IsFinite(realDelta)) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * timeScale;
        RealNow += realDelta;
        Now += DeltaTime;
    }
}
