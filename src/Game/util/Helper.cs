using System.Globalization;

/// <summary>
/// Shared vocabulary of the game: store keys, resource paths and ad placements, plus time
/// formatting, the new-day test and the time-stamp rule every stored moment follows.
/// </summary>
public static class Helper
{
    public const string Path_Lucky_Wheel = "UI/LuckyWheel";
    public const string Path_Shop_Skin = "UI/ShopCharacter";

    public const string DataLevel = "DataLevel";
    public const string DataMaxLevelReached = "DataMaxLevelReached";
    public const string DataTypeHat = "DataTypeHat";
    public const string DataTypeSkin = "DataTypeSkin";
    public const string DataTypePet = "DataTypePet";
    public const string DataEquipHat = "DataEquipHat";
    public const string DataEquipSkin = "DataEquipSkin";
    public const string DataEquipPet = "DataEquipPet";
    public const string DataNumberWatchVideo = "DataNumberWatchVideo";
    public const string GOLD = "GOLD";
    public const string KEY = "KEY";
    public const string CurrentRewardEndGame = "CurrentRewardEndGame";
    public const string ProcessReceiveEndGame = "ProcessReceiveEndGame";
    public const string SoundSetting = "SoundSetting";
    public const string MusicSetting = "MusicSetting";

    public const string video_shop_pet = "video_shop_pet";
    public const string video_shop_skin = "video_shop_skin";
    public const string video_shop_hat = "video_shop_hat";
    public const string video_reward_end_game = "video_reward_end_game";
    public const string video_reward_chest_key = "video_reward_chest_key";
    public const string video_reward_lucky_wheel = "video_reward_lucky_wheel";
    public const string video_reward_revive = "video_reward_revive";
    public const string video_reward_x3_gold_end_game = "video_x3_gold_end_game";
    public const string video_reward_choose_role = "video_reward_choose_role";
    public const string video_reward_gift_box = "video_reward_gift_box";

    /// <summary>"05:07", or "05M 07S" when <paramref name="isSpaceSpecial"/>.</summary>
    public static string FormatTime(int minute, int second, bool isSpaceSpecial) =>
        Format(minute, second, isSpaceSpecial, "M ", "S");

    /// <summary>"03:05", or "03H 05M" when <paramref name="isSpaceSpecial"/>.</summary>
    public static string FormatTimeIgnoreSecond(int hour, int minute, bool isSpaceSpecial) =>
        Format(hour, minute, isSpaceSpecial, "H ", "M");

    private static string Format(int major, int minor, bool isSpaceSpecial, string majorUnit, string minorUnit)
    {
        var inv = CultureInfo.InvariantCulture;
        string a = major < 10 ? "0" + major.ToString(inv) : major.ToString(inv);
        string b = minor <= 9 ? "0" + minor.ToString(inv) : minor.ToString(inv);
        return isSpaceSpecial ? a + majorUnit + b + minorUnit : a + ":" + b;
    }

    /// <summary>A coin amount from 100 (inclusive) to 250 (exclusive).</summary>
    public static int GetRandomGoldReward() => RandomSource.Meta.Range(100, 250);

    /// <summary>
    /// Whether a whole day has passed since midnight at the start of the stored moment's date. A
    /// missing or unreadable stamp counts as a new day, so a daily allowance is never withheld.
    /// </summary>
    /// <param name="isUnbiasedTime">Accepted for callers that pass it; local time is always used.</param>
    public static bool CheckNewDay(string? stringTimeCheck, bool isUnbiasedTime)
    {
        _ = isUnbiasedTime;
        if (!TryParseTimeStamp(stringTimeCheck, out var stamp)) return true;
        return Clock.Now - stamp.Date >= TimeSpan.FromDays(1);
    }

    /// <summary>The one form every stored moment is written in: local time, ISO 8601, no offset.</summary>
    public const string TimeStampFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>
    /// The text a moment is stored as: local date and time in <see cref="TimeStampFormat"/> with the
    /// invariant culture, so the stamp means the same day whatever locale reads it back.
    /// </summary>
    public static string FormatTimeStamp(DateTime moment) => moment.ToString(TimeStampFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stored moment: the fixed form first; then, for stamps saved by earlier versions in the
    /// culture's general form, the current culture and last the invariant one. Empty or unreadable
    /// text gives false: callers treat it as "never happened".
    /// </summary>
    public static bool TryParseTimeStamp(string? text, out DateTime moment)
    {
        if (string.IsNullOrEmpty(text))
        {
            moment = default;
            return false;
        }
        if (DateTime.TryParseExact(text, TimeStampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out moment)) return true;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out moment)) return true;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out moment)) return true;
        Log.Warning($"The stored time stamp \"{text}\" could not be read; it counts as never set.");
        return false;
    }
}
