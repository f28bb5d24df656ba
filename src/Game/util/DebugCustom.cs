/// <summary>
/// The switchable debug channel of the ad and promotion code. It is silent in this game: every call
/// discards its input, so those lines cost nothing and never reach the player's log.
/// </summary>
public static class DebugCustom
{
    public static void Log(params object?[] content) => _ = content;

    public static void LogError(params object?[] content) => _ = content;

    public static void LogColor(params object?[] content) => _ = content;
}
