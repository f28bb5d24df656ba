using System.Globalization;

/// <summary>
/// The names the game reports to analytics. Each operation hands its event to the platform's analytics
/// sink, which stays on the machine (nowhere, or the tester's --analytics-log file); level events are
/// the prefix followed by the level number.
/// </summary>
public static class Analytics
{
    public const string tap_to_play = "tap_to_play";
    public const string first_use_joystik = "first_use_joystik";
    public const string collect_coin_lvl_1 = "collect_coin_lvl_1";
    public const string level_win = "level_win_";
    public const string level_lose = "level_lose_";
    public const string level_hider_win = "level_hider_win_";
    public const string level_hider_lose = "level_hider_lose_";
    public const string level_seeker_win = "level_seeker_win_";
    public const string level_seeker_lose = "level_seeker_lose_";
    public const string time_win_level_1 = "time_win_level_1";
    public const string time_lose_level_1 = "time_lose_level_1";
    public const string lvl_collect_key_the_first = "collect_key_first_lvl_";
    public const string lvl_collect_key_the_second = "collect_key_second_lvl_";
    public const string lvl_collect_rain_bow_the_first = "collect_rain_bow_first_lvl_";
    public const string lvl_collect_rain_bow_the_second = "collect_rain_bow_second_lvl_";
    public const string watch_video = "watch_video";
    public const string watch_video_placement = "placement";

    /// <summary>The argument name of the events that carry a number (coins, seconds).</summary>
    public const string value_parameter = "value";

    public static void SetUserProperty(string key, string value) => Platform.Analytics.SetUserProperty(key, value);

    public static void LogEventByName(string name) => Platform.Analytics.Event(name);

    /// <summary>A rewarded video granted its reward under <paramref name="name"/>, the placement.</summary>
    public static void LogEventWatchVideo(string name) => Platform.Analytics.Event(watch_video, watch_video_placement, name);

    public static void LogTapToPlay() => Platform.Analytics.Event(tap_to_play);

    /// <summary>The footstep sound started: the player's first steering of a session.</summary>
    public static void LogFirstLogJoystick() => Platform.Analytics.Event(first_use_joystik);

    public static void LogCollectCoinLevel1(int value) => WithValue(collect_coin_lvl_1, value);

    public static void LogEndGameWin(int lvl) => Platform.Analytics.Event(level_win + Number(lvl));

    public static void LogEndGameLose(int lvl) => Platform.Analytics.Event(level_lose + Number(lvl));

    public static void LogTimeWinLevel1(int value) => WithValue(time_win_level_1, value);

    public static void LogTimeLoseLevel1(int value) => WithValue(time_lose_level_1, value);

    public static void LogLevelCollectKeyTheFirst(int lvl) => Platform.Analytics.Event(lvl_collect_key_the_first + Number(lvl));

    public static void LogLevelCollectKeyTheSecond(int lvl) => Platform.Analytics.Event(lvl_collect_key_the_second + Number(lvl));

    public static void LogLevelCollectRainBowTheFirst(int lvl) => Platform.Analytics.Event(lvl_collect_rain_bow_the_first + Number(lvl));

    public static void LogLevelCollectRainBowTheSecond(int lvl) => Platform.Analytics.Event(lvl_collect_rain_bow_the_second + Number(lvl));

    private static void WithValue(string name, int value) => Platform.Analytics.Event(name, value_parameter, Number(value));

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
