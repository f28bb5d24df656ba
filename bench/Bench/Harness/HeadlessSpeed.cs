using System.Diagnostics;
using System.Globalization;
using Tavolinda.App;
using Zentrix;

namespace Tavolinda.Bench;

/// <summary>
/// How fast the game plays without a window: the bot drives levels on a fresh save and, per level
/// (from one result screen left to the next), the game time played against the wall time it took,
/// and the frame time of steady play (in a run, past its first two seconds). A soak of many levels
/// is only affordable when a level plays many times faster than real time.
/// </summary>
public static class HeadlessSpeed
{
    public static int Run(string[] args)
    {
        int levels = args.Length > 0 && int.TryParse(args[0], out var l) ? l : 4;
        int seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 6;
        string folder = Path.Combine(Path.GetTempPath(), "tavolinda-headless-speed-" + Guid.NewGuid().ToString("N"));
        AudioSystem.DeviceFactory = static () => new SilentAudioDevice();
        var options = AppOptions.Parse(["--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", folder], out _)!;
        var pointer = new ScriptedInput();
        var bot = new AutoplayBot(pointer, levels, seed);
        var all = new FrameSamples(60 * 60 * levels * 5);
        var level = new FrameSamples(60 * 60 * 6);
        long allocated = 0;
        int measured = 0, allocatingFrames = 0, inRun = 0;
        try
        {
            long start = Stopwatch.GetTimestamp();
            using var host = new GameHost(options, pointer);
            double startup = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up (host built, first scene loaded): {startup:F0} ms"));
            // Main-thread time is what a level costs; on a busy machine wall time also counts the waits for a core.
            var thread = System.Diagnostics.Process.GetCurrentProcess();
            int frames = 0, levelFrames = 0, ended = 0, followers = 0;
            var levelCpu = thread.TotalProcessorTime;
            long levelWall = 0, totalWall = 0;
            while (!bot.Finished && frames < 60 * 60 * 10 * levels)
            {
                bot.Think();
                bool playing = GameManager.Instance.GameStateController.GetCurrentStateID() == GameState.IN_GAME;
                inRun = playing ? inRun + 1 : 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Frame(HeadlessRunner.FrameTime);
                long t1 = Stopwatch.GetTimestamp();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
                levelFrames++;
                levelWall += t1 - t0;
                if (playing && inRun > 120)
                {
                    all.Add(t0, t1);
                    level.Add(t0, t1);
                    allocated += bytes;
                    measured++;
                    if (bytes > 0) allocatingFrames++;
                    if (Player.Instance is { } runner) followers = Math.Max(followers, runner.AttractedBuyers.Count);
                }
                if (bot.LevelsEnded > ended)
                {
                    ended = bot.LevelsEnded;
                    double game = levelFrames * (double)HeadlessRunner.FrameTime;
                    double wall = levelWall / (double)Stopwatch.Frequency;
                    string steady = level.Count > 0 ? level.Describe() : "no steady frames";
                    thread.Refresh();
                    double cpu = (thread.TotalProcessorTime - levelCpu).TotalSeconds;
                    levelCpu = thread.TotalProcessorTime;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"level {ended}: {game:F1} s of game in {wall * 1000:F0} ms = {game / wall:F1}x real time ({game / cpu:F1}x per second of processor time); steady frames {steady}; up to {followers} followers"));
                    totalWall += levelWall;
                    levelFrames = 0;
                    levelWall = 0;
                    followers = 0;
                    level.Clear();
                }
            }
            double total = (totalWall + levelWall) / (double)Stopwatch.Frequency;
            double played = frames * (double)HeadlessRunner.FrameTime;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"all {ended} levels: {played:F1} s of game in {total:F2} s = {played / total:F1}x real time; steady frames {(all.Count > 0 ? all.Describe() : "none")}; " +
                $"{(measured == 0 ? 0 : (double)allocated / measured):F1} B allocated per steady frame ({allocatingFrames} frames allocated)"));
            return bot.Failure is null ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
