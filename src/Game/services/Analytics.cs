/// <summary>
/// The names the game reports to analytics. Each operation hands its event to the platform's analytics
/// sink; level events are the prefix followed by the level number.
/// </summary>
public static class Analytics
{
    public const string tap_to_play = "tap_to_play";
    public const string first_joystick = "first_joystick";
    public const string level_win = "level_win_";
    public const string level_lose = "level_lose_";
    public const string watch_video = "watch_video";
    public const string watch_video_placement = "placement";

    public static void SetUserProperty(string key, string value) => Platform.Analytics.SetUserProperty(key, value);

    public static void LogEventByName(string name) => Platform.Analytics.Event(name);

    /// <summary>A rewarded video granted its reward under <paramref name="name"/>, the placement.</summary>
    public static void LogEventWatchVideo(string name) => Platform.Analytics.Event(watch_video, watch_video_placement, name);

    public static void LogTapToPlay() => Platform.Analytics.Event(tap_to_play);

    /// <summary>The footstep sound started: the player's first steering of a session.</summary>
    public static void LogFirstLogJoystick() => Platform.Analytics.Event(first_joystick);

    public static void LogEndGameWin(int lvl) => Platform.Analytics.Event(level_win + lvl.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void LogEndGameLose(int lvl) => Platform.Analytics.Event(level_lose + lvl.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
