/// <summary>Asks the platform whether another game is installed.</summary>
public static class PackageUtils
{
    /// <summary>True when the platform can launch <paramref name="package"/>; false when not, or when the query fails.</summary>
    public static bool CheckInstalled(string? package)
    {
        if (string.IsNullOrEmpty(package)) return false;
        try
        {
            return Platform.Packages.IsInstalled(package);
        }
        catch (Exception e)
        {
            Log.Warning($"The installed check of {package} failed: {e.Message}");
            return false;
        }
    }
}
