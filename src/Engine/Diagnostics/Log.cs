namespace Tavolinda.Engine;

/// <summary>
/// The engine's debug log. Output sinks (the console) only see lines while <see cref="Enabled"/> is on,
/// except problems with the player's saved data (<see cref="SavedDataProblem"/>); captures always see
/// every line, so tests can check what was reported even when the game has switched output off.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] outputs = [];
    private static ILogSink[] captures = [];
    private static bool enabled = true;

    /// <summary>When set, requests to switch output off are ignored (the command line's --verbose).</summary>
    public static bool KeepOn { get; set; }

    /// <summary>Whether lines reach the output sinks.</summary>
    public static bool Enabled
    {
        get => enabled || KeepOn;
        set => enabled = value;
    }

    public static void AddOutput(ILogSink sink)
    {
        lock (Gate) outputs = [.. outputs, sink];
    }

    public static void RemoveOutput(ILogSink sink)
    {
        lock (Gate) outputs = Array.FindAll(outputs, s => !ReferenceEquals(s, sink));
    }

    internal static void AddCapture(ILogSink sink)
    {
        lock (Gate) captures = [.. captures, sink];
    }

    internal static void RemoveCapture(ILogSink sink)
    {
        lock (Gate) captures = Array.FindAll(captures, s => !ReferenceEquals(s, sink));
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// A problem with the player's saved data (a record set aside, a save file replaced): it reaches the
    /// output even while the log is switched off, so that no loss of progress passes unreported.
    /// </summary>
    public static void SavedDataProblem(LogLevel level, string message)
    {
        foreach (var sink in captures) sink.Write(level, message);
        foreach (var sink in outputs) sink.Write(level, message);
    }

    public static void Write(LogLevel level, string message)
    {
        foreach (var sink in captures) sink.Write(level, message);
        if (!Enabled) return;
        foreach (var sink in outputs) sink.Write(level, message);
    }
}
