/*
 * Checks how DataFolder picks the folder for saves: an explicit folder wins, otherwise
 * XDG_DATA_HOME, otherwise a folder under HOME, with prefs.db inside the result. The tests change
 * environment variables of the whole process, so the old values are read when the instance is
 * built and put back in Dispose.
 */
namespace Tavolinda.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly string? previousXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string? previousHome = Environment.GetEnvironmentVariable("HOME");

    /// <summary>
    /// A variable that was unset was saved as null, and setting null removes it again.
    /// </summary>
    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", previousXdg);
        Environment.SetEnvironmentVariable("HOME", previousHome);
    }

    [Theory]
    [InlineData("/srv/games/../saves/./run1", "/srv/saves/run1")]
    [InlineData("/tmp/my data", "/tmp/my data")]
    public void ExplicitFolderIsOnlyNormalised(string given, string expected)
    {
        // A set variable gives the case its point: the given folder must win over it.
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/xdg/data");

        Assert.Equal(Path.GetFullPath(expected), DataFolder.Resolve(given));
        Assert.Equal(Path.Combine(Path.GetFullPath(expected), "prefs.db"), DataFolder.StorePath(given));
    }

    [Fact]
    public void RelativeExplicitFolderIsTakenFromTheWorkingFolder()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataFolder.Resolve("saves"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void EmptyExplicitFolderIsRefused(string given)
    {
        Assert.Throws<ArgumentException>(() => DataFolder.Resolve(given));
    }

    /// <summary>
    /// A trailing slash makes no difference; an unset, empty or relative XDG_DATA_HOME is passed
    /// over for .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/tavolinda")]
    [InlineData("/xdg/data/", "/xdg/data/tavolinda")]
    [InlineData(null, "/home/ada/.local/share/tavolinda")]
    [InlineData("", "/home/ada/.local/share/tavolinda")]
    [InlineData("relative/data", "/home/ada/.local/share/tavolinda")]
    public void WithoutExplicitFolderTheXdgDataHomeIsUsed(string? xdgDataHome, string expected)
    {
        if (!OperatingSystem.IsLinux()) return; // the XDG rules apply to Linux only
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdgDataHome);
        Environment.SetEnvironmentVariable("HOME", "/home/ada");

        Assert.Equal(expected, DataFolder.Resolve());
        Assert.Equal(expected + "/prefs.db", DataFolder.StorePath());
    }
}
