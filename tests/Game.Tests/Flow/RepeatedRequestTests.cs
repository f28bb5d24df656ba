/*
 * Repeats requests against a running GameSession and checks that a duplicate has no effect. The
 * tests tap from the lobby into play, then end or reload the level several times in a row. What
 * took hold is read from the scene count, the progress record, the game state and the captured
 * warnings.
 */
namespace Tavolinda.Game.Tests.Flow;

/// <summary>Buttons can be pressed twice: a level loads once and its result is taken once.</summary>
public class RepeatedRequestTests
{
    [Fact]
    public void A_second_load_while_the_level_loads_is_ignored()
    {
        using var log = new LogCapture();
        using var game = new GameSession();
        game.UntilLobby();
        game.TapToPlay();
        LevelManager.Instance!.EndGame(LevelResult.Win);

        // No frame runs between the two calls, so the second arrives while the first load is still
        // pending.
        game.Game.LoadLevel();
        game.Game.LoadLevel();
        game.UntilLobby();
        game.Run(10);

        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Single(EngineObject.FindObjectsOfType<LevelManager>());
        Assert.Equal(4, game.LevelScene);
        Assert.True(log.Contains(LogLevel.Warning, "is already being loaded"));
    }

    [Fact]
    public void A_second_win_of_the_same_level_does_not_advance_again()
    {
        using var log = new LogCapture();
        using var game = new GameSession();
        game.UntilLobby();
        game.TapToPlay();
        var level = LevelManager.Instance!;
        level.EndGame(LevelResult.Win);
        level.EndGame(LevelResult.Win);
        // The win is also reported straight to the game, and a late loss follows: neither may move
        // the record past one advance or replace the stored result.
        game.Game.EndCurrentLevel(LevelResult.Win);
        level.EndGame(LevelResult.Lose);

        Assert.Equal((LevelType.NormalLevel, 1, 2), (game.Record.LevelType, game.Record.Level, game.Record.DisplayLevel));
        Assert.Equal(LevelResult.Win, level.Result);
        Assert.Equal(GameState.END_GAME, game.State);
        Assert.True(log.Contains(LogLevel.Warning, "already ended"));
    }

    [Fact]
    public void A_revived_run_can_still_end_once_more()
    {
        using var game = new GameSession();
        game.UntilLobby();
        game.TapToPlay();
        var level = LevelManager.Instance!;
        level.EndGame(LevelResult.RevisableLose);
        // The repeated loss is dropped. Revive then opens the level for one more result, so the
        // first win below takes DisplayLevel to 2 and the second leaves it there.
        level.EndGame(LevelResult.RevisableLose);
        game.Game.Revive();
        Assert.Equal(GameState.IN_GAME, game.State);

        level.EndGame(LevelResult.Win);
        level.EndGame(LevelResult.Win);
        Assert.Equal(LevelResult.Win, level.Result);
        Assert.Equal((LevelType.NormalLevel, 1, 2), (game.Record.LevelType, game.Record.Level, game.Record.DisplayLevel));
    }
}
