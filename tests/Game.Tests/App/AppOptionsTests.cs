/*
 * Checks how AppOptions.Parse turns a command line into options: a good line gives an object and a
 * null error, a bad one gives null and a reason. The last test goes through Program.Main to see
 * that bad options become exit code 2.
 */
using Tavolinda.App;

namespace Tavolinda.Game.Tests.App;

public class AppOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        var o = AppOptions.Parse(["--headless", "--frames", "3000", "--data-dir", "/tmp/x", "--seed", "-7", "--verbose"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.True(o.Headless);
        Assert.True(o.Verbose);
        Assert.Equal(3000, o.Frames);
        Assert.Equal("/tmp/x", o.DataDir);
        // A leading minus is accepted as part of a number here, although an option name in a
        // value's place is refused.
        Assert.Equal(-7, o.Seed);
        Assert.False(o.RenderCheck);
        Assert.True(AppOptions.Parse(["--render-check", "--frames", "30"], out _)!.RenderCheck);
    }

    [Fact]
    public void Reads_the_sound_export_folder()
    {
        var o = AppOptions.Parse(["--export-sounds", "out/sounds", "--verbose"], out var error);
        Assert.Null(error);
        Assert.Equal("out/sounds", o?.ExportSounds);
        Assert.Null(AppOptions.Parse([], out _)?.ExportSounds);
    }

    /// <summary>
    /// Seconds count as 60 frames each and the smaller limit wins: 20 seconds are 1200 frames, 0.5
    /// seconds are 30 and beat 100 frames, and 100 frames beat 1200. With neither option there is
    /// no limit, hence null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--seconds", "20" }, 1200)]
    [InlineData(new[] { "--seconds", "0.5", "--frames", "100" }, 30)]
    [InlineData(new[] { "--frames", "100", "--seconds", "20" }, 100)]
    [InlineData(new[] { "--autoplay" }, null)]
    public void Seconds_and_frames_limit_the_run_to_the_sooner_stop(string[] args, int? frames)
    {
        var o = AppOptions.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(frames, o!.FrameLimit);
    }

    /// <summary>
    /// The rows cover unknown options, missing or malformed values, numbers out of range and
    /// options that exclude each other. Some pairs are refused only in combination: --headless and
    /// --render-check are each accepted in other tests.
    /// </summary>
    [Theory]
    [InlineData("--fly")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "--headless")]
    [InlineData("--seed", "1.5")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--export-sounds")]
    [InlineData("--export-sounds", "--headless")]
    [InlineData("--export-sounds", "out", "--headless")]
    [InlineData("--export-sounds", "out", "--frames", "10")]
    [InlineData("--headless", "--render-check")]
    [InlineData("--seconds", "0")]
    [InlineData("--seconds", "-3")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--frames", "-5")]
    [InlineData("--ad-fill", "1.5")]
    [InlineData("--window", "100000x5")]
    [InlineData("--show", "nowhere")]
    [InlineData("--autoplay", "--render-check")]
    [InlineData("--levels", "0")]
    public void Rejects_bad_command_lines_with_a_reason(params string[] args)
    {
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// The second row parses as a list of known options, but on Linux an ordinary folder cannot be
    /// made under /proc, so the screenshot has nowhere to go.
    /// </summary>
    [Theory]
    [InlineData("--nope")]
    [InlineData("--screenshot", "/proc/no-such-folder/shot.png", "--frames", "1")]
    public void Bad_options_exit_with_code_2_before_anything_runs(params string[] args)
    {
        Assert.Equal(2, Program.Main(args));
    }
}
