/*
 * Exercises HttpRemoteConfigService against a real loopback server or a local file. A test builds
 * a service, fetches, then checks the outcome in Info, the values handed out by Activate and what
 * was kept in the store. The store and the manual clock are shared by the services of one test, so
 * a second service behaves like the next start of the game, and moving the clock ages the kept
 * copy.
 */
namespace Tavolinda.Game.Tests.Services;

public sealed class HttpRemoteConfigServiceTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 4, 10, 0, 0);
    private static readonly TimeSpan SixHours = TimeSpan.FromHours(6);

    private readonly MemoryKeyValueStore store = new();
    private readonly ManualClock clock = new(Start);
    private readonly List<HttpRemoteConfigService> services = [];

    /// <summary>
    /// Remembers the service so that Dispose can release it. The timeout is 10 seconds unless a
    /// test wants it to expire.
    /// </summary>
    private HttpRemoteConfigService Service(string source, TimeSpan? timeout = null)
    {
        var s = new HttpRemoteConfigService(source, store, clock, timeout ?? TimeSpan.FromSeconds(10));
        services.Add(s);
        return s;
    }

    /// <summary>
    /// Returns the failure instead of throwing, so a test can go on to inspect Info and Activate.
    /// Null means the fetch succeeded.
    /// </summary>
    private static async Task<Exception?> Fetch(HttpRemoteConfigService service)
    {
        try
        {
            await service.FetchAsync(SixHours);
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    [Fact]
    public async Task A_published_object_is_fetched_activated_and_kept_with_its_fetch_time()
    {
        using var server = new LoopbackServer(LoopbackServer.Answer("""{"config_show_rate_game":"12","x":""}"""));
        var service = Service(server.Address);

        Assert.Null(await Fetch(service));

        Assert.Equal(RemoteConfigFetchStatus.Success, service.Info.LastFetchStatus);
        Assert.Equal(Start, service.Info.FetchTime);
        var values = service.Activate();
        Assert.Equal(new Dictionary<string, string> { ["config_show_rate_game"] = "12", ["x"] = "" }, values);
        // Activation hands out a fetched set once; with nothing newer fetched the next call
        // returns null.
        Assert.Null(service.Activate());
        Assert.True(RemoteConfigJson.TryParse(store.GetString(HttpRemoteConfigService.ValuesKey), out var kept, out _));
        Assert.Equal(values, kept);
        Assert.Equal(1, server.Requests);
    }

    /// <summary>
    /// The kept copy counts as fresh strictly below six hours: 359 minutes still needs just the
    /// first request, while 360 causes a second. A negative age is treated as stale.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5 * 60 + 59, 1)]
    [InlineData(6 * 60, 2)]
    [InlineData(-1, 2)] // clock set back: the age is unknown
    public async Task The_kept_copy_answers_without_a_request_while_younger_than_six_hours(int minutesLater, int requests)
    {
        int served = 0;
        // Numbers the answers, "1" then "2", so the value read at the end tells which answer it
        // came from. The increment is interlocked because handlers run on pool threads.
        using var server = new LoopbackServer(c => LoopbackServer.Answer($$"""{"n":"{{Interlocked.Increment(ref served)}}"}""")(c));
        var first = Service(server.Address);
        await Fetch(first);
        first.Activate();

        clock.Advance(TimeSpan.FromMinutes(minutesLater));
        var next = Service(server.Address);
        Assert.Null(await Fetch(next));

        Assert.Equal(requests, server.Requests);
        // With one request the new service must offer the kept "1" for activation; with two it
        // must offer the fresh "2".
        Assert.Equal(requests.ToString(), next.Activate()!["n"]);
    }

    [Fact]
    public async Task A_429_is_throttled_until_the_servers_retry_after_and_brings_no_values()
    {
        using var server = new LoopbackServer(LoopbackServer.Answer("slow down", 429, retryAfter: "120"));
        var service = Service(server.Address);

        Assert.NotNull(await Fetch(service));

        Assert.Equal(RemoteConfigFetchStatus.Failure, service.Info.LastFetchStatus);
        Assert.Equal(RemoteConfigFailureReason.Throttled, service.Info.LastFetchFailureReason);
        // Retry-After is counted in seconds from the injected clock: 10:00:00 plus 120 gives
        // 10:02:00.
        Assert.Equal(Start.AddSeconds(120), service.Info.ThrottledEndTime);
        Assert.Null(service.Activate());
    }

    /// <summary>
    /// Only an object whose values are all strings is accepted, so arrays, numbers, nulls, nested
    /// objects, bare text and cut-off JSON are refused. The last row has a good body, which shows
    /// that the status alone is enough to fail.
    /// </summary>
    [Theory]
    [InlineData("""["a","b"]""", 200)]
    [InlineData("""{"a":1}""", 200)]
    [InlineData("""{"a":null}""", 200)]
    [InlineData("""{"a":{"b":"c"}}""", 200)]
    [InlineData("\"text\"", 200)]
    [InlineData("<html>oops</html>", 200)]
    [InlineData("", 200)]
    [InlineData("""{"a":"b" """, 200)]
    [InlineData("""{"a":"b"}""", 500)]
    public async Task A_bad_answer_fails_the_fetch_and_leaves_the_kept_values_alone(string body, int status)
    {
        store.SetString(HttpRemoteConfigService.ValuesKey, """{"a":"kept"}""");
        // A day old is past the six hours, so the service really asks the server. With a fresh
        // time it would answer from the store and the bad body would never be read.
        store.SetString(HttpRemoteConfigService.FetchTimeKey, Start.AddDays(-1).ToString("o"));
        using var server = new LoopbackServer(LoopbackServer.Answer(body, status));
        var service = Service(server.Address);

        Assert.NotNull(await Fetch(service));

        Assert.Equal(RemoteConfigFetchStatus.Failure, service.Info.LastFetchStatus);
        Assert.Equal(RemoteConfigFailureReason.Error, service.Info.LastFetchFailureReason);
        // After a failure the old values stay in the store but are not offered as something new.
        Assert.Null(service.Activate());
        Assert.Equal("""{"a":"kept"}""", store.GetString(HttpRemoteConfigService.ValuesKey));
    }

    [Fact]
    public async Task A_server_that_hangs_ends_in_an_error_after_the_timeout()
    {
        using var server = new LoopbackServer(async c =>
        {
            await Task.Delay(TimeSpan.FromSeconds(5));
            c.Response.Abort();
        });
        // 300 milliseconds is far below the handler's 5 seconds, so the timeout is what ends the
        // fetch.
        var service = Service(server.Address, TimeSpan.FromMilliseconds(300));

        Assert.NotNull(await Fetch(service));

        Assert.Equal(RemoteConfigFailureReason.Error, service.Info.LastFetchFailureReason);
        Assert.Null(service.Activate());
    }

    [Fact]
    public async Task A_local_file_serves_as_the_published_values_and_is_read_afresh()
    {
        string file = Path.Combine(Path.GetTempPath(), $"tavolinda-rc-{Guid.NewGuid():N}.json");
        try
        {
            File.WriteAllText(file, """{"config_show_ad_inter_lobby":"off"}""");
            var service = Service(file);
            Assert.Null(await Fetch(service));
            Assert.Equal("off", service.Activate()!["config_show_ad_inter_lobby"]);

            // The clock has not moved, so an age check would have returned "off" again. A file
            // source skips that check and leaves the store untouched.
            File.WriteAllText(file, """{"config_show_ad_inter_lobby":"on"}""");
            Assert.Null(await Fetch(service));
            Assert.Equal("on", service.Activate()!["config_show_ad_inter_lobby"]);
            Assert.False(store.HasKey(HttpRemoteConfigService.ValuesKey));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// A name without a scheme counts as a local file, whereas a "file:" address is refused along
    /// with the other schemes and blank text. An error text is given exactly when the source is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/rc.json", true)]
    [InlineData("https://example.com/rc.json", true)]
    [InlineData("values.json", true)]
    [InlineData("ftp://example.com/rc.json", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript://alert(1)", false)]
    [InlineData(" ", false)]
    public void Only_http_addresses_and_local_files_are_accepted_as_sources(string source, bool accepted)
    {
        Assert.Equal(accepted, HttpRemoteConfigService.TryParseSource(source, out _, out _, out var error));
        Assert.Equal(accepted, error is null);
    }

    public void Dispose()
    {
        foreach (var s in services) s.Dispose();
    }
}
