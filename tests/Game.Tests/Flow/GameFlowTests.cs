/*
 * Plays the game through GameSession and checks what moves it between lobby, run, loss and end of
 * level. Most tests wait for the lobby, start the run with a tap, call the game manager or level
 * manager as the game's own events would, and then step frames to see when the state changes.
 * Times are game seconds turned into whole frames, so a delay is pinned by checking shortly before
 * and shortly after it. What must survive or be forgotten is read from the in-memory store as well
 * as from the live record.
 */
namespace Tavolinda.Game.Tests.Flow;

public class GameFlowTests
{
    [Fact]
    public void Scene_of_the_level_is_built_a_frame_after_the_request_and_replaces_the_previous_one()
    {
        using var game = new GameSession();
        Assert.Equal(1, SceneManager.SceneCount); // the load was asked for, nothing built yet
        game.UntilLobby();
        Assert.Equal(3, game.LevelScene);

        game.WinAndContinue();
        // The main scene plus one level scene. A count of three would mean that the old level had
        // not been unloaded.
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal(4, game.LevelScene);
        Assert.Single(EngineObject.FindObjectsOfType<LevelManager>());
    }

    [Fact]
    public void Holding_the_pointer_in_the_lobby_starts_the_run()
    {
        using var game = new GameSession();
        game.UntilLobby();
        // Half a second without input shows that the lobby does not start the run by itself.
        game.Run(30);
        Assert.Equal(GameState.LOBBY, game.State);

        game.Pointer.Press(new Vector2(100, 100));
        game.Run(1);
        Assert.Equal(GameState.IN_GAME, game.State);
    }

    [Fact]
    public void Finish_without_buyers_loses_two_point_two_seconds_later_without_advancing()
    {
        using var game = new GameSession();
        game.UntilLobby();
        game.TapToPlay();
        // The saved text is taken before the finish, so the last assertion can show that a loss
        // writes no change to the record.
        var before = game.Store.GetString("DataLevel");

        game.Game.OnFinishLineReached();
        Assert.Equal(GameState.LOSE, game.State);
        game.Game.OnFinishLineReached(); // a second finish trigger changes nothing
        Assert.Equal(GameState.LOSE, game.State);

        // The two waits bracket the delay: 2.1 s is still short of 2.2 s, and 2.1 + 0.15 = 2.25 s
        // is past it.
        game.RunSeconds(2.1f);
        Assert.Equal(GameState.LOSE, game.State);
        game.RunSeconds(0.15f);
        Assert.Equal(GameState.END_GAME, game.State);
        Assert.Equal(LevelResult.Lose, LevelManager.Instance!.Result);
        Assert.Equal(before, game.Store.GetString("DataLevel"));
    }

    [Fact]
    public void Finish_outside_the_run_is_ignored()
    {
        using var game = new GameSession();
        game.UntilLobby();
        game.Game.OnFinishLineReached();
        Assert.Equal(GameState.LOBBY, game.State);
    }

    [Fact]
    public void Retry_after_a_loss_loads_the_same_level_and_a_revive_returns_to_the_run()
    {
        using var game = new GameSession();
        game.UntilLobby();
        game.TapToPlay();
        LevelManager.Instance!.EndGame(LevelResult.RevisableLose);
        Assert.Equal(GameState.END_GAME, game.State);

        game.Game.Revive();
        Assert.Equal(GameState.IN_GAME, game.State);
        // Reviving also clears the result, so the level counts as undecided again when the run
        // goes on.
        Assert.Equal(LevelResult.NotDecided, LevelManager.Instance!.Result);

        LevelManager.Instance!.EndGame(LevelResult.Lose);
        game.Game.LoadLevel();
        game.UntilLobby();
        Assert.Equal((LevelType.Tutorial, 1, 1), (game.Record.LevelType, game.Record.Level, game.Record.DisplayLevel));
        Assert.Equal(3, game.LevelScene);
    }

    [Fact]
    public void A_collected_key_is_saved_at_once_and_forgotten_when_the_level_advances()
    {
        using var game = new GameSession();
        game.UntilLobby();
        game.TapToPlay();
        game.Game.OnKeyCollected();
        Assert.Contains("\"isKeyCollected\":true", game.Store.GetString("DataLevel"));

        LevelManager.Instance!.EndGame(LevelResult.Win);
        // The win itself advances the record, before any next level is loaded, and the key is
        // cleared both in memory and in the store.
        Assert.False(game.Record.IsKeyCollected);
        Assert.Contains("\"isKeyCollected\":false", game.Store.GetString("DataLevel"));
    }

    [Fact]
    public void Delayed_end_waits_one_second_of_game_time_and_pause_holds_it()
    {
        using var game = new GameSession();
        game.UntilLobby();
        game.TapToPlay();
        // The pause comes before the delay is requested. Two seconds' worth of frames then pass
        // without ending the level, so the delay must count game time and not frames.
        game.Game.Pause();
        game.Game.DelayedEndgame(LevelResult.Lose);
        game.RunSeconds(2f);
        Assert.Equal(GameState.IN_GAME, game.State);

        game.Game.Resume();
        // After resuming, 0.9 s is too short and 0.9 + 0.2 = 1.1 s is enough, so none of the
        // paused time was counted.
        game.RunSeconds(0.9f);
        Assert.Equal(GameState.IN_GAME, game.State);
        game.RunSeconds(0.2f);
        Assert.Equal(GameState.END_GAME, game.State);
    }

    [Theory]
    [InlineData(0, CarProductType.Noodle)]
    [InlineData(5, CarProductType.Hamburger)]
    [InlineData(3, CarProductType.Fruit)]
    [InlineData(42, CarProductType.Noodle)] // a stored id of no known cart falls back to noodles
    public void Products_in_play_are_the_carts_own_and_one_other(int equippedHat, CarProductType own)
    {
        using var game = new GameSession();
        game.UntilLobby();
        var seen = new HashSet<CarProductType>();
        // Written after the level has loaded, so the equipped id must be read again for
        // UpdateProducts to follow it.
        game.Store.SetInt("DataEquipSkinHAT", equippedHat);
        // The second product is drawn at random from the five that are not the cart's own. With an
        // even draw, the chance that 200 tries miss one of them is about 5 × 0.8^200, practically
        // nil.
        for (int i = 0; i < 200; i++)
        {
            game.Game.UpdateProducts();
            Assert.Equal(own, game.Game.CarProductTypes[0]);
            Assert.NotEqual(own, game.Game.CarProductTypes[1]);
            seen.Add(game.Game.CarProductTypes[1]);
        }
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void Changing_product_deals_every_carrier_again()
    {
        using var game = new GameSession();
        game.UntilLobby();
        var carrier = new CountingCarrier();
        LevelManager.Instance!.CarryProducts.Add(carrier);
        // The same carrier is listed twice on purpose: the expected count of 2 shows one update
        // per list entry, not per distinct object.
        LevelManager.Instance!.CarryProducts.Add(carrier);
        game.Game.OnPlayerChangeProduct();
        Assert.Equal(2, carrier.Updates);
    }

    private sealed class CountingCarrier : ICarryProduct
    {
        public int Updates { get; private set; }

        public void UpdateProduct() => Updates++;
    }

    [Fact]
    public void The_engine_log_is_switched_off_at_start_up()
    {
        // Switched on first, so that the false below can only come from start-up. The flag is
        // static and outlives the session, hence the reset at the end.
        Log.Enabled = true;
        using var game = new GameSession();
        game.Run(1);
        Assert.False(Log.Enabled);
        Log.Enabled = true;
    }
}
