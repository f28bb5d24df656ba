using System.Globalization;

/// <summary>
/// The player's progress and possessions between launches. Every getter reads the store and every
/// setter writes it at once; only the current level record is cached, and that one object is
/// handed to every caller.
/// </summary>
public class PlayerDataManager : Behaviour
{
    // Store keys that Helper does not name, including those other classes read directly.
    public const string KeyNumberWatchDailyVideo = "NumberWatchDailyVideo";
    public const string KeyFreeSpin = "FreeSpin";
    public const string KeyNumberWatchVideoSpin = "NumberWatchVideoSpin";
    public const string KeyTimeSpinFreeWheel = "TimeSpinFreeWheel";
    public const string KeyTimeLoginSpinVideo = "TimeLoginSpinVideo";
    public const string KeyTimeLoginOpenGift = "TimeLoginOpenGift";
    public const string KeyNumberPlay = "NumberPlay";
    public const string KeyLastLevelRoles = "LastLevelRoles";
    public const string KeyShowRate = "showRate";
    public const string KeyOnVibration = "OnVibration";
    public const string KeyConfigCached = "CONFIG_CACHED";
    public const string KeyPromoJsonCache = "VantorPromoJsonCache";
    public const string KeyPromoVersionPrefix = "VantorPromoVersion_";

    /// <summary>Where an unreadable level record is kept, followed by the moment it was found.</summary>
    public const string KeyDataLevelBackupPrefix = "DataLevel_backup_";

    private const int RoleCount = 7;

    /// <summary>Raised by the profile when a currency changed; the top bar listens.</summary>
    public Action<TypeItem>? actionUITop;

    /// <summary>The icons of every item, of coins and of keys; set with the main scene.</summary>
    public DataTexture? DataTexture;

    private DataLevel? dataLevel;
    private readonly List<string> listNamePlayer = [];
    private readonly List<int> listIdRoles = [];
    // Skin-id bag for other players' looks. The game has no skin-id source, so nothing draws from
    // it; the end-game state empties it.
    private readonly List<int> listIdSkin = [];

    // ---- Level ----

    /// <summary>The current level record: cached, else read from the store (a new record when none is stored).</summary>
    public DataLevel GetDataLevel()
    {
        if (dataLevel is not null) return dataLevel;
        string text = PlayerPrefs.GetString(Helper.DataLevel);
        if (text.Length == 0)
        {
            dataLevel = new DataLevel();
            return dataLevel;
        }
        if (DataLevelJson.TryRead(text, out var record, out var error))
        {
            dataLevel = record;
            return record;
        }
        // Keep the damaged text for inspection, then start over rather than play on half a record.
        string backupKey = KeepDataLevelBackup();
        Log.SavedDataProblem(LogLevel.Error, $"The stored level record could not be read ({error}); it was kept under \"{backupKey}\" and a new record was started.");
        var fresh = new DataLevel();
        SetDataLevel(fresh);
        return fresh;
    }

    public void SetDataLevel(DataLevel record)
    {
        ArgumentNullException.ThrowIfNull(record);
        dataLevel = record;
        // The record and the highest level reached belong together: a crash keeps both or neither.
        PlayerPrefs.Batch(() =>
        {
            PlayerPrefs.SetString(Helper.DataLevel, DataLevelJson.Write(record));
            SetMaxLevelReached(record.level);
        });
    }

    /// <summary>Raises the highest level reached to <paramref name="currentLevel"/>; never lowers it.</summary>
    public void SetMaxLevelReached(int currentLevel) =>
        PlayerPrefs.SetInt(Helper.DataMaxLevelReached, Math.Max(GetMaxLevelReached(), currentLevel));

    public int GetMaxLevelReached() => PlayerPrefs.GetInt(Helper.DataMaxLevelReached, 1);

    /// <summary>
    /// Copies the stored level record, as it stands, under a new "DataLevel_backup_" key before it is
    /// replaced or repaired, and gives that key.
    /// </summary>
    public string KeepDataLevelBackup()
    {
        string key = FreeBackupKey();
        PlayerPrefs.SetString(key, PlayerPrefs.GetString(Helper.DataLevel));
        return key;
    }

    private static string FreeBackupKey()
    {
        string key = KeyDataLevelBackupPrefix + Clock.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        if (!PlayerPrefs.HasKey(key)) return key;
        // A second damaged record within the same second must not overwrite the first backup.
        for (int n = 2; ; n++)
        {
            string numbered = key + "_" + n.ToString(CultureInfo.InvariantCulture);
            if (!PlayerPrefs.HasKey(numbered)) return numbered;
        }
    }

    // ---- Equipment ----

