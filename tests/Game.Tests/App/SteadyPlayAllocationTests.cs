using System.Globalization;
using Tavolinda.App;
using Zentrix;
using Zentrix.Tavolinda;

namespace Tavolinda.Game.Tests.App;

/// <summary>
/// Steady play makes no garbage on the main thread: once a run is under way (past its first two
/// seconds, the level built and the music started), a frame allocates nothing, whatever happens in
/// it: buyers roped and knocked down, gates driven through, corners, can towers, holes and traps.
/// The bot plays a first level to warm up (code compiled, pools and caches filled), then the second
/// is measured frame by frame. A frame that leaves steady play (the finish reached, an advert taking
/// the window) is not part of it. Bytes the physics library allocates inside its own step count too;
/// they are named apart (<see cref="PhysicsWorld.LibraryAllocatedBytes"/>), since their mending is
/// the room made ahead in its bookkeeping, not the game's own code.
/// It runs alone: the clips, pictures and track pieces are shared by every game in the process, and a
/// frame that waits on one another test is making at that moment allocates for the wait.
/// </summary>
[Collection(SteadyPlayAllocationTests.RunsAlone)]
public sealed class SteadyPlayAllocationTests : IDisposable
{
    public const string RunsAlone = "Steady play measured alone";

    private const int SteadyFrames = 120;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavolinda-steady-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void A_frame_of_steady_play_allocates_nothing(int seed)
    {
        var options = AppOptions.Parse(["--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", folder], out _)!;
        var pointer = new ScriptedInput();
        var bot = new AutoplayBot(pointer, levels: 2, seed);
        var offenders = new List<string>();
        int measured = 0, allocating = 0, inRun = 0, recruits = 0, knockDowns = 0, gates = 0, corners = 0, towers = 0;
        long libraryBytes = 0;
        using (var host = new GameHost(options, pointer))
        {
            var physics = host.Runtime.GetSystem<PhysicsWorld>();
            for (int frame = 0; frame < 60 * 60 * 8 && !bot.Finished; frame++)
            {
                bot.Think();
                bool steady = IsSteady(host) && bot.LevelsEnded == 1 && ++inRun > SteadyFrames;
                if (!IsSteady(host)) inRun = 0;
                var before = steady ? Snapshot.Take() : default;

                long library = physics.LibraryAllocatedBytes;
                long start = GC.GetAllocatedBytesForCurrentThread();
                host.Frame(HeadlessRunner.FrameTime);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
                long inLibrary = physics.LibraryAllocatedBytes - library;

                // A frame that ends outside steady play began the finish or an advert: not steady play.
                if (!steady || !IsSteady(host)) continue;
                measured++;
                libraryBytes += inLibrary;
                if (bytes > 0 && ++allocating <= 10)
                {
                    offenders.Add($"frame {frame} ({inRun / 60f:F2} s into the run): {bytes} B, {inLibrary} B of it inside the physics step");
                }
                var after = Snapshot.Take();
                recruits += Math.Max(0, after.Followers - before.Followers);
                knockDowns += Math.Max(0, after.Fallen - before.Fallen);
                if (after.Product != before.Product) gates++;
                if (after.Turning && !before.Turning) corners++;
                towers += after.TowersDown - before.TowersDown;
            }
            Assert.True(bot.Finished, bot.Unfinished());
        }

        Assert.True(allocating == 0,
            $"{allocating} of {measured} frames of steady play allocated ({libraryBytes} B in all inside the physics step):\n" + string.Join("\n", offenders));
        // The stretch was play, not a quiet road: ropes, knock-downs, a gate and a corner all came in it.
        Assert.True(measured > 1000, $"only {measured} frames of steady play");
        Assert.True(recruits > 0 && knockDowns > 0 && gates > 0 && corners > 0,
            $"recruits {recruits}, knock-downs {knockDowns}, gates {gates}, corners {corners}, towers {towers}");
    }

    private static bool IsSteady(GameHost host)
    {
        var game = GameManager.Instance;
        return EngineObject.IsAlive(game) && game.HasLevelLoaded && !host.Runtime.IsSuspended
               && game.GameStateController.GetCurrentStateID() == GameState.IN_GAME;
    }

    // What the run has come to, read between frames (the reading may allocate; it is not measured).
    private readonly record struct Snapshot(int Followers, int Fallen, CarProductType Product, bool Turning, int TowersDown)
    {
        public static Snapshot Take()
        {
            var player = Player.Instance;
            var level = LevelManager.Instance;
            if (!EngineObject.IsAlive(player) || !EngineObject.IsAlive(level)) return default;
            int fallen = level.BuyersInMap.Count(b => EngineObject.IsAlive(b) && b.IsDead);
            int towers = EngineObject.FindObjectsOfType<TowerOfCubes>().Count(t => t.fx is { ActiveSelf: true });
            return new Snapshot(player.AttractedBuyers.Count, fallen, player.CarProductType, player.IsTurning, towers);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
