/*
 * Exercises PlayerDataManager against the in-memory store of StoreTestBase, down to the exact keys
 * and values that saved progress depends on. Tests seed raw keys and read them through a manager,
 * or write through a manager and look at the raw keys. A further NewManager() stands for the next
 * launch: it has nothing cached and sees only what reached the store. The fixed clock makes the
 * names of backup keys predictable.
 */
namespace Tavolinda.Game.Tests.Economy;

public class PlayerDataManagerTests : StoreTestBase
{
    private const string DefaultText =
        "level: 1, levelType: Tutorial, levelCountToBonus: -1, bonusStepInterstitialIndex: -1, bonusLevelIndex: 0, displayLevel: 1, isKeyCollected: False";

    [Fact]
    public void FreshInstallReadsTheDefaults()
    {
        var data = NewManager();
        Assert.Equal(DefaultText, data.GetDataLevel().ToString());
        Assert.False(store.HasKey("DataLevel")); // reading alone writes nothing
        Assert.Equal(1, data.GetMaxLevelReached());
        Assert.Equal(0, data.GetGold());
        Assert.Equal(0, data.GetKey());
        Assert.True(data.GetSoundSetting());
        Assert.True(data.GetMusicSetting());
        Assert.True(data.GetVibrationSetting());
        Assert.True(data.GetFreeSpin());
        Assert.Equal(5, data.GetNumberWatchDailyVideo(5));
        Assert.Equal(0, data.GetIdEquipSkin(TypeEquipment.HAT));
        Assert.Equal("", data.GetTimeLoginOpenGift());
        // No stored roles read as null rather than as an empty list, so callers have to handle
        // null.
        Assert.Null(data.GetLastLevelRoles());
    }

