using System.Globalization;
using System.Text.Json;
using Tavolinda.App;

namespace Tavolinda.Game.Tests.App;

public sealed class AutoplayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavolinda-autoplay-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_bot_plays_levels_through_the_screens_and_the_coins_add_up(int seed)
    {
        // Each run is played for real for a while, then decided here: a win, then a trap (revived), then
        // a plain loss, so the test covers every result screen quickly (left alone, the bot takes every
        // revive, so a plain loss never comes).
        var (bot, gold) = Play(seed, 2, Referee([LevelResult.Win, LevelResult.RevisableLose, LevelResult.Lose]));
        // The seed decides everything else: played again from a fresh folder, the run repeats line for line.
        var first = bot.Reports.ToList();
        Directory.Delete(folder, true);
        Assert.Equal(first, Play(seed, 2, Referee([LevelResult.Win, LevelResult.RevisableLose, LevelResult.Lose])).Bot.Reports);

        Assert.Null(bot.Failure);
        Assert.Equal(2, bot.LevelsEnded);
        int before = 0;
        var lines = bot.Reports.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal("lobby", lines[0].GetProperty("screens")[0].GetString());
        foreach (var line in lines)
        {
            Assert.Equal("END_GAME", line.GetProperty("state").GetString());
            string result = line.GetProperty("result").GetString()!;
            var screens = line.GetProperty("screens").EnumerateArray().Select(s => s.GetString()).ToList();
            Assert.Contains(result == "Win" ? "win" : "lose", screens);
            int paid = line.GetProperty("paid").GetInt32();
            int coins = line.GetProperty("coins").GetInt32();
            // The win pays its coins, or three times them after its video; the wheel's free spin in the
            // lobby may add its prize; nothing else here pays.
            int expected = result != "Win" ? 0 : screens.IndexOf("rewarded") > screens.IndexOf("win") ? 3 * coins : coins;
            if (screens.Contains("wheel")) Assert.InRange(paid, expected, expected + 1000);
            else Assert.Equal(expected, paid);
            int now = line.GetProperty("gold").GetInt32();
            int spent = line.GetProperty("spent").GetInt32();
            Assert.True(spent >= 0 && spent <= before + paid, $"spent {spent} of {before + paid}");
            Assert.Equal(before + paid - spent + line.GetProperty("towerCoins").GetInt32(), now);
            before = now;
        }
        Assert.Equal(before, gold);
        Assert.Equal(lines.Sum(l => l.GetProperty("paid").GetInt32()), bot.Paid);
    }

    [Theory]
    [InlineData("--offline", "no-internet")]
    [InlineData("--ad-fill", "no-video")]
    public void Without_videos_every_video_button_ends_in_the_dialog_and_the_game_goes_on(string option, string dialog)
    {
        string[] extra = option == "--offline" ? [option] : [option, "0"];
        var (bot, _) = Play(4, 1, () => { }, extra);

        Assert.Null(bot.Failure);
        Assert.Equal(1, bot.LevelsEnded);
        var line = JsonDocument.Parse(bot.Reports[^1]).RootElement;
        var screens = line.GetProperty("screens").EnumerateArray().Select(s => s.GetString()).ToList();
        // Seed 4 plays its first level through to a win, after the lobby's free spin of the wheel (a prize
        // that is no coins); the bot goes for the triple coins, the dialog answers, and the plain coins
        // are collected.
        Assert.Equal("Win", line.GetProperty("result").GetString());
        Assert.Equal(["lobby", "wheel"], screens[..2]);
        Assert.Equal(["win", dialog], screens[^2..]);
        Assert.Equal(line.GetProperty("coins").GetInt32(), line.GetProperty("paid").GetInt32());
        Assert.Equal(line.GetProperty("paid").GetInt32(), bot.Paid);
    }

    /// <summary>
    /// Ends the runs in turn with the given results after ten seconds of play, a win paying 150 coins
    /// (a run's own result, reached first, stands): every result screen, without playing levels out.
    /// </summary>
    private static Action Referee(LevelResult[] results)
    {
        int run = 0, frames = 0;
        return () =>
        {
            var game = GameManager.Instance;
            if (game.GameStateController.GetCurrentStateID() != GameState.IN_GAME || !game.HasLevelLoaded)
            {
                frames = 0;
                return;
            }
            if (++frames < 600) return;
            frames = 0;
            var result = results[Math.Min(run++, results.Length - 1)];
            if (result == LevelResult.Win) Zentrix.Player.Instance!.GoldCarrying = 150;
            LevelManager.Instance!.EndGame(result);
        };
    }

    private (AutoplayBot Bot, int Gold) Play(int seed, int levels, Action referee, params string[] extra)
    {
        var options = AppOptions.Parse(["--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", folder, .. extra], out _)!;
        var pointer = new ScriptedInput();
        var bot = new AutoplayBot(pointer, levels, seed);
        using var host = new GameHost(options, pointer);
        for (int frame = 0; frame < 60 * 60 * 4 * levels && !bot.Finished; frame++)
        {
            bot.Think();
            referee();
            host.Frame(HeadlessRunner.FrameTime);
        }
        Assert.True(bot.Finished, bot.Unfinished());
        Assert.Equal(0, host.Runtime.ExceptionCount);
        return (bot, GameManager.Instance.Profile.GetGold());
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
