using System.Diagnostics;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Tavolinda.Game.Tests.Ui;

/// <summary>
/// The shop in the real window under a virtual X server: the live preview of the cart is drawn
/// into its panel through the preview camera's target, the right way up.
/// Needs xvfb-run (CI installs it); skipped where it is missing.
/// </summary>
public sealed class ShopWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavolinda-shop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [SkippableFact]
    public void The_preview_panel_shows_the_red_cart_with_the_cook_on_top()
    {
        var image = Run();
        try
        {
            // The preview panel: 1000 x 560 reference units, 280 from the top, in a 540 x 960 window (half a pixel each).
            int red = 0, white = 0;
            long redY = 0, whiteY = 0;
            for (int y = 150; y < 410; y++)
            {
                for (int x = 30; x < 510; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 170 && c.G < 80 && c.B < 80)
                    {
                        red++;
                        redY += y;
                    }
                    else if (c.R > 235 && c.G > 235 && c.B > 235)
                    {
                        white++;
                        whiteY += y;
                    }
                }
            }
            Assert.True(red > 2000, $"only {red} red pixels: no cart in the preview");
            Assert.True(white > 100, $"only {white} white pixels: no cook's hat in the preview");
            // Picture rows run top down: the hat sits higher (smaller y) than the cart's body.
            Assert.True(whiteY / white < redY / red, "the preview is upside down");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private Image Run()
    {
        string? xvfb = FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run is not installed");
        string app = Path.Combine(AppContext.BaseDirectory, "Tavolinda.dll");
        string shot = Path.Combine(folder, "shop.png");
        var start = new ProcessStartInfo(xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1024x1024x24", "dotnet", app, "--data-dir", folder, "--show", "shop", "--screenshot", shot, "--frames", "150" })
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not finish its frames");
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {stdout.Result} {stderr.Result}");
        return Raylib.LoadImage(shot);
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
}