    /// <summary>
    /// The settings count as on only at exactly 1, so 2, 3 and -1 read as off. FreeSpin behaves
    /// like a count instead: 3 is true, 0 and -1 are false.
    /// </summary>
    [Theory]
    [InlineData("SoundSetting", 1, true)]
    [InlineData("SoundSetting", 0, false)]
    [InlineData("SoundSetting", 2, false)]
    [InlineData("MusicSetting", -1, false)]
    [InlineData("MusicSetting", 1, true)]
    [InlineData("OnVibration", 3, false)]
    [InlineData("FreeSpin", 0, false)]
    [InlineData("FreeSpin", 3, true)]
    [InlineData("FreeSpin", -1, false)]
    public void StoredIntegersReadAsFlags(string key, int stored, bool expected)
    {
        store.SetInt(key, stored);
        var data = NewManager();
        // FreeSpin takes the discard arm, so a key added to the cases without its own arm would be
        // read through GetFreeSpin.
        bool actual = key switch
        {
            "SoundSetting" => data.GetSoundSetting(),
            "MusicSetting" => data.GetMusicSetting(),
            "OnVibration" => data.GetVibrationSetting(),
            _ => data.GetFreeSpin(),
        };
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void FlagSettersStoreOneAndZero()
    {
        var data = NewManager();
        data.SetSoundSetting(false);
        data.SetMusicSetting(true);
        data.SetFreeSpin(false);
        // The fallback 9 is neither 0 nor 1, so a setter that stored nothing fails here.
        Assert.Equal(0, store.GetInt("SoundSetting", 9));
        Assert.Equal(1, store.GetInt("MusicSetting", 9));
        Assert.Equal(0, store.GetInt("FreeSpin", 9));
    }

    [Fact]
    public void SavedRecordIsWhatTheNextLaunchReads()
    {
        var data = NewManager();
        var record = data.GetDataLevel();
        // Repeated reads hand out one cached instance, so a caller's edits are visible to other
        // readers of this manager before SetDataLevel stores them.
        Assert.Same(record, data.GetDataLevel());
        record.Level = 6;
        record.LevelType = LevelType.NormalLevel;
        record.IsKeyCollected = true;
        data.SetDataLevel(record);

        var next = NewManager().GetDataLevel();
        Assert.NotSame(record, next);
        Assert.Equal(record.ToString(), next.ToString());
        Assert.Equal(6, NewManager().GetMaxLevelReached());
    }

    /// <summary>
    /// The maximum is kept apart from the current level: saving 2, 7, 4 leaves 7. It starts at 1,
    /// so saving level 0 cannot bring it below that.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 3 }, 5)]
    [InlineData(new[] { 2, 7, 4 }, 7)]
    [InlineData(new[] { 0 }, 1)]
    public void MaxLevelReachedIsNeverLowered(int[] savedLevels, int expected)
    {
        var data = NewManager();
        foreach (int level in savedLevels) data.SetDataLevel(new DataLevel { Level = level });
        Assert.Equal(expected, data.GetMaxLevelReached());
    }

    [Theory]
    [InlineData("{oops")]
    [InlineData("{\"levelType\":7}")]
    [InlineData("{\"level\":true}")]
    public void UnreadableRecordIsKeptAsideAndReplaced(string damaged)
    {
        store.SetString("DataLevel", damaged);
        // The maximum has a key of its own, and 9 must survive the replacement of the damaged
        // record.
        store.SetInt("DataMaxLevelReached", 9);
        using var log = new LogCapture();

        var record = NewManager().GetDataLevel();

        Assert.Equal(DefaultText, record.ToString());
        // The key ends in the clock's time, from year down to second without separators, and holds
        // the damaged text unchanged.
        Assert.Equal(damaged, store.GetString("DataLevel_backup_20250304050607"));
        // Reading alone writes nothing on a fresh install, but a damaged record is overwritten at
        // once with the defaults, so the next launch does not meet it again.
        Assert.Equal(DataLevelJson.Write(new DataLevel()), store.GetString("DataLevel"));
        Assert.Equal(9, store.GetInt("DataMaxLevelReached"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("DataLevel_backup_20250304050607", line.Message);

        // The next launch finds a sound record: no second backup, no error.
        clock.Advance(TimeSpan.FromSeconds(1));
        NewManager().GetDataLevel();
        // With the clock one second on, a second backup would get this name, so its absence shows
        // that none was made.
        Assert.False(store.HasKey("DataLevel_backup_20250304050608"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void SecondDamagedRecordInTheSameSecondKeepsTheFirstBackup()
    {
        store.SetString("DataLevel", "first");
        // The result is not needed: the read itself moves the damaged text to the backup key.
        NewManager().GetDataLevel();
        store.SetString("DataLevel", "second");
        // The clock has not moved, so this backup wants the same name as the first and must take
        // the suffix _2 instead of overwriting it.
        NewManager().GetDataLevel();

        Assert.Equal("first", store.GetString("DataLevel_backup_20250304050607"));
        Assert.Equal("second", store.GetString("DataLevel_backup_20250304050607_2"));
    }

    /// <summary>
    /// Keys are built from a prefix, the name of the enum member and, for the unlock flag, the id.
    /// Renaming a TypeEquipment member would therefore cut existing saves off from their items.
    /// </summary>
    [Theory]
    [InlineData(TypeEquipment.HAT, 4, "DataTypeSkinHAT4", "DataEquipSkinHAT")]
    [InlineData(TypeEquipment.SKIN, 10, "DataTypeSkinSKIN10", "DataEquipSkinSKIN")]
    [InlineData(TypeEquipment.PET, 12, "DataTypeSkinPET12", "DataEquipSkinPET")]
    [InlineData(TypeEquipment.SKILL, 0, "DataTypeSkinSKILL0", "DataEquipSkinSKILL")]
    public void UnlockingWritesTheFlagAndEquips(TypeEquipment type, int id, string flagKey, string equipKey)
    {
        var data = NewManager();
        Assert.False(data.GetUnlockSkin(type, id));
        data.SetUnlockSkin(type, id);
        Assert.Equal(1, store.GetInt(flagKey));
        // The fallback -99 matters for SKILL with id 0, where a fallback of 0 would hide an equip
        // that was never stored.
        Assert.Equal(id, store.GetInt(equipKey, -99));
        Assert.True(data.GetUnlockSkin(type, id));
        Assert.False(data.GetUnlockSkin(type, id + 1));
        Assert.Equal(id, data.GetIdEquipSkin(type));
    }

    [Fact]
    public void VideoCountsAreKeptPerItem()
    {
        var data = NewManager();
        data.SetNumberWatchVideoSkin(TypeEquipment.PET, 12, 3);
        Assert.Equal(3, store.GetInt("DataNumberWatchVideoPET12"));
        Assert.Equal(3, data.GetNumberWatchVideoSkin(TypeEquipment.PET, 12));
        // Neither the same type with another id nor the same id with another type may share the
        // count of PET 12.
        Assert.Equal(0, data.GetNumberWatchVideoSkin(TypeEquipment.PET, 1));
        Assert.Equal(0, data.GetNumberWatchVideoSkin(TypeEquipment.HAT, 12));
    }

    [Fact]
    public void UndeclaredEquipmentTypeIsRefused()
    {
        var data = NewManager();
        Assert.Throws<ArgumentOutOfRangeException>(() => data.SetUnlockSkin((TypeEquipment)9, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => data.GetIdEquipSkin((TypeEquipment)(-1)));
        // This is the key that type 9 with id 1 would form, so the refusal has to come before
        // anything is written.
        Assert.False(store.HasKey("DataTypeSkin91"));
    }

    /// <summary>
    /// Roles are stored by number, 0 to 6, and keep their stored order. An entry that is no number,
    /// no declared role (9) or empty is skipped with a warning, while the valid entries around it
    /// are still returned.
    /// </summary>
    [Theory]
    [InlineData("2,0,6", new[] { Role.Assassin, Role.CatMan, Role.Trapper }, false)]
    [InlineData("5", new[] { Role.Captain }, false)]
    [InlineData("2,x", new[] { Role.Assassin }, true)]
    [InlineData("9,1", new[] { Role.Sword }, true)]
    [InlineData("3,,4", new[] { Role.Gunner, Role.Hunter }, true)]
    public void LastLevelRolesAreReadBack(string stored, Role[] expected, bool reportsSkipped)
    {
        store.SetString("LastLevelRoles", stored);
        using var log = new LogCapture();
        Assert.Equal(expected, NewManager().GetLastLevelRoles());
        Assert.Equal(reportsSkipped ? 1 : 0, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void LastLevelRolesAreStoredCommaJoined()
    {
        var data = NewManager();
        data.SetLastLevelRoles([Role.Assassin, Role.CatMan, Role.Trapper]);
        Assert.Equal("2,0,6", store.GetString("LastLevelRoles"));
        data.SetLastLevelRoles([]);
        // Storing an empty list reads back as null, the same as when nothing was ever stored.
        Assert.Null(data.GetLastLevelRoles());
        // Role numbers end at 6, so 7 is the first undeclared one.
        Assert.Throws<ArgumentOutOfRangeException>(() => data.SetLastLevelRoles([(Role)7]));
    }

    [Fact]
    public void RoleBagGivesEveryRoleOnceBeforeRepeating()
    {
        // A fixed seed makes the draws repeatable, so a failure can be reproduced.
        RandomSource.Reseed(11);
        var data = NewManager();
        var firstRound = new List<Role>();
        for (int i = 0; i < 7; i++) firstRound.Add(data.GetRoleRandom());
        // Enum.GetValues returns the roles in ascending order, so the sorted draws match only if
        // each role came up once. The loop count 7 is the number of roles and has to follow when a
        // role is added.
        Assert.Equal(Enum.GetValues<Role>(), firstRound.Order());

        // The bag is empty by now, so this round checks that the refill is complete too.
        var secondRound = new List<Role>();
        for (int i = 0; i < 7; i++) secondRound.Add(data.GetRoleRandom());
        Assert.Equal(Enum.GetValues<Role>(), secondRound.Order());
    }

    [Fact]
    public void NameBagGivesEveryNicknameOnceBeforeRepeating()
    {
        RandomSource.Reseed(5);
        var data = NewManager();
        var drawn = new List<string>();
        for (int i = 0; i < NameGenerator.Names.Length; i++) drawn.Add(data.GetName());
        // Both sides are sorted the same way because the order of drawing is random; duplicates or
        // missing names still make them differ.
        Assert.Equal(NameGenerator.Names.Order(StringComparer.Ordinal), drawn.Order(StringComparer.Ordinal));
        // One draw beyond the full set must refill the bag rather than fail.
        Assert.Contains(data.GetName(), NameGenerator.Names);
    }
}
