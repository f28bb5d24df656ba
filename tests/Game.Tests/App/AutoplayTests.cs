using System.Globalization;
using System.Text.Json;
using Tavolinda.App;

namespace Tavolinda.Game.Tests.App;

public sealed class AutoplayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavolinda-autoplay-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_bot_plays_a_level_to_its_result_through_the_pointer(int seed)
    {
        var options = AppOptions.Parse(["--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", folder], out _)!;
        var pointer = new ScriptedInput();
        var bot = new AutoplayBot(pointer);
        using var host = new GameHost(options, pointer);
        for (int frame = 0; frame < 60 * 120 && !bot.Finished; frame++)
        {
            bot.Think();
            host.Frame(HeadlessRunner.FrameTime);
        }

        Assert.True(bot.Finished, bot.Unfinished());
        Assert.Equal(0, host.Runtime.ExceptionCount);
        Assert.Equal(0, bot.GivenUp);
        var report = JsonDocument.Parse(bot.Reports[0]).RootElement;
        Assert.Equal("END_GAME", report.GetProperty("state").GetString());
        Assert.Contains(report.GetProperty("result").GetString(), new[] { "Win", "Lose", "RevisableLose" });
        Assert.True(report.GetProperty("sections").GetInt32() >= 3);
        if (report.GetProperty("result").GetString() == "Win")
        {
            Assert.True(report.GetProperty("seated").GetInt32() > 0);
            Assert.True(report.GetProperty("coins").GetInt32() > 0);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
