/// <summary>
/// Where downloaded creatives are kept: "AppPromotion/Image/&lt;package&gt;&lt;id&gt;" and
/// "AppPromotion/Video/&lt;package&gt;.mp4" under the persistent data folder. Package names come from the
/// server, so only well-formed package ids make a file name, and the result must lie inside its folder;
/// anything else is not cached.
/// </summary>
public static class PromotionFiles
{
    public const string ImageFolder = "/AppPromotion/Image";
    public const string VideoFolder = "/AppPromotion/Video";

    /// <summary>The largest creative downloaded or read back from the cache.</summary>
    public const int MaxCreativeBytes = 4 * 1024 * 1024;

    public static string? ImagePath(string? dataFolder, PromotionConfig config) =>
        Inside(dataFolder, ImageFolder, config.PackageName, config.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static string? VideoPath(string? dataFolder, PromotionConfig config) =>
        Inside(dataFolder, VideoFolder, config.PackageName, ".mp4");

    private static string? Inside(string? dataFolder, string folder, string? package, string suffix)
    {
        if (string.IsNullOrEmpty(dataFolder) || !PackageId.IsValid(package)) return null;
        var root = Path.GetFullPath(dataFolder + folder);
        var path = Path.GetFullPath(Path.Combine(root, package + suffix));
        return Path.GetDirectoryName(path) == root ? path : null;
    }
}
