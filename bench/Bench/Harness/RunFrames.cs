using System.Diagnostics;
using Tavolinda.App;
using Zentrix;

namespace Tavolinda.Bench;

/// <summary>
/// Frame cost of real play: the game headless on a fresh save, the bot driving levels through the
/// pointer; frames are measured only while a run is under way and past its first two seconds (the
/// level built, the music started), so the figures are those of steady play. A frame that ends the
/// run (the finish reached, a loss), or that an advert holding the game still begins or ends, opens
/// or closes another screen and is not play, as in the window's count.
/// </summary>
public static class RunFrames
{
    public static int Run(string[] args)
    {
        int seed = args.Length > 0 && int.TryParse(args[0], out var s) ? s : 3;
        string folder = Path.Combine(Path.GetTempPath(), "tavolinda-runframes-" + Guid.NewGuid().ToString("N"));
        AudioSystem.DeviceFactory = static () => new SilentAudioDevice();
        var options = AppOptions.Parse(["--headless", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", folder], out _)!;
        var pointer = new ScriptedInput();
        var bot = new AutoplayBot(pointer, levels: 4);
        var samples = new FrameSamples(20000);
        long allocated = 0;
        int measured = 0, allocatingFrames = 0, inRun = 0;
        try
        {
            using var host = new GameHost(options, pointer);
            for (int frame = 0; frame < 60 * 400 && !bot.Finished; frame++)
            {
                bot.Think();
                bool playing = InRun();
                inRun = playing ? inRun + 1 : 0;
                bool heldAtStart = host.Runtime.IsSuspended;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Frame(HeadlessRunner.FrameTime);
                long t1 = Stopwatch.GetTimestamp();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (playing && inRun > 120 && !heldAtStart && !host.Runtime.IsSuspended && InRun())
                {
                    samples.Add(t0, t1);
                    allocated += bytes;
                    measured++;
                    if (bytes > 0) allocatingFrames++;
                }
            }
            foreach (var line in bot.Reports) Console.WriteLine(line);
            Console.WriteLine($"run frames (seed {seed}, {measured} frames of steady play): median {samples.Median:F3} ms, p99 {samples.P99:F3} ms; " +
                              $"{(measured == 0 ? 0 : (double)allocated / measured):F1} B allocated per frame ({allocated} B in all, {allocatingFrames} frames allocated)");
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static bool InRun() => GameManager.Instance.GameStateController.GetCurrentStateID() == GameState.IN_GAME;
}
