namespace Tavolinda.Engine;

/// <summary>
/// The desktop's answer to "is it installed": a launcher entry "&lt;package id&gt;.desktop" in one of
/// the XDG applications folders ($XDG_DATA_HOME/applications, else ~/.local/share/applications, and
/// each of $XDG_DATA_DIRS, else /usr/local/share and /usr/share). Ids of another shape are never installed.
/// </summary>
public sealed class XdgInstalledPackages : IInstalledPackages
{
    private readonly Func<string, string?> environment;

    public XdgInstalledPackages(Func<string, string?>? environment = null) =>
        this.environment = environment ?? Environment.GetEnvironmentVariable;

    public bool IsInstalled(string packageId)
    {
        if (!PackageId.IsValid(packageId)) return false;
        string file = packageId + ".desktop";
        foreach (var folder in ApplicationFolders())
        {
            try
            {
                if (File.Exists(Path.Combine(folder, file))) return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not look into {folder}: {e.Message}");
            }
        }
        return false;
    }

    /// <summary>The folders looked in, in the XDG order; relative entries are ignored, as the rules say.</summary>
    public IEnumerable<string> ApplicationFolders()
    {
        var home = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
        {
            var user = environment("HOME");
            home = string.IsNullOrEmpty(user) ? null : Path.Combine(user, ".local", "share");
        }
        if (home is not null) yield return Path.Combine(home, "applications");
        var dirs = environment("XDG_DATA_DIRS");
        if (string.IsNullOrEmpty(dirs)) dirs = "/usr/local/share:/usr/share";
        foreach (var dir in dirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Path.IsPathFullyQualified(dir)) yield return Path.Combine(dir, "applications");
        }
    }
}
