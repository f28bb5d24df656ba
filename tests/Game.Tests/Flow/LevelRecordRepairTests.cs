/*
 * Starts whole game sessions on hand-written level records and checks which level is loaded and
 * what is left in the store. A record has to be put in the store before the GameSession is built,
 * because it is read and repaired during start-up. Levels out of range are moved to a playable
 * one, an unknown level type starts over, and a valid record stays as it is. A repaired record's
 * old text is kept under a backup key stamped with the time, so the clock is fixed for all tests
 * here.
 */
namespace Tavolinda.Game.Tests.Flow;

/// <summary>Saved level records that name no level of the build start a playable level instead.</summary>
public sealed class LevelRecordRepairTests : IDisposable
{
    private static readonly DateTime Now = new(2025, 3, 4, 5, 6, 7);
    /// <summary>
    /// The suffix is Now written as year, month, day, hour, minute and second without separators.
    /// The two constants must be changed together.
    /// </summary>
    private const string BackupKey = "DataLevel_backup_20250304050607";

    /// <summary>
    /// Runs before the test body, so the clock is already fixed when a session stamps its backup
    /// key.
    /// </summary>
    public LevelRecordRepairTests() => Clock.Current = new ManualClock(Now);

    /// <summary>
    /// The clock is static, so it is put back for tests in other classes.
    /// </summary>
    public void Dispose() => Clock.Current = Clock.System;

    /// <summary>
    /// Level types are stored as numbers: 0 is Bonus, 1 Tutorial and 2 NormalLevel. Levels below 1
    /// become level 1 of the same type. Tutorial 2 lies past the single tutorial, so it moves on to
    /// NormalLevel 1. The value -2147483648 is int.MinValue, where careless arithmetic would
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":-5,\"levelType\":1}", "Tutorial 1 @3")]
    [InlineData("{\"level\":0,\"levelType\":1}", "Tutorial 1 @3")]
    [InlineData("{\"level\":2,\"levelType\":1}", "NormalLevel 1 @4")]
    [InlineData("{\"level\":0,\"levelType\":0}", "Bonus 1 @1")]
    [InlineData("{\"level\":-2147483648,\"levelType\":0}", "Bonus 1 @1")]
    [InlineData("{\"level\":-3,\"levelType\":2}", "NormalLevel 1 @4")]
    public void Out_of_range_record_is_moved_into_range_saved_and_backed_up(string saved, string expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("DataLevel", saved);
        using var log = new LogCapture();
        using var game = new GameSession(store);
        game.UntilLobby();

        Assert.Equal(expected, $"{game.Record.LevelType} {game.Record.Level} @{game.LevelScene}");
        // The repaired record must be written back, not just held in memory, while the backup
        // keeps the old text character for character.
        Assert.Equal(DataLevelJson.Write(game.Record), store.GetString("DataLevel"));
        Assert.Equal(saved, store.GetString(BackupKey));
        Assert.True(log.Contains(LogLevel.Warning, BackupKey));
        Assert.NotNull(LevelManager.Instance);
    }

    [Fact]
    public void Normal_level_past_the_last_scene_replays_one_of_the_loop_levels()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("DataLevel", "{\"level\":40,\"levelType\":2,\"displayLevel\":57}");
        store.SetInt("DataMaxLevelReached", 40);
        using var log = new LogCapture();
        using var game = new GameSession(store);
        game.UntilLobby();

        Assert.Equal(LevelType.NormalLevel, game.Record.LevelType);
        // Level 40 has no scene, so one of the loop levels, which begin at 5, is drawn instead.
        // The test accepts any of them because the choice is random.
        Assert.InRange(game.Record.Level, 5, GameContent.NormalLevelCount);
        // Normal levels sit three places further on in the build list: level 5, for instance, is
        // scene 8.
        Assert.Equal(game.Record.Level + 3, game.LevelScene);
        Assert.Equal(57, game.Record.DisplayLevel); // what was valid is kept
        Assert.Contains("\"level\":40", store.GetString(BackupKey));
        Assert.True(log.Contains(LogLevel.Warning, "names no level of this build"));
    }

    [Fact]
    public void Bonus_step_outside_its_table_is_clamped_so_winning_the_bonus_works()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("DataLevel", "{\"level\":1,\"levelType\":0,\"bonusStepInterstitialIndex\":-7}");
        using var game = new GameSession(store);
        game.UntilLobby();
        // -1 is the lowest index accepted and stands before the first step, so winning the bonus
        // moves it to 0 and sets five normal levels until the next bonus.
        Assert.Equal(-1, game.Record.BonusStepInterstitialIndex);

        game.WinAndContinue();
        Assert.Equal((LevelType.NormalLevel, 0, 5), (game.Record.LevelType, game.Record.BonusStepInterstitialIndex, game.Record.LevelCountToBonus));
    }

    [Theory]
    [InlineData("{\"level\":1,\"levelType\":9}")]
    [InlineData("{\"level\":1,\"levelType\":-1}")]
    public void Unknown_level_type_starts_over_with_the_record_backed_up(string saved)
    {
        var store = new MemoryKeyValueStore();
        store.SetString("DataLevel", saved);
        using var game = new GameSession(store);
        game.UntilLobby();
        Assert.Equal((LevelType.Tutorial, 1, 3), (game.Record.LevelType, game.Record.Level, game.LevelScene));
        Assert.Equal(saved, store.GetString(BackupKey));
    }

    private sealed class Output : ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(LogLevel level, string message) => Lines.Add(message);
    }

    [Fact]
    public void A_record_set_aside_at_start_is_reported_although_the_game_switches_its_log_off()
    {
        var store = new MemoryKeyValueStore();
        store.SetString("DataLevel", "{\"level\":1,\"levelType\":9}");
        var output = new Output();
        // The output must be attached before the session starts, since the record is set aside
        // during start-up.
        Log.AddOutput(output);
        try
        {
            using var game = new GameSession(store);
            game.UntilLobby();
            Assert.False(Log.Enabled);
        }
        finally
        {
            // Outputs and the enabled flag are static, so both are undone even when the session
            // throws. The collected lines stay in the local object and can be checked afterwards.
            Log.RemoveOutput(output);
            Log.Enabled = true;
        }
        Assert.Contains(output.Lines, l => l.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void Valid_records_are_left_alone()
    {
        var store = new MemoryKeyValueStore();
        string saved = DataLevelJson.Write(new DataLevel { Level = 7, LevelType = LevelType.Bonus, BonusLevelIndex = 7, DisplayLevel = 30 });
        store.SetString("DataLevel", saved);
        using var log = new LogCapture();
        using var game = new GameSession(store);
        game.UntilLobby();
        Assert.Equal(1, game.LevelScene); // bonus 7 replays the first bonus scene
        Assert.Equal(saved, store.GetString("DataLevel"));
        // A backup is made only when something is repaired, so neither the key nor the warning may
        // appear here.
        Assert.False(store.HasKey(BackupKey));
        Assert.False(log.Contains(LogLevel.Warning, "names no level"));
    }
}
