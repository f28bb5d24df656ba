/*
 * Checks which events the static Analytics calls emit, and how a file sink stores them. Analytics
 * writes to whatever sink Platform.Analytics holds, so the constructor installs a fresh memory
 * sink and Dispose resets Platform afterwards. The theory runs a table of calls against that
 * memory sink, while the file test swaps in its own sink and reads the lines back from disk.
 */
using System.Text.Json;

namespace Tavolinda.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly MemoryAnalyticsSink events = new();

    public AnalyticsTests() => Platform.Analytics = events;

    /// <summary>
    /// Pairs a call with the complete event it must produce. Some numbers become part of the name
    /// and others travel as a string argument: LogEndGameWin(12) gives "level_win_12" with no
    /// argument, while LogCollectCoinLevel1(40) keeps a fixed name and carries "value" = "40".
    /// Names are compared letter for letter, "joystik" included.
    /// </summary>
    public static TheoryData<Action, AnalyticsEvent> Operations => new()
    {
        { Analytics.LogTapToPlay, new("tap_to_play") },
        { Analytics.LogFirstLogJoystick, new("first_use_joystik") },
        { () => Analytics.LogCollectCoinLevel1(40), new("collect_coin_lvl_1", "value", "40") },
        { () => Analytics.LogEndGameWin(12), new("level_win_12") },
        { () => Analytics.LogEndGameLose(3), new("level_lose_3") },
        { () => Analytics.LogTimeWinLevel1(31), new("time_win_level_1", "value", "31") },
        { () => Analytics.LogTimeLoseLevel1(9), new("time_lose_level_1", "value", "9") },
        { () => Analytics.LogLevelCollectKeyTheFirst(4), new("collect_key_first_lvl_4") },
        { () => Analytics.LogLevelCollectKeyTheSecond(5), new("collect_key_second_lvl_5") },
        { () => Analytics.LogLevelCollectRainBowTheFirst(6), new("collect_rain_bow_first_lvl_6") },
        { () => Analytics.LogLevelCollectRainBowTheSecond(7), new("collect_rain_bow_second_lvl_7") },
        { () => Analytics.LogEventByName("Monetize_no_reward"), new("Monetize_no_reward") },
        { () => Analytics.LogEventWatchVideo("video_shop_hat"), new("watch_video", "placement", "video_shop_hat") },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_names_its_event(Action operation, AnalyticsEvent expected)
    {
        operation();

        // Comparing the whole list makes an extra event fail the test as well as a wrong one.
        Assert.Equal([expected], events.Events);
    }

    [Fact]
    public void The_log_file_gets_one_json_line_per_event_with_time_and_arguments_and_is_appended_to()
    {
        // The sink appends, so a unique name keeps lines of another run out of the count below.
        string file = Path.Combine(Path.GetTempPath(), $"tavolinda-analytics-{Guid.NewGuid():N}.jsonl");
        var clock = new ManualClock(new DateTime(2026, 3, 4, 10, 0, 0));
        try
        {
            using (var sink = new JsonLinesAnalyticsSink(file, clock))
            {
                Platform.Analytics = sink;
                Analytics.LogEndGameWin(2);
                // The quotes inside the placement must be escaped by the sink, or parsing this
                // line further down would fail.
                Analytics.LogEventWatchVideo("video_reward_lucky_wheel \"+\"");
                // Flushed per line: readable while the game still runs.
                Assert.Equal(2, ReadShared(file).Length);
            }
            // Reopening the same path must keep the two earlier lines, which makes three with this
            // one.
            using (var again = new JsonLinesAnalyticsSink(file, clock))
            {
                again.SetUserProperty("current_level", "2");
            }

            var lines = File.ReadAllLines(file);
            Assert.Equal(3, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("level_win_2", first.RootElement.GetProperty("name").GetString());
            // Seven fraction digits and no zone suffix are what the round-trip format gives for a
            // DateTime of unspecified kind.
            Assert.Equal("2026-03-04T10:00:00.0000000", first.RootElement.GetProperty("time").GetString());
            using var second = JsonDocument.Parse(lines[1]);
            Assert.Equal("video_reward_lucky_wheel \"+\"", second.RootElement.GetProperty("args").GetProperty("placement").GetString());
            using var third = JsonDocument.Parse(lines[2]);
            Assert.Equal("user_property", third.RootElement.GetProperty("kind").GetString());
        }
        finally
        {
            Platform.Reset();
            File.Delete(file);
        }
    }

    private static string[] ReadShared(string path)
    {
        // The sink still has the file open for writing, so this reader has to allow write sharing
        // to be let in.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    public void Dispose() => Platform.Reset();
}
