/*
 * Registers itself with the log on construction and gathers every line in memory, under a lock,
 * until disposed. Lines already gathered stay readable after that.
 */
namespace Tavolinda.Engine;

/// <summary>Collects log lines while it lives; for tests and tools. Dispose to stop collecting.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public LogCapture() => Log.AddCapture(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // Copied under the lock, so callers can enumerate the result while other threads go on
        // logging.
        get { lock (lines) return lines.ToArray(); }
    }

    public int Count(LogLevel level) => Lines.Count(l => l.Level == level);

    public bool Contains(LogLevel level, string fragment) =>
        Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (lines) lines.Clear();
    }

    void ILogSink.Write(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    public void Dispose() => Log.RemoveCapture(this);
}
