/*
 * Checks where the remote config source and the analytics log come from: command line arguments go
 * through AppOptions.Parse, and a settings file written to a temporary folder goes through
 * AppSettings. The command line refuses a bad value with a message, while the settings file
 * quietly yields null.
 */
using Tavolinda.App;

namespace Tavolinda.Game.Tests.App;

public sealed class ServiceOptionsTests
{
    [Theory]
    [InlineData("http://127.0.0.1:8080/rc.json", null)]
    [InlineData("rc.json", null)]
    [InlineData("ftp://example.com/rc.json", "--remote-config")]
    [InlineData(null, "--remote-config")]
    public void Remote_config_takes_an_http_address_or_a_file(string? source, string? error)
    {
        // A null source stands for the option given last with no value after it.
        string[] args = source is null ? ["--remote-config"] : ["--remote-config", source];

        var options = AppOptions.Parse(args, out var message);

        // A refused command line gives null options and a message that starts with the option's
        // name; an accepted one keeps the source text unchanged.
        Assert.Equal(error is null, options is not null);
        if (error is null) Assert.Equal(source, options!.RemoteConfig);
        else Assert.StartsWith(error, message);
    }

    [Fact]
    public void Analytics_log_is_off_unless_given_a_file()
    {
        Assert.Null(AppOptions.Parse([], out _)!.AnalyticsLog);
        Assert.Equal("events.jsonl", AppOptions.Parse(["--analytics-log", "events.jsonl"], out _)!.AnalyticsLog);
        Assert.Null(AppOptions.Parse(["--analytics-log"], out var error));
        Assert.Contains("--analytics-log", error);
    }

    [Theory]
    [InlineData("""{"remote_config":"https://example.com/rc.json"}""", "https://example.com/rc.json")]
    [InlineData("""{"remote_config":"ftp://example.com/rc.json"}""", null)]
    [InlineData("""{"remote_config":5}""", null)]
    [InlineData("""{}""", null)]
    [InlineData("""not json""", null)]
    public void The_settings_file_names_the_source_and_a_bad_one_means_none(string settings, string? expected)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"tavolinda-settings-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            // Read before the file is written, so a folder with no settings file is covered in
            // each case too.
            Assert.Null(AppSettings.RemoteConfigSource(folder));
            File.WriteAllText(Path.Combine(folder, AppSettings.FileName), settings);
            Assert.Equal(expected, AppSettings.RemoteConfigSource(folder));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