    public bool GetUnlockSkin(TypeEquipment type, int id) => PlayerPrefs.GetInt(ItemKey(Helper.DataTypeSkin, type, id)) != 0;

    /// <summary>Unlocks the item and equips it.</summary>
    public void SetUnlockSkin(TypeEquipment type, int id)
    {
        PlayerPrefs.SetInt(ItemKey(Helper.DataTypeSkin, type, id), 1);
        SetIdEquipSkin(type, id);
    }

    /// <summary>The equipped item of <paramref name="type"/>; -1 means none.</summary>
    public int GetIdEquipSkin(TypeEquipment type) => PlayerPrefs.GetInt(Helper.DataEquipSkin + TypeName(type));

    /// <summary>Equips the item; a runner on the track wears a new hat (its cart) or skin at once.</summary>
    public void SetIdEquipSkin(TypeEquipment type, int id)
    {
        PlayerPrefs.SetInt(Helper.DataEquipSkin + TypeName(type), id);
        var player = Zentrix.Player.Instance;
        if (!IsAlive(player)) return;
        switch (type)
        {
            case TypeEquipment.HAT:
                WearCart(player, id);
                break;
            case TypeEquipment.SKIN:
                // "None" is no look for the runner: it wears skin 0, as when it is created.
                player.SkinCharacter?.ChangeSkin(Math.Max(0, id));
                break;
            case TypeEquipment.PET:
                // A pet won on the wheel or from a reward joins the runner at once.
                RunnerPet.Instance?.Refresh();
                break;
        }
    }

    // The hat is the cart and decides the product: the products in play are dealt again for it
    // first, so the runner, the buyers and the gates agree before the run starts.
    private static void WearCart(Zentrix.Player player, int id)
    {
        var product = (CarProductType)id;
        if (!Enum.IsDefined(product))
        {
            Log.Warning($"The equipped cart {id} carries no known product; the runner drives the {CarProductType.Noodle} cart.");
            product = CarProductType.Noodle;
        }
        var game = GameManager.Instance;
        if (IsAlive(game))
        {
            if (game.IsLevelLoading) game.UpdateProducts();
            else game.OnPlayerChangeProduct();
        }
        player.ChangeProductType(product);
    }

    public int GetNumberWatchVideoSkin(TypeEquipment type, int id) =>
        PlayerPrefs.GetInt(ItemKey(Helper.DataNumberWatchVideo, type, id));

    public void SetNumberWatchVideoSkin(TypeEquipment type, int id, int number) =>
        PlayerPrefs.SetInt(ItemKey(Helper.DataNumberWatchVideo, type, id), number);

    private static string ItemKey(string prefix, TypeEquipment type, int id) =>
        prefix + TypeName(type) + id.ToString(CultureInfo.InvariantCulture);

    // The member name is part of stored keys, so an undeclared value must not invent a key.
    private static string TypeName(TypeEquipment type) => type switch
    {
        TypeEquipment.HAT => nameof(TypeEquipment.HAT),
        TypeEquipment.SKIN => nameof(TypeEquipment.SKIN),
        TypeEquipment.PET => nameof(TypeEquipment.PET),
        TypeEquipment.SKILL => nameof(TypeEquipment.SKILL),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a kind of equipment."),
    };

    // ---- Currencies (through Profile only) ----

    public int GetGold() => PlayerPrefs.GetInt(Helper.GOLD);

    public void SetGold(int gold) => PlayerPrefs.SetInt(Helper.GOLD, gold);

    public int GetKey() => PlayerPrefs.GetInt(Helper.KEY);

    public void SetKey(int key) => PlayerPrefs.SetInt(Helper.KEY, key);

    // ---- End-game reward progress ----

    public int GetCurrentIndexRewardEndGame() => PlayerPrefs.GetInt(Helper.CurrentRewardEndGame);

    public void SetCurrentIndexRewardEndGame(int index) => PlayerPrefs.SetInt(Helper.CurrentRewardEndGame, index);

    public int GetProcessReceiveRewardEndGame() => PlayerPrefs.GetInt(Helper.ProcessReceiveEndGame);

    public void SetProcessReceiveRewardEndGame(int number) => PlayerPrefs.SetInt(Helper.ProcessReceiveEndGame, number);

    // ---- Lucky wheel ----

    /// <summary>Video spins left today; <paramref name="dailyAllowance"/> when never written.</summary>
    public int GetNumberWatchDailyVideo(int dailyAllowance) => PlayerPrefs.GetInt(KeyNumberWatchDailyVideo, dailyAllowance);

    public void SetNumberWatchDailyVideo(int number) => PlayerPrefs.SetInt(KeyNumberWatchDailyVideo, number);

