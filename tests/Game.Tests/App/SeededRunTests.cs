/*
 * Launches the built game twice as separate dotnet processes with one seed and compares what they
 * print, then steps a host inside the test process to see which clock it runs on. Start begins a
 * process and the reading of both its pipes; Finish waits for it, checks the exit code and hands
 * back the output. Saves go under a temporary folder unique to the test instance, which Dispose
 * removes.
 */
using System.Diagnostics;
using System.Text.Json;
using Tavolinda.App;

namespace Tavolinda.Game.Tests.App;

/// <summary>
/// A seed repeats a whole game from one process to the next: the physics, the level rules, the bot,
/// the clock and the saved progress all follow it, and nothing hangs on the process's own hash seed.
/// </summary>
public sealed class SeededRunTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavolinda-seeded-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Two_processes_given_one_seed_print_the_same_lines_byte_for_byte()
    {
        // Both at once: each is a fresh process with its own hash seed and a fresh save folder.
        var first = Start("first");
        var second = Start("second");
        string a = Finish(first);
        string b = Finish(second);

        var lines = a.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Only lines opening with a brace are parsed as JSON; the rest still count in the
        // comparison of the whole output below.
        var levels = lines.Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.True(levels.Count >= 2, a);
        // Two runs that both stopped early could print equal text, so the output must first show
        // that level 2 was reached, matching the --levels 2 passed in Start.
        Assert.Equal(2, levels.Max(l => l.GetProperty("displayLevel").GetInt32()));
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_seeded_run_keeps_its_own_clock_moving_with_the_frames(bool seeded)
    {
        string[] seed = seeded ? ["--seed", "5"] : [];
        var options = AppOptions.Parse(["--headless", "--data-dir", folder, .. seed], out _)!;
        var before = DateTime.Now;
        using (var host = new GameHost(options, new ScriptedInput()))
        {
            Assert.Equal(seeded, host.Seeded);
            if (seeded)
            {
                Assert.Equal(GameHost.SeededStart, Clock.Now);
                for (int i = 0; i < 120; i++) host.Frame(HeadlessRunner.FrameTime);
                // 120 frames of 1/60 s make 2.0 s of game time, however long the loop really took.
                Assert.Equal(2.0, (Clock.Now - GameHost.SeededStart).TotalSeconds, 3);
            }
            else
            {
                Assert.Same(Clock.System, Clock.Current);
                Assert.InRange(Clock.Now, before, DateTime.Now);
            }
        }
        // Checked after the using block, because disposing the host has to put the system clock
        // back: Clock.Current is static and would otherwise leak into later tests.
        Assert.Same(Clock.System, Clock.Current);
        if (seeded) Assert.Equal(5, RandomSource.RunSeed);
    }

    private (Process Process, Task<string> Output, Task<string> Errors) Start(string name)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Tavolinda.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The name gives each process its own save folder, so neither picks up progress saved by
        // the other.
        foreach (var a in new[] { app, "--headless", "--autoplay", "--levels", "2", "--seed", "3", "--data-dir", Path.Combine(folder, name) })
        {
            start.ArgumentList.Add(a);
        }
        var process = Process.Start(start)!;
        // Both pipes are read from the start, since a child that fills an unread pipe blocks and
        // would never exit.
        return (process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
    }

    private static string Finish((Process Process, Task<string> Output, Task<string> Errors) run)
    {
        using var process = run.Process;
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the seeded run did not finish");
        }
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {run.Output.Result} {run.Errors.Result}");
        return run.Output.Result;
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}
