/*
 * Checks that spreading a level's construction over many frames changes neither the result nor the
 * game's clock. Build loads a saved level with a fixed seed and a given step budget, then sums up
 * the outcome in a Built record. One test compares two such records, and the other stops in the
 * middle of a build to see that game time stands still.
 */
using Tavolinda.Game.Tests.Flow;

namespace Tavolinda.Game.Tests.Track;

public class LevelBuildTests
{
    /// <summary>
    /// Frames counts the frames the session pumped, including those spent building; GameFrames is
    /// the game's own counter. NextDraw is the next random number after the build, so it differs if
    /// the builds drew different amounts.
    /// </summary>
    private sealed record Built(int Frames, int GameFrames, string Objects, int Buyers, int NextDraw);

    /// <summary>Loads a level into the lobby with the given time per frame for its build, and notes what was built.</summary>
    private static Built Build(int displayLevel, TimeSpan budget)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("DataLevel", DataLevelJson.Write(new DataLevel { levelType = LevelType.NormalLevel, level = 2, displayLevel = displayLevel }));
        using var game = new GameSession(store, seed: 77);
        SceneManager.BuildStepBudget = budget;
        // Reaching the lobby state is not enough: loading must be over and a level present before
        // its objects are listed.
        int frames = game.RunUntil(() => game.State == GameState.LOBBY && !game.Game.IsLevelLoading && LevelManager.Instance is not null);
        var level = LevelManager.Instance!;
        var objects = new System.Text.StringBuilder();
        foreach (var root in level.GameObject.Scene!.GetRootGameObjects())
        {
            var p = root.Transform.Position;
            // The invariant format with three decimals keeps locale and tiny rounding differences
            // out of the comparison, while the order of the roots still counts.
            objects.Append(System.FormattableString.Invariant($"{root.Name} {p.X:F3} {p.Y:F3} {p.Z:F3}\n"));
        }
        return new Built(frames, Time.FrameCount, objects.ToString(), level.BuyersInMap.Count, RandomSource.Rules.Range(0, int.MaxValue));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void A_level_built_a_step_per_frame_is_the_one_built_in_one_frame(int displayLevel)
    {
        // An hour's budget is not used up, so the build finishes in one frame; zero lets only one
        // step through per frame.
        var atOnce = Build(displayLevel, TimeSpan.FromHours(1));
        var spread = Build(displayLevel, TimeSpan.Zero);

        Assert.True(spread.Frames > atOnce.Frames + 20, $"built over {spread.Frames} frames against {atOnce.Frames}");
        // The game stood still while the level was built: it played the same frames, built the same track and drew the same numbers.
        Assert.Equal(atOnce.GameFrames, spread.GameFrames);
        Assert.Equal(atOnce.Objects, spread.Objects);
        Assert.Equal(atOnce.Buyers, spread.Buyers);
        Assert.Equal(atOnce.NextDraw, spread.NextDraw);
    }

    [Fact]
    public void Nothing_of_the_game_runs_while_a_level_is_being_built()
    {
        using var game = new GameSession(seed: 5);
        SceneManager.BuildStepBudget = TimeSpan.Zero;
        game.RunUntil(() => SceneManager.IsBuildingOverFrames, 10);
        int gameFrames = Time.FrameCount;
        double clock = Time.UnscaledTime;
        game.Run(10);
        // Confirms that the build outlasted the ten frames, without which the frozen clock would
        // prove nothing.
        Assert.True(SceneManager.IsBuildingOverFrames);
        Assert.Equal(gameFrames, Time.FrameCount);
        Assert.Equal(clock, Time.UnscaledTime);
        Assert.True(game.Game.IsLevelLoading);
    }
}
