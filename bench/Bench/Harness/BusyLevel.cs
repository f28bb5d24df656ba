using System.Diagnostics;
using System.Globalization;
using Tavolinda.App;
using Zentrix;

namespace Tavolinda.Bench;

/// <summary>
/// The headless step of a busy level: on a fresh save the game loads the asked-for normal level at
/// once (so nothing played before changes it) and the bot plays it; from a second into the run, every
/// second the runner ropes the buyers within a reach (<see cref="DefaultReach"/> by default; a rope
/// thrown farther flings its buyer across the map, the sweeps' worst case) (each given the cart's product)
/// until it has <see cref="DefaultFollowers"/> followers, and <see cref="Frames"/> frames of play are
/// measured, with the physics step on its own.
/// </summary>
public static class BusyLevel
{
    public const int DefaultFollowers = 130;
    public const int Frames = 900;
    public const float DefaultReach = 40f;
    private const int SettleFrames = 60;

    /// <summary>Clocks the physics world: started just before it steps, stopped just after.</summary>
    public sealed class PhysicsClockStart : IFixedStepSystem
    {
        public long Started;

        public int Order => -1;

        public void Step(float deltaTime) => Started = Stopwatch.GetTimestamp();
    }

    public sealed class PhysicsClockStop : IFixedStepSystem
    {
        public PhysicsClockStart? Start;
        public FrameSamples? Samples;

        public int Order => 1;

        public void Step(float deltaTime)
        {
            if (Samples is { } s && Start is { } start && s.Count < Frames * 2) s.Add(start.Started, Stopwatch.GetTimestamp());
        }
    }

    public static int Run(string[] args)
    {
        int levelToLoad = args.Length > 0 && int.TryParse(args[0], out var l) ? l : 6;
        int seed = args.Length > 1 && int.TryParse(args[1], out var s) ? s : 6;
        int wanted = args.Length > 2 && int.TryParse(args[2], out var f) ? f : DefaultFollowers;
        float reach = args.Length > 3 && float.TryParse(args[3], CultureInfo.InvariantCulture, out var r) ? r : DefaultReach;
        string folder = Path.Combine(Path.GetTempPath(), "tavolinda-busy-level-" + Guid.NewGuid().ToString("N"));
        AudioSystem.DeviceFactory = static () => new SilentAudioDevice();
        var options = AppOptions.Parse(["--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", folder], out _)!;
        var pointer = new ScriptedInput();
        var bot = new AutoplayBot(pointer, 1, seed);
        var frames = new FrameSamples(Frames);
        var physics = new FrameSamples(Frames * 2);
        try
        {
            using var host = new GameHost(options, pointer);
            host.Runtime.GetSystem<PhysicsWorld>();
            var clockStart = host.Runtime.GetSystem<PhysicsClockStart>();
            var clockStop = host.Runtime.GetSystem<PhysicsClockStop>();
            clockStop.Start = clockStart;
            int inRun = 0, roped = 0, buyers = 0;
            long allocated = 0;
            var game = GameManager.Instance;
            while (!game.HasLevelLoaded || game.IsLevelLoading) host.Frame(HeadlessRunner.FrameTime);
            game.DataLevel.Level = levelToLoad;
            game.DataLevel.DisplayLevel = levelToLoad;
            game.DataLevel.LevelType = LevelType.NormalLevel;
            game.LoadLevel();
            for (int frame = 0; frame < 60 * 60 * 5 && !bot.Finished && frames.Count < Frames; frame++)
            {
                bot.Think();
                bool busy = game.GameStateController.GetCurrentStateID() == GameState.IN_GAME;
                inRun = busy ? inRun + 1 : 0;
                if (busy && inRun >= 60 && inRun % 60 == 0)
                {
                    var (more, seen) = RopeNearest(wanted, reach);
                    roped += more;
                    buyers = seen;
                }
                bool measuring = busy && inRun > 60 + SettleFrames;
                clockStop.Samples = measuring ? physics : null;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Frame(HeadlessRunner.FrameTime);
                long t1 = Stopwatch.GetTimestamp();
                if (measuring)
                {
                    frames.Add(t0, t1);
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                }
            }
            if (frames.Count == 0)
            {
                Console.Error.WriteLine($"busy level: the run of level {levelToLoad} ended before it was measured ({bot.Failure ?? "the bot ended first"})");
                return 1;
            }
            int left = Player.Instance is { } runner ? runner.AttractedBuyers.Count : 0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"busy level (level {levelToLoad}, seed {seed}, reach {reach:0} m): {roped} of {buyers} buyers roped, {left} following at the end of {frames.Count} frames; " +
                $"frame {frames.Describe()}; physics step {physics.Describe()}; {(double)allocated / frames.Count:F1} B allocated per frame"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>Ropes the free buyers nearest the runner, each given the cart's product first, up to <paramref name="wanted"/> followers.</summary>
    private static (int Roped, int Buyers) RopeNearest(int wanted, float reach)
    {
        if (Player.Instance is not { } runner || LevelManager.Instance is not { } level) return (0, 0);
        var here = runner.Transform.Position;
        var candidates = new List<NoodleBuyer>();
        foreach (var b in level.BuyersInMap)
        {
            if (EngineObject.IsAlive(b) && !b.IsDead && !runner.AttractedBuyers.ContainsKey(b)
                && Vector3.DistanceSquared(b.Transform.Position, here) < reach * reach) candidates.Add(b);
        }
        wanted -= runner.AttractedBuyers.Count;
        candidates.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, here).CompareTo(Vector3.DistanceSquared(b.Transform.Position, here)));
        int roped = 0;
        foreach (var b in candidates)
        {
            if (roped >= wanted) break;
            b.SetCarProductType(runner.CarProductType);
            runner.ThrowNoodleTo(b);
            roped++;
        }
        return (roped, level.BuyersInMap.Count);
    }
}