    /// <summary>Whether the first free spin is still unused.</summary>
    public bool GetFreeSpin() => PlayerPrefs.GetInt(KeyFreeSpin, 1) > 0;

    public void SetFreeSpin(bool isFree) => PlayerPrefs.SetInt(KeyFreeSpin, isFree ? 1 : 0);

    public int GetNumberWatchVideoSpin() => PlayerPrefs.GetInt(KeyNumberWatchVideoSpin);

    public void SetNumberWatchVideoSpin(int number) => PlayerPrefs.SetInt(KeyNumberWatchVideoSpin, number);

    /// <summary>Stored text of the last free spin's moment (see <see cref="Helper.TryParseTimeStamp"/>).</summary>
    public string GetTimeLoginSpinFreeWheel() => PlayerPrefs.GetString(KeyTimeSpinFreeWheel);

    public void SetTimeLoginSpinFreeWheel(string time) => PlayerPrefs.SetString(KeyTimeSpinFreeWheel, time);

    public string GetTimeLoginSpinVideo() => PlayerPrefs.GetString(KeyTimeLoginSpinVideo);

    public void SetTimeLoginSpinVideo(string time) => PlayerPrefs.SetString(KeyTimeLoginSpinVideo, time);

    // ---- Gift ----

    public string GetTimeLoginOpenGift() => PlayerPrefs.GetString(KeyTimeLoginOpenGift);

    public void SetTimeLoginOpenGift(string time) => PlayerPrefs.SetString(KeyTimeLoginOpenGift, time);

    // ---- Settings ----

    public bool GetSoundSetting() => PlayerPrefs.GetInt(Helper.SoundSetting, 1) == 1;

    public void SetSoundSetting(bool isOn) => PlayerPrefs.SetInt(Helper.SoundSetting, isOn ? 1 : 0);

    public bool GetMusicSetting() => PlayerPrefs.GetInt(Helper.MusicSetting, 1) == 1;

    public void SetMusicSetting(bool isOn) => PlayerPrefs.SetInt(Helper.MusicSetting, isOn ? 1 : 0);

    /// <summary>Whether vibration is on; nothing in the game switches it off.</summary>
    public bool GetVibrationSetting() => PlayerPrefs.GetInt(KeyOnVibration, 1) == 1;

    // ---- Other ----

    public int GetNumberPlay() => PlayerPrefs.GetInt(KeyNumberPlay);

    public void SetNumberPlay(int number) => PlayerPrefs.SetInt(KeyNumberPlay, number);

    public void SetLastLevelRoles(Role[] roles)
    {
        ArgumentNullException.ThrowIfNull(roles);
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < roles.Length; i++)
        {
            if (!Enum.IsDefined(roles[i])) throw new ArgumentOutOfRangeException(nameof(roles), roles[i], "Not a role.");
            if (i > 0) text.Append(',');
            text.Append(((int)roles[i]).ToString(CultureInfo.InvariantCulture));
        }
        PlayerPrefs.SetString(KeyLastLevelRoles, text.ToString());
    }

    /// <summary>Roles of the last level, or none when never stored. Pieces that are no role are skipped and reported.</summary>
    public Role[]? GetLastLevelRoles()
    {
        string text = PlayerPrefs.GetString(KeyLastLevelRoles);
        if (text.Length == 0) return null;
        string[] pieces = text.Split(',');
        var roles = new List<Role>(pieces.Length);
        List<string>? skipped = null;
        foreach (string piece in pieces)
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) && Enum.IsDefined((Role)value))
            {
                roles.Add((Role)value);
            }
            else
            {
                (skipped ??= []).Add(piece);
            }
        }
        if (skipped is not null)
        {
            Log.Warning($"The stored roles of the last level \"{text}\" hold pieces that are no role; skipped: \"{string.Join("\", \"", skipped)}\".");
        }
        return roles.ToArray();
    }

    // ---- Draw bags: no repeat until every element has been drawn ----

    public string GetName()
    {
        if (listNamePlayer.Count == 0) listNamePlayer.AddRange(NameGenerator.Names);
        return Draw(listNamePlayer);
    }

    public Role GetRoleRandom()
    {
        if (listIdRoles.Count == 0)
        {
            for (int i = 0; i < RoleCount; i++) listIdRoles.Add(i);
        }
        return (Role)Draw(listIdRoles);
    }

    /// <summary>Empties the skin bag.</summary>
    public void ClearListIdSkin() => listIdSkin.Clear();

    private static T Draw<T>(List<T> bag)
    {
        int index = RandomSource.Meta.Range(0, bag.Count);
        T item = bag[index];
        bag.RemoveAt(index);
        return item;
    }
}
