/*
 * Checks which level follows which, and which scene of the build each one loads. Some tests win
 * level after level through a GameSession and read the record after every load; others hand a
 * record straight to the game manager's lookup and advance methods. Settings such as the start
 * indexes are changed through the session's configure callback, which runs before the game manager
 * wakes. The expected scene numbers follow the build list: bonus scenes at 1 and 2, the tutorial
 * at 3, normal levels from 4 on.
 */
namespace Tavolinda.Game.Tests.Flow;

public class LevelSequenceTests
{
    [Fact]
    public void Fresh_install_walks_tutorial_normal_bonus_then_five_normals_per_bonus()
    {
        using var game = new GameSession();
        game.UntilLobby();
        var seen = new List<string> { Describe(game) };
        // Nine wins cover the tutorial, normal 1, bonus 1, normals 2 to 6 and bonus 2, and end in
        // normal 7. With the starting level that makes ten entries.
        for (int i = 0; i < 9; i++)
        {
            game.WinAndContinue();
            seen.Add(Describe(game));
        }

        Assert.Equal(new[]
        {
            "Tutorial 1 @3 #1",
            "NormalLevel 1 @4 #2",
            "Bonus 1 @1 #3",
            "NormalLevel 2 @5 #4",
            "NormalLevel 3 @6 #5",
            "NormalLevel 4 @7 #6",
            "NormalLevel 5 @8 #7",
            "NormalLevel 6 @9 #8",
            "Bonus 2 @2 #9",
            "NormalLevel 7 @10 #10",
        }, seen);
        // Normal 7 has only just begun, so all five normal levels still lie ahead of the next
        // bonus. The step index is 0 even after a second bonus win.
        Assert.Equal(5, game.Record.LevelCountToBonus);
        Assert.Equal(0, game.Record.BonusStepInterstitialIndex);
    }

    private static string Describe(GameSession g) => $"{g.Record.LevelType} {g.Record.Level} @{g.LevelScene} #{g.Record.DisplayLevel}";

    [Fact]
    public void Winning_saves_the_advanced_record_so_the_next_launch_continues_there()
    {
        var store = new MemoryKeyValueStore();
        // The first session is disposed before the second starts, because the running game is
        // reached through statics. Disposing points PlayerPrefs at a new store but leaves this one
        // with its data.
        using (var game = new GameSession(store))
        {
            game.UntilLobby();
            game.WinAndContinue();
            game.WinAndContinue();
        }
        using var again = new GameSession(store);
        again.UntilLobby();
        Assert.Equal((LevelType.Bonus, 1, 3), (again.Record.LevelType, again.Record.Level, again.Record.DisplayLevel));
        Assert.Equal(1, again.LevelScene);
    }

    [Fact]
    public void Switched_off_tutorial_advances_a_saved_tutorial_record_and_saves_it()
    {
        // A start index of 0 switches the tutorial off. The fresh record still begins as Tutorial
        // 1 and is advanced while loading, so the display level is already 2 without a win.
        using var game = new GameSession(configure: g => g.tutorialStartIndex = 0);
        game.UntilLobby();
        Assert.Equal((LevelType.NormalLevel, 1, 2), (game.Record.LevelType, game.Record.Level, game.Record.DisplayLevel));
        Assert.Equal(4, game.LevelScene);
        Assert.Contains("\"levelType\":2", game.Store.GetString("DataLevel"));
    }

    [Fact]
    public void Switched_off_bonus_goes_from_normal_to_normal()
    {
        using var game = new GameSession(configure: g => g.bonusStartIndex = 0);
        game.UntilLobby();
        game.WinAndContinue();
        game.WinAndContinue();
        // The second win would lead to Bonus 1 with bonuses on; here it goes on to normal 2.
        Assert.Equal((LevelType.NormalLevel, 2, 3), (game.Record.LevelType, game.Record.Level, game.Record.DisplayLevel));
    }

    [Fact]
    public void Bonus_levels_past_the_bonus_scenes_replay_them_rather_than_the_tutorial()
    {
        using var game = new GameSession();
        game.UntilLobby();
        var bonus = new DataLevel { Level = 3, LevelType = LevelType.Bonus };
        // Bonus 1 is scene 1 and bonus 2 is scene 2, so counting straight on would send bonus 3 to
        // scene 3, the tutorial. It wraps to scene 1 instead, and bonus 4 to scene 2.
        Assert.Equal(1, game.Game.GetCurrentLevelBuildIndex(bonus));
        bonus.Level = 4;
        Assert.Equal(2, game.Game.GetCurrentLevelBuildIndex(bonus));
    }

    [Fact]
    public void After_the_last_normal_level_every_loop_level_comes_once_per_cycle()
    {
        using var game = new GameSession();
        game.UntilLobby();
        game.Store.SetInt("DataMaxLevelReached", GameContent.NormalLevelCount);
        // The loop levels run from 5 to the last one, which makes NormalLevelCount - 4 of them.
        // With ten levels, for example, that is the six from 5 to 10.
        var expected = Enumerable.Range(5, GameContent.NormalLevelCount - 4).ToArray();

        // Select is lazy, so ToArray is what makes the draws, and it completes the first cycle
        // before the second begins. Only the length of expected matters here; its values are
        // ignored.
        var firstCycle = expected.Select(_ => game.Game.GetNextNormalLevel()).ToArray();
        var secondCycle = expected.Select(_ => game.Game.GetNextNormalLevel()).ToArray();

        // Sorting leaves the order out of the comparison: a repeated or missing level within one
        // cycle would fail.
        Assert.Equal(expected, firstCycle.Order());
        Assert.Equal(expected, secondCycle.Order());
        Assert.NotEqual(firstCycle, secondCycle); // drawn at random, not replayed in one fixed order
    }

    [Fact]
    public void Unknown_level_type_is_refused()
    {
        using var game = new GameSession();
        game.UntilLobby();
        var broken = new DataLevel { LevelType = (LevelType)9 };
        Assert.Throws<ArgumentOutOfRangeException>(() => game.Game.GetCurrentLevelBuildIndex(broken));
        Assert.Throws<ArgumentOutOfRangeException>(() => game.Game.IncreaseLevel(broken));
    }

    [Fact]
    public void A_build_index_outside_the_build_goes_to_the_lobby_without_a_level()
    {
        // Only a build whose settings point past its scene list leads here; saved records are repaired.
        using var log = new LogCapture();
        using var game = new GameSession(configure: g => g.levelStartIndex = 99);
        // The tutorial has a start index of its own, so the first level still loads. Only the
        // switch to a normal level below points past the build.
        game.UntilLobby();
        game.Record.LevelType = LevelType.NormalLevel;
        game.Record.Level = 1;
        game.Game.LoadLevel();
        game.Run(3);
        Assert.True(log.Contains(LogLevel.Error, "No valid scenes found!"));
        Assert.Equal(GameState.LOBBY, game.State);
        // The tutorial's scene is gone too, leaving the main scene alone, so the lobby is reached
        // with no level manager.
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Null(game.Game.CurrentLevelManager);
        Assert.True(log.Contains(LogLevel.Error, "Level 1 does not have a LevelManager or Level has not been loaded!"));
        Assert.False(game.Game.IsLevelLoading); // nothing is on its way, so the next request is taken
    }
}
