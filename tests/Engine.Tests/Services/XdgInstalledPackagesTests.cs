/*
 * Checks how XdgInstalledPackages finds desktop entries and which ids PackageId accepts, against a
 * temporary folder tree that is deleted after each case. Entry plants a .desktop file below a data
 * folder, and Packages builds the object under test with a lookup function in place of the process
 * environment. A test plants its entries, builds the object, then asks it about ids.
 */
namespace Tavolinda.Engine.Tests.Services;

public sealed class XdgInstalledPackagesTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("xdg-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// HOME always points inside the temporary root, so the fallback for a missing variable can't
    /// reach the real home; names other than these three answer null.
    /// </summary>
    private XdgInstalledPackages Packages(string? dataHome, string? dataDirs) =>
        new(name => name switch { "XDG_DATA_HOME" => dataHome, "XDG_DATA_DIRS" => dataDirs, "HOME" => Path.Combine(root, "home"), _ => null });

    private void Entry(string folder, string id)
    {
        var apps = Path.Combine(root, folder, "applications");
        Directory.CreateDirectory(apps);
        File.WriteAllText(Path.Combine(apps, id + ".desktop"), "[Desktop Entry]\n");
    }

    [Fact]
    public void Finds_entries_in_the_data_home_and_every_data_dir()
    {
        Entry("home-data", "com.a.game");
        Entry("sys2", "com.b.game");
        // sys1 is never created and relative/dir is not absolute; sys2 stands last, so finding
        // com.b.game shows that neither of them ends the search.
        var packages = Packages(Path.Combine(root, "home-data"), $"{Path.Combine(root, "sys1")}:relative/dir:{Path.Combine(root, "sys2")}");
        Assert.True(packages.IsInstalled("com.a.game"));
        Assert.True(packages.IsInstalled("com.b.game"));
        Assert.False(packages.IsInstalled("com.c.game"));
    }

    [Fact]
    public void Without_the_variables_it_looks_in_the_home_and_the_system_folders()
    {
        Entry(Path.Combine("home", ".local", "share"), "com.a.game");
        var packages = Packages(null, null);
        Assert.True(packages.IsInstalled("com.a.game"));
        // The order is part of the check: the home folder comes before the system ones.
        Assert.Equal([Path.Combine(root, "home", ".local", "share", "applications"), "/usr/local/share/applications", "/usr/share/applications"], packages.ApplicationFolders());
    }

    [Theory]
    [InlineData("com.example.game", true)]
    [InlineData("org.gnome.Nautilus", true)]
    [InlineData("my-app_2", true)]
    [InlineData("", false)]
    [InlineData(".hidden", false)]
    [InlineData("a..b", false)]
    [InlineData("a.", false)]
    [InlineData("../escape", false)]
    [InlineData("dir/name", false)]
    [InlineData("a\0b", false)]
    [InlineData("-flag", false)]
    [InlineData("with space", false)]
    public void Only_well_formed_ids_are_package_ids(string id, bool valid)
    {
        Assert.Equal(valid, PackageId.IsValid(id));
    }

    /// <summary>
    /// Built from MaxLength, so the case stays one character over if the limit changes.
    /// </summary>
    [Fact]
    public void An_over_long_id_is_no_package_id() => Assert.False(PackageId.IsValid(new string('a', PackageId.MaxLength + 1)));

    [Fact]
    public void A_malformed_id_never_reaches_the_file_system()
    {
        // A file that a traversing id would name is still not found.
        Entry("home-data", "x");
        File.WriteAllText(Path.Combine(root, "home-data", "escape.desktop"), "");
        Assert.False(Packages(Path.Combine(root, "home-data", "applications", "sub"), "").IsInstalled("../../escape"));
    }
}
