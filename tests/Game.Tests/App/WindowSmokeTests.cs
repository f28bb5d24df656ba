/*
 * Runs the built game as a separate process and judges it by its exit code, its output and the
 * screenshot it saves. Each test calls Run with its own arguments, gets back a loaded image,
 * counts pixels by colour and unloads the image in a finally. The game's data and the screenshot
 * share one temporary folder per test, which Dispose deletes. The counts are loose lower limits,
 * except where a colour must not appear on one side at all.
 */
using System.Diagnostics;
using Raylib_cs;
using Color = Tavolinda.Engine.Color;
using Image = Raylib_cs.Image;

namespace Tavolinda.Game.Tests.App;

/// <summary>
/// Starts the real game window under a virtual X server and looks at the screenshot it saves.
/// Needs xvfb-run (CI installs it); skipped where it is missing.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavolinda-smoke-" + Guid.NewGuid().ToString("N"));

    [SkippableFact]
    public void Window_opens_runs_and_saves_a_screenshot_of_the_lobby()
    {
        // Long enough for the first level to have loaded behind the loading screen.
        var (image, _) = Run("lobby.png", "--frames", "180");
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            // The camera looks down the level's track: a colourful town with lawns beside the road.
            var shades = new HashSet<int>();
            int grass = 0;
            // Every second pixel each way is read, so the limits below apply to 270 * 480 = 129600
            // samples rather than to the whole picture.
            for (int y = 0; y < image.Height; y += 2)
            {
                for (int x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    shades.Add(c.R << 16 | c.G << 8 | c.B);
                    // Green must lead both other channels by more than 30, which leaves out white,
                    // grey and yellow.
                    if (c.G > c.R + 30 && c.G > c.B + 30) grass++;
                }
            }
            Assert.True(shades.Count > 60, $"only {shades.Count} colours: no track drawn");
            Assert.True(grass > 300, $"only {grass} green pixels: no lawn beside the road");
            // The lobby's level caption is written in white below the top bar.
            int ink = 0;
            // Here each pixel of the caption's area is read, since thin letters would lose much of
            // their ink to a coarser step.
            for (int x = 150; x < 390; x++)
            {
                for (int y = 85; y < 150; y++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 245 && c.G > 245 && c.B > 245) ink++;
                }
            }
            Assert.True(ink > 100, $"only {ink} white pixels where the level is written");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void The_render_check_scene_shows_sky_ground_and_markers_on_their_own_sides()
    {
        var (image, output) = Run("render-check.png", "--render-check", "--frames", "30");
        try
        {
            // The scene also runs a check of its own and reports it on standard output, so a good
            // picture alone is not enough.
            Assert.Contains("render check: snapshot ok", output);
            Assert.Equal((540, 960), (image.Width, image.Height));
            int red = 0, blue = 0, redOnLeft = 0, blueOnRight = 0;
            var shades = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 2)
            {
                for (int x = 0; x < image.Width; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    shades.Add(c.R << 16 | c.G << 8 | c.B);
                    // Ratios are used so that a shaded side still counts: (120, 30, 30) is red, as
                    // 120 is more than 90.
                    if (c.R > 100 && c.R > 3 * c.G && c.R > 3 * c.B)
                    {
                        red++;
                        if (x < image.Width / 2) redOnLeft++;
                    }
                    // The limits must leave the sky out, or its pixels would count as blue on the
                    // right. A light blue such as (110, 170, 240) fails, because 240 is less than
                    // 3 * 110.
                    if (c.B > 150 && c.B > 3 * c.R && c.B > 2 * c.G)
                    {
                        blue++;
                        if (x >= image.Width / 2) blueOnRight++;
                    }
                }
            }
            Assert.True(shades.Count > 20, $"only {shades.Count} colours: a blank picture");
            // The camera looks along +z: the box at +x is on the right, not mirrored to the left.
            Assert.True(red > 1000 && redOnLeft == 0, $"{red} red pixels, {redOnLeft} of them on the left");
            Assert.True(blue > 1000 && blueOnRight == 0, $"{blue} blue pixels, {blueOnRight} of them on the right");

            // The top and bottom 20 rows stand for sky and ground.
            var sky = Average(image, 0, 20);
            var ground = Average(image, image.Height - 20, image.Height);
            Assert.True(sky.B > sky.R + 0.2f && sky.B > sky.G, $"top rows {sky} are not sky blue");
            Assert.True(sky.R + sky.G + sky.B > ground.R + ground.G + ground.B + 0.3f, $"sky {sky} is not brighter than the ground {ground}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Averages rows y0 up to but not including y1, reading every third pixel across, and scales
    /// the result from 0..255 to 0..1. The range must hold at least one row, or the division by n
    /// gives no number.
    /// </summary>
    private static Color Average(Image image, int y0, int y1)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = 0; x < image.Width; x += 3)
            {
                var c = Raylib.GetImageColor(image, x, y);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        }
        return new Color(r / n / 255f, g / n / 255f, b / n / 255f);
    }

    /// <summary>Runs the app in the window with <paramref name="args"/>, returning its screenshot and output.</summary>
    private (Image Image, string Output) Run(string shotName, params string[] args)
    {
        // Skipping comes first, before any process is started. The caller must unload the returned
        // image.
        string? xvfb = FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run is not installed");
        string app = Path.Combine(AppContext.BaseDirectory, "Tavolinda.dll");
        string shot = Path.Combine(folder, shotName);

        var start = new ProcessStartInfo(xvfb!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The option -a makes xvfb-run pick a free server number and -s hands the next argument to
        // the server. What follows is the command to run, so the test's own arguments, added last,
        // go to the game.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1024x1024x24", "dotnet", app, "--data-dir", folder, "--screenshot", shot })
        {
            start.ArgumentList.Add(a);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both streams are read while the game runs; a full pipe would block it and use up the two
        // minutes below.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not finish its frames");
        // The exit code is checked before the file, so that a crash is reported with the game's
        // output and not just as a missing screenshot.
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {stdout.Result} {stderr.Result}");
        Assert.True(File.Exists(shot));
        return (Raylib.LoadImage(shot), stdout.Result);
    }

    private static string? FindOnPath(string name)
    {
        // The first directory that holds the name wins; null, when none does, makes the caller
        // skip the test.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
