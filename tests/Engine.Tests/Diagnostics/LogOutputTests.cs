/*
 * Attaches a recording sink to the static Log, switches the log off and compares what still
 * arrives.
 */
namespace Tavolinda.Engine.Tests.Diagnostics;

/// <summary>With the log switched off, chatter stays silent but a problem with saved data still gets out.</summary>
public sealed class LogOutputTests : IDisposable
{
    private sealed class Recorder : ILogSink
    {
        public List<(LogLevel Level, string Message)> Lines { get; } = [];

        public void Write(LogLevel level, string message) => Lines.Add((level, message));
    }

    private readonly Recorder output = new();
    /// <summary>
    /// Read before a test changes the switch, so that Dispose can restore it; the setting is static
    /// and would otherwise carry over into other tests.
    /// </summary>
    private readonly bool wasEnabled = Log.Enabled;

    public LogOutputTests() => Log.AddOutput(output);

    public void Dispose()
    {
        Log.RemoveOutput(output);
        Log.Enabled = wasEnabled;
    }

    [Fact]
    public void Saved_data_problems_reach_the_output_while_the_log_is_off()
    {
        Log.Enabled = false;
        Log.Warning("a warning about nothing in particular");
        Log.Error("an error of the game");
        Log.SavedDataProblem(LogLevel.Error, "the level record was set aside");

        // Comparing the whole list also proves that the ordinary error was held back.
        Assert.Equal([(LogLevel.Error, "the level record was set aside")], output.Lines);
    }
}
