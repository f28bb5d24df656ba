/*
 * Runs Program.Main in-process with arguments it must refuse, then checks the exit code, the
 * single error line and the empty standard output. Console.Error and Console.Out are process-wide,
 * so the constructor puts string writers in their place and Dispose restores the old ones before
 * it deletes the scratch folder. xUnit builds a new instance for each data row, so rows share
 * neither captured text nor folder. The last test goes to AppOptions.Parse directly, with the
 * largest number of seconds.
 */
using Tavolinda.App;

namespace Tavolinda.Game.Tests.App;

/// <summary>Every bad command line is one line on standard error and exit 2, before anything runs or is written.</summary>
public sealed class BadCommandLineTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this still gets the writer that was
    /// in place before the redirect.
    /// </summary>
    private readonly TextWriter previousError = Console.Error;
    private readonly TextWriter previousOut = Console.Out;
    private readonly StringWriter error = new();
    private readonly StringWriter output = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavolinda-badargs-" + Guid.NewGuid().ToString("N"));

    public BadCommandLineTests()
    {
        Console.SetError(error);
        Console.SetOut(output);
        Directory.CreateDirectory(folder);
        // A plain file where the path needs a directory: a-file/shots can't be created below it,
        // not even by root, whom file modes don't stop.
        File.WriteAllText(Path.Combine(folder, "a-file"), "not a folder");
    }

    public void Dispose()
    {
        Console.SetError(previousError);
        Console.SetOut(previousOut);
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("unknown option 'frames'", "frames", "10")]
    [InlineData("unknown option '--frames=10'", "--frames=10")]
    [InlineData("--frames needs", "--frames")]
    [InlineData("--frames needs", "--frames", "--headless")]
    [InlineData("--frames needs", "--frames", "-5")]
    [InlineData("--frames needs", "--frames", "99999999999")]
    [InlineData("--seed needs", "--seed")]
    [InlineData("--seed needs", "--seed", "99999999999")]
    [InlineData("--levels needs", "--levels", "-1")]
    [InlineData("--levels needs", "--levels", "4294967296")]
    [InlineData("--seconds needs", "--seconds")]
    [InlineData("--seconds needs", "--seconds", "-2")]
    [InlineData("--seconds needs", "--seconds", "1e30")]
    [InlineData("--seconds needs", "--seconds", "Infinity")]
    [InlineData("--ad-fill needs", "--ad-fill", "-0.1")]
    [InlineData("--ad-fill needs", "--ad-fill")]
    [InlineData("--window needs", "--window", "-540x960")]
    [InlineData("--window needs", "--window", "540x99999999999")]
    [InlineData("--window needs", "--window")]
    [InlineData("--data-dir needs", "--data-dir")]
    [InlineData("--show needs", "--show")]
    [InlineData("--analytics-log needs", "--analytics-log")]
    [InlineData("--promo-server needs", "--promo-server", "ftp://promo")]
    [InlineData("--remote-config", "--remote-config")]
    [InlineData("--screenshot needs", "--screenshot")]
    [InlineData("--screenshot writes a .png", "--screenshot", "shot.bmp")]
    [InlineData("the screenshot cannot be written", "--screenshot", "{folder}/a-file/shots/x.png", "--frames", "1")]
    [InlineData("the screenshot cannot be written", "--screenshot", "/proc/no-such-folder/x.png", "--frames", "1")]
    public void Says_what_is_wrong_in_one_line_and_exits_2(string says, params string[] args)
    {
        // Attribute arguments must be constants, so the rows carry a {folder} mark that is
        // replaced with this instance's path here.
        args = [.. args.Select(a => a.Replace("{folder}", folder, StringComparison.Ordinal))];

        Assert.Equal(2, Program.Main(args));

        // Dropping empty entries removes the piece after the final newline; any further line, such
        // as a stack trace, makes Single fail.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Tavolinda: ", line);
        Assert.Contains(says, line, StringComparison.Ordinal);
        Assert.Equal("", output.ToString());
        Assert.False(Directory.Exists(Path.Combine(folder, "a-file", "shots")));
    }

    [Fact]
    public void The_longest_run_in_seconds_still_counts_its_frames()
    {
        var o = AppOptions.Parse(["--seconds", AppOptions.MaxSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)], out var why);
        Assert.Null(why);
        // A frame count that overflowed into a negative number would fail here.
        Assert.True(o!.FrameLimit > 0);
    }
}
