namespace Tavolinda.Engine;

/// <summary>Where the player's saved data lives.</summary>
public static class DataFolder
{
    /// <summary>The game's folder under the platform's data home.</summary>
    public const string FolderName = "tavolinda";

    /// <summary>The key-value store's file inside the data folder.</summary>
    public const string StoreFileName = "prefs.db";

    /// <summary>
    /// The data folder: <paramref name="explicitFolder"/> (the command line's --data-dir) when given,
    /// else $XDG_DATA_HOME/tavolinda, else ~/.local/share/tavolinda; on Windows and macOS the local
    /// application data folder plus tavolinda. The folder is not created here.
    /// </summary>
    public static string Resolve(string? explicitFolder = null)
    {
        if (explicitFolder is not null)
        {
            if (string.IsNullOrWhiteSpace(explicitFolder))
            {
                throw new ArgumentException("The data folder must not be empty.", nameof(explicitFolder));
            }

            return Path.GetFullPath(explicitFolder);
        }

        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return Path.Combine(RequireFolder(Environment.SpecialFolder.LocalApplicationData), FolderName);
        }

        // The XDG rules say a relative value is invalid and must be ignored, as an empty one is.
        var xdgDataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Combine(Path.GetFullPath(xdgDataHome), FolderName);
        }

        return Path.Combine(RequireFolder(Environment.SpecialFolder.UserProfile), ".local", "share", FolderName);
    }

    /// <summary>The store file inside the folder <see cref="Resolve"/> gives for <paramref name="explicitFolder"/>.</summary>
    public static string StorePath(string? explicitFolder = null) => Path.Combine(Resolve(explicitFolder), StoreFileName);

    private static string RequireFolder(Environment.SpecialFolder folder)
    {
        var path = Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(path)
            ? throw new InvalidOperationException($"The system reports no {folder} folder; pass --data-dir.")
            : path;
    }
}
