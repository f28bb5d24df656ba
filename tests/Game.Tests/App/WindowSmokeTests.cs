using System.Diagnostics;
using Raylib_cs;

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
        string? xvfb = FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run is not installed");
        string app = Path.Combine(AppContext.BaseDirectory, "Tavolinda.dll");
        string shot = Path.Combine(folder, "lobby.png");

        var start = new ProcessStartInfo(xvfb!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1024x1024x24", "dotnet", app, "--frames", "60", "--data-dir", folder, "--screenshot", shot })
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not finish its frames");
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {stdout.Result} {stderr.Result}");
        Assert.True(File.Exists(shot));

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            // The background is the level's fog colour and the state text is dark ink on it.
            var background = Raylib.GetImageColor(image, 500, 900);
            Assert.True(background.R > 180 && background.G > 180 && background.B > 180, $"background {background.R},{background.G},{background.B}");
            int ink = 0;
            for (int x = 20; x < 280; x++)
            {
                for (int y = 20; y < 130; y++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R < 100 && c.G < 100) ink++;
                }
            }
            Assert.True(ink > 200, $"only {ink} dark pixels where the title and state are written");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static string? FindOnPath(string name)
    {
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
