namespace Tarvo.Testing.Window;

/// <summary>Waits on something a window test can see (a log line, a file, a screenshot) with a deadline.</summary>
public static class Eventually
{
    /// <summary>How often a condition outside the test's process is looked at again.</summary>
    public static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// True as soon as the condition holds; false when the timeout passes first. It looks again every
    /// <paramref name="poll"/> (<see cref="Poll"/> unless given: a driver steering the game wants it sooner).
    /// </summary>
    public static bool Within(TimeSpan timeout, Func<bool> condition, TimeSpan? poll = null)
    {
        var end = DateTime.UtcNow + timeout;
        while (true)
        {
            if (condition()) return true;
            if (DateTime.UtcNow >= end) return false;
            Thread.Sleep(poll ?? Poll);
        }
    }

    /// <summary>
    /// Acts, then waits <paramref name="answer"/> (4 s) for the condition; acts again while it does not hold, as a
    /// player presses again when a slow frame missed the first press. Fails the test after <paramref name="timeout"/> (60 s).
    /// </summary>
    public static void Retry(Action act, Func<bool> condition, Func<string> what, TimeSpan? answer = null, TimeSpan? timeout = null)
    {
        var limit = timeout ?? TimeSpan.FromSeconds(60);
        var end = DateTime.UtcNow + limit;
        do
        {
            act();
            if (Within(answer ?? TimeSpan.FromSeconds(4), condition)) return;
        } while (DateTime.UtcNow < end);
        Assert.Fail($"Timed out after {limit.TotalSeconds:0} s of trying: {what()}");
    }

    /// <summary>Fails the test, naming what did not happen, unless the condition holds within the timeout.</summary>
    public static void Until(TimeSpan timeout, Func<bool> condition, Func<string> what)
    {
        if (!Within(timeout, condition)) Assert.Fail($"Timed out after {timeout.TotalSeconds:0} s: {what()}");
    }
}
