/// <summary>
/// Constants of the build. Signing and attribution secrets are not kept here: the running game reads
/// none of them, and the build takes them from its own settings.
/// </summary>
public static class VantorConfig
{
    public const string VersionName = "1.0.5";
    public const int versionCode = 20005;
    public const string package_name = "com.zentrix.tavolinda";
    public const string OPEN_LINK_RATE = "market://details?id=com.zentrix.tavolinda";
    public const string settingLogo = "GAME_ICON";
}
