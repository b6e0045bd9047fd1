namespace Tarvo.Platform.Device;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(DateTime Time, LogLevel Level, string Message);

/// <summary>The game's log: written to its sinks and kept in a short in-memory tail for tests and diagnostics.</summary>
public sealed class Log
{
    private readonly object gate = new();
    private readonly Queue<LogEntry> tail = new();
    private readonly List<Action<LogEntry>> sinks = [];
    private const int TailLength = 500;

    public void AddSink(Action<LogEntry> sink) { lock (gate) sinks.Add(sink); }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message, Exception? ex = null) =>
        Write(LogLevel.Error, ex == null ? message : $"{message}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    public IReadOnlyList<LogEntry> Tail() { lock (gate) return tail.ToArray(); }

    private void Write(LogLevel level, string message)
    {
#pragma warning disable RS0030 // log lines carry the local time the reader of the log lives in
        var entry = new LogEntry(DateTime.Now, level, message);
#pragma warning restore RS0030
        Action<LogEntry>[] targets;
        lock (gate)
        {
            tail.Enqueue(entry);
            while (tail.Count > TailLength) tail.Dequeue();
            targets = sinks.ToArray();
        }
        foreach (var s in targets)
        {
            try { s(entry); } catch { /* a broken sink must not take the game down */ }
        }
    }

    /// <summary>A sink that writes lines to a text writer (the console, a file).</summary>
    public static Action<LogEntry> WriterSink(TextWriter w) => e =>
    {
        lock (w) w.WriteLine($"{e.Time:HH:mm:ss.fff} {e.Level,-7} {e.Message}");
    };
}
