namespace Tarvo.Platform.Loop;

/// <summary>
/// What a routine may yield. <c>yield return null</c> waits for the next frame; an
/// <see cref="System.Collections.IEnumerator"/> runs as an inner routine; anything implementing
/// <see cref="IWait"/> (for example an HTTP request) is waited for until done.
/// </summary>
public interface IWait
{
    bool IsDone { get; }
}

/// <summary>Waits a number of seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for the end of the current frame's drawing (screen capture).</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
    private WaitForEndOfFrame() { }
}

/// <summary>Waits for the next frame; the same as yielding null.</summary>
public sealed class WaitNextFrame
{
    public static readonly WaitNextFrame Instance = new();
    private WaitNextFrame() { }
}
