/*
 * Starts the whole game without a display and checks how GameService brings up remote
 * configuration, analytics and the social SDK. The services are reached through statics on
 * Platform, Clock and VantorRemoteConfig, so a test puts its doubles there before calling Launch,
 * which runs the game to the lobby. Fetches end on another thread and their values take effect in
 * a later frame; tests therefore wait with Eventually and then run frames before reading the
 * getters. Dispose ends the session and puts the statics back.
 */
using Tavolinda.Game.Tests.Flow;

namespace Tavolinda.Game.Tests.Services;

/// <summary>Service start-up in the whole headless game, over a scripted or a real remote configuration.</summary>
public sealed class GameServiceTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 4, 10, 0, 0);

    private readonly ManualClock clock = new(Start);
    private readonly MemoryAnalyticsSink events = new();
    private readonly ScriptedRemoteConfigService remote = new();
    private GameSession? session;

    /// <summary>
    /// Clears configuration left in the statics by an earlier test and installs the doubles before
    /// any session exists, because start-up already uses them.
    /// </summary>
    public GameServiceTests()
    {
        VantorRemoteConfig.Clear();
        Clock.Current = clock;
        Platform.Analytics = events;
        Platform.RemoteConfig = remote;
    }

    /// <summary>
    /// Has a value only once Launch has started a session.
    /// </summary>
    private GameService Service => GameService.Instance!;

    /// <summary>
    /// Keeps the session in the field so that Dispose can end it. A second call overwrites the
    /// field without ending the first session, so a test that launches twice must dispose the first
    /// one itself.
    /// </summary>
    private GameSession Launch(MemoryKeyValueStore? store = null)
    {
        session = new GameSession(store);
        session.UntilLobby();
        return session;
    }

    /// <summary>Waits for work that finishes on another thread; a safety limit, not a timing check.</summary>
    private static void Eventually(Func<bool> condition) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(20)), "the background work never finished");

    [Fact]
    public void Services_up_fetch_once_and_activate_the_published_values_in_a_frame()
    {
        var game = Launch();
        Assert.Equal(VerifyServices.Done, Service.ServicesReady);
        Assert.True(Service.ServicesInitialized);
        Assert.Equal(1, remote.Fetches);
        Assert.Equal(TimeSpan.FromHours(6), remote.LastCacheExpiration);
        // The fetch has been started but the scripted service has not answered yet.
        Assert.False(Service.IsLoadRemoteConfigSucces);

        remote.Publish(new Dictionary<string, string> { ["config_show_rate_game"] = "12", ["config_show_ad_inter_lobby"] = "off" }, Start);
        Eventually(() => Service.IsLoadRemoteConfigSucces && VantorRemoteConfig.HasFetchedValues);
        // The published 12 has arrived but is not in force, so the getter still returns the
        // default passed in. The next frame activates it, which keeps values from changing in the
        // middle of a frame.
        Assert.Equal(1000, VantorRemoteConfig.GetIntConfig("config_show_rate_game", 1000));
        game.Run(1);

        Assert.Equal(12, VantorRemoteConfig.GetIntConfig("config_show_rate_game", 1000));
        // The default is true, so false can only come from the published "off".
        Assert.False(VantorRemoteConfig.GetBoolConfig("config_show_ad_inter_lobby", true));
        Assert.Equal(1, remote.Fetches);
    }

    [Fact]
    public void A_throttled_fetch_keeps_the_values_in_force_and_still_ends_the_attempt()
    {
        var game = Launch();
        // Puts 7 in force directly, so the test can tell "kept" (7) from "fell back to the
        // default" (1000).
        VantorRemoteConfig.Activate(new Dictionary<string, string> { ["config_show_rate_game"] = "7" });

        using var log = new LogCapture();
        remote.Throttle(Start.AddMinutes(5));
        Eventually(() => Service.IsLoadRemoteConfigSucces);
        game.Run(2);

        Assert.Equal(7, VantorRemoteConfig.GetIntConfig("config_show_rate_game", 1000));
        Eventually(() => log.Contains(LogLevel.Info, "Fetch throttled until "));
    }

    /// <summary>
    /// Covers both ways the check can fail, by reporting unavailable and by throwing. Either way
    /// start-up ends in Error with a single error logged, and neither the fetch nor the user
    /// properties are attempted.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Services_unavailable_start_no_fetch_and_leave_every_default(bool checkThrows)
    {
        Platform.ServicesCheck = new LocalServicesCheck(available: false, throwsOnStart: checkThrows);
        using var log = new LogCapture();

        Launch();

        Assert.Equal(VerifyServices.Error, Service.ServicesReady);
        Assert.False(Service.ServicesInitialized);
        Assert.False(VantorRemoteConfig.InitSuccess);
        Assert.Equal(0, remote.Fetches);
        Assert.Empty(events.UserProperties);
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Start_up_sets_the_user_properties_and_a_second_init_changes_nothing()
    {
        var store = new MemoryKeyValueStore();
        Launch(store);
        // Written after start-up has read the store. If the second init read it again, "k" would
        // turn true and the next assertion would fail.
        store.SetString(VantorRemoteConfig.CachedConfigKey, """{"k":"1"}""");
        VantorRemoteConfig.RemoteConfigInit();

        Assert.False(VantorRemoteConfig.CachedBoolConfig("k", false));

        // 63 equals the day of the year of the fixed clock date, 4 March 2026: 31 + 28 + 4.
        Assert.Equal("63", events.UserProperties["last_login"]);
        Assert.Equal("20005", events.UserProperties["app_version"]);
        Assert.Equal("1", events.UserProperties["current_level"]);
        Assert.True(VantorRemoteConfig.InitSuccess);
    }

    [Fact]
    public void The_cached_table_is_read_from_the_store_at_init_and_a_broken_one_is_reported()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(VantorRemoteConfig.CachedConfigKey, """{"k":"1"}""");
        Launch(store);
        Assert.True(VantorRemoteConfig.CachedBoolConfig("k", false));

        // Ends the first game and clears the static configuration before relaunching; without
        // Clear the init would count as a repeat and never read the broken text. The null keeps
        // Dispose from ending the same session twice should the launch fail.
        session!.Dispose();
        session = null;
        VantorRemoteConfig.Clear();
        store.SetString(VantorRemoteConfig.CachedConfigKey, "{broken");
        using var log = new LogCapture();
        Launch(store);
        Assert.False(VantorRemoteConfig.CachedBoolConfig("k", false));
        Assert.True(log.Contains(LogLevel.Error, VantorRemoteConfig.CachedConfigKey));
    }

    [Fact]
    public void The_social_sdk_covering_the_game_stops_time_and_uncovering_restarts_it()
    {
        // The link is expected in the log after activation, which shows that the game asked the
        // SDK for it.
        var social = new LocalSocialSdk { DeferredLink = "https://example.com/invite" };
        Platform.Social = social;
        using var log = new LogCapture();
        Launch();
        Assert.Equal(1, social.Activations);
        Assert.True(log.Contains(LogLevel.Info, "https://example.com/invite"));

        social.SetGameShown(false);
        Assert.Equal(0f, Time.TimeScale);
        social.SetGameShown(true);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_social_sdk_that_fails_to_start_is_reported_once_and_the_game_goes_on()
    {
        var social = new LocalSocialSdk(failsToInitialize: true);
        Platform.Social = social;
        using var log = new LogCapture();

        Launch();

        // A failed initialization must skip activation, yet the remaining services still come up.
        Assert.Equal(0, social.Activations);
        Assert.True(log.Contains(LogLevel.Warning, "social SDK"));
        Assert.True(Service.ServicesInitialized);
    }

    [Fact]
    public void A_config_server_that_hangs_holds_nothing_up_and_the_game_runs_on_defaults()
    {
        // The handler holds the request for 5 seconds while the client gives up after 300
        // milliseconds, so the fetch ends by timeout and not by an answer.
        using var server = new LoopbackServer(async c =>
        {
            await Task.Delay(TimeSpan.FromSeconds(5));
            c.Response.Abort();
        });
        using var http = new HttpRemoteConfigService(server.Address, new MemoryKeyValueStore(), clock, TimeSpan.FromMilliseconds(300));
        Platform.RemoteConfig = http;

        var game = Launch();
        Assert.Equal(GameState.LOBBY, game.State);
        // The flag marks the end of the attempt, not its success: here it turns true although the
        // fetch failed.
        Eventually(() => Service.IsLoadRemoteConfigSucces);
        game.Run(2);

        Assert.Equal(RemoteConfigFailureReason.Error, http.Info.LastFetchFailureReason);
        Assert.Equal(1000, VantorRemoteConfig.GetIntConfig("config_show_rate_game", 1000));
        Assert.True(VantorRemoteConfig.GetBoolConfig("config_show_ad_inter_lobby", true));
        game.TapToPlay();
        Assert.Equal(GameState.IN_GAME, game.State);
    }

    [Fact]
    public void A_real_server_answer_reaches_the_getters_after_the_lobby()
    {
        using var server = new LoopbackServer(LoopbackServer.Answer("""{"next_reward_end_game_user_lose_it":"no"}"""));
        // The game and the HTTP service share this store, as the fetch time checked at the end is
        // written by the service.
        var store = new MemoryKeyValueStore();
        using var http = new HttpRemoteConfigService(server.Address, store, clock, TimeSpan.FromSeconds(10));
        Platform.RemoteConfig = http;

        var game = Launch(store);
        Eventually(() => Service.IsLoadRemoteConfigSucces);
        game.Run(1);

        Assert.False(VantorRemoteConfig.GetBoolConfig("next_reward_end_game_user_lose_it", true));
        Assert.True(store.HasKey(HttpRemoteConfigService.FetchTimeKey));
    }

    /// <summary>
    /// The session goes first, while the statics it runs on are still in place. The time scale is
    /// reset too, since a covered game leaves it at 0.
    /// </summary>
    public void Dispose()
    {
        session?.Dispose();
        Platform.Reset();
        VantorRemoteConfig.Clear();
        Clock.Current = Clock.System;
        Time.TimeScale = 1f;
    }
}
