/*
 * Saves and loads the window's position and size in a temporary folder of its own for each test,
 * and checks that unusable files load as null.
 */
using Tavolinda.App;

namespace Tavolinda.Game.Tests.App;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavolinda-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_place_of_the_window_is_kept_between_plays()
    {
        // Nothing has created the folder yet, so loading must cope with a missing one and saving
        // must make it.
        Assert.Null(WindowPlacement.Load(folder));
        new WindowPlacement(120, -40, 720, 1280).Save(folder);
        Assert.Equal(new WindowPlacement(120, -40, 720, 1280), WindowPlacement.Load(folder));
        // No partly written file may be left beside the finished one.
        Assert.False(File.Exists(Path.Combine(folder, WindowPlacement.FileName + ".part")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2,3,4]")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":50,\"height\":960}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":540,\"height\":99999}")]
    [InlineData("{\"x\":0,\"y\":0,\"width\":\"540\",\"height\":960}")]
    [InlineData("{\"x\":1e99,\"y\":0,\"width\":540,\"height\":960}")]
    [InlineData("{\"width\":540,\"height\":960}")]
    public void A_broken_or_implausible_file_opens_the_window_at_its_usual_size(string text)
    {
        // The cases cover broken JSON, a wrong shape, sizes too small or too large, a number given
        // as text, one beyond the range of int, and missing fields.
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), text);
        Assert.Null(WindowPlacement.Load(folder));
    }
}
