/*
 * Checks what AdManager answers to requests for rewarded and interstitial ads, which analytics
 * events it logs and how it registers itself as the single instance. Each test builds an
 * AdsFixture, whose scripted service finishes a start, load or show only when told to, so a test
 * decides exactly what is ready at the moment of the call. The fixture changes static platform
 * state and has to be disposed before another one is built.
 */
using VantorTeam.Sdk.Services.Ads;
using VantorTeam.Sdk.Services.Manager;

namespace Tavolinda.Game.Tests.Services;

public sealed class AdsManagerTests
{
    private const int Video = (int)AdEnums.ShowType.VIDEO_REWARD;

    /// <summary>
    /// The flag only decides whether events are logged; the returned status is the same in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "Monetize_reward_no_internet", "Monetize_interstitial_no_internet" })]
    [InlineData(false, new string[0])]
    public void AirplaneModeAnswersNoInternetAndRequestsNothing(bool isAutoLog, string[] events)
    {
        using var f = new AdsFixture().Initialised();
        f.Network.IsReachable = false;
        // Counted after start-up, which has already requested loads, so that only requests made by
        // the call below would show as a difference.
        int inter = f.Ads.LoadRequests(AdFormat.Interstitial), video = f.Ads.LoadRequests(AdFormat.Rewarded);

        Assert.Equal(RewardAdStatus.NoInternet, f.Manager.ShowAdsReward(_ => { }, "video_shop_hat", isAutoLog));

        Assert.Equal(events, f.Analytics.Names());
        Assert.Equal((inter, video), (f.Ads.LoadRequests(AdFormat.Interstitial), f.Ads.LoadRequests(AdFormat.Rewarded)));
        Assert.Empty(f.Ads.Shows);
    }

    [Fact]
    public void AReadyVideoIsShownAndItsRewardIsLoggedBeforeTheCallerGetsOne()
    {
        using var f = new AdsFixture().Initialised();
        f.Ads.CompleteLoad(AdFormat.Rewarded);
        var heard = new List<string>();

        // The callback writes down the events present at the moment it runs, so the text itself
        // proves that the log entry came before the reward.
        var status = f.Manager.ShowAdsReward(x => heard.Add($"reward {x} after {string.Join(",", f.Analytics.Events)}"), "video_shop_hat", true);

        Assert.Equal(RewardAdStatus.ShowVideoReward, status);
        Assert.Equal((AdFormat.Rewarded, "video_shop_hat"), Assert.Single(f.Ads.Shows));
        // Showing the video logs nothing yet; the event belongs to the finished, rewarded show.
        Assert.Empty(f.Analytics.Events);
        f.Ads.FinishShow(AdFormat.Rewarded, rewarded: true);
        var watched = new AnalyticsEvent("watch_video", "placement", "video_shop_hat");
        Assert.Equal([$"reward 1 after {watched}"], heard);
        Assert.Equal([watched], f.Analytics.Events);
    }

    /// <summary>
    /// The Inter_Reward flag selects the fallback. A plain interstitial reaches the service without
    /// a placement, while a rewarded interstitial carries the caller's.
    /// </summary>
    [Theory]
    [InlineData(false, AdFormat.Interstitial, null)]
    [InlineData(true, AdFormat.RewardedInterstitial, "video_reward_end_game")]
    public void WithoutAVideoTheReadyFallbackIsShown(bool interReward, AdFormat fallback, string? placement)
    {
        var formats = TypeAdsMediation.Inter | TypeAdsMediation.Reward | (interReward ? TypeAdsMediation.Inter_Reward : 0);
        using var f = new AdsFixture(formats).Initialised();
        // Only the fallback is completed. The rewarded load stays pending, so no video is ready.
        f.Ads.CompleteLoad(fallback);

        Assert.Equal(RewardAdStatus.ShowInterstitialReward, f.Manager.ShowAdsReward(_ => { }, "video_reward_end_game", true));

        Assert.Equal(["Monetize_no_reward"], f.Analytics.Names());
        Assert.Equal((fallback, placement), Assert.Single(f.Ads.Shows));
    }

    [Theory]
    [InlineData(false, AdFormat.Interstitial)]
    [InlineData(true, AdFormat.RewardedInterstitial)]
    public void NothingReadyLogsThreeEventsAndAsksForTheFallback(bool interReward, AdFormat fallback)
    {
        var formats = TypeAdsMediation.Inter | TypeAdsMediation.Reward | (interReward ? TypeAdsMediation.Inter_Reward : 0);
        using var f = new AdsFixture(formats).Initialised();
        // Start-up requests are already in this count, so before + 1 means that the failed call
        // itself asked for the fallback once more.
        int before = f.Ads.LoadRequests(fallback);

        Assert.Equal(RewardAdStatus.NoVideoNoInterstitialReward, f.Manager.ShowAdsReward(_ => { }, "video_reward_revive", true));

        Assert.Equal(["Monetize_no_reward", "Monetize_no_interstitial", "Monetize_no_reward_no_interstitial"], f.Analytics.Names());
        Assert.Equal(before + 1, f.Ads.LoadRequests(fallback));
        Assert.Empty(f.Ads.Shows);
    }

    [Fact]
    public void BeforeTheServiceIsUpNothingIsReady()
    {
        using var f = new AdsFixture();
        // The service never reports completion in this test, so the manager is started but has
        // nothing loaded.
        f.Manager.Init();
        Assert.Equal(RewardAdStatus.NoVideoNoInterstitialReward, f.Manager.ShowAdsReward(_ => { }, "video_shop_pet", false));
        Assert.False(f.Manager.ShowInterstitial("end_game_win", (int)AdEnums.ShowType.INTERSTITIAL));
        Assert.Empty(f.Analytics.Events);
    }

    [Fact]
    public void NoAdClosesAtOnceAndAnswersTrue()
    {
        using var f = new AdsFixture().Initialised();
        int closed = 0;
        Assert.True(f.Manager.ShowInterstitial("open_spin", (int)AdEnums.ShowType.NO_AD, null, () => closed++, null, null));
        // No frame has run since the call, so the close callback was invoked before
        // ShowInterstitial returned.
        Assert.Equal(1, closed);
        Assert.Empty(f.Ads.Shows);
    }

    /// <summary>
    /// The id picks the format. While nothing is ready the call answers false and requests a load;
    /// once that load completes, the same call shows the ad.
    /// </summary>
    [Theory]
    [InlineData(AdEnums.ShowType.INTERSTITIAL, AdFormat.Interstitial, null)]
    [InlineData(AdEnums.ShowType.VIDEO_REWARD, AdFormat.Rewarded, "end_game_win")]
    public void ShowInterstitialShowsTheReadyFormatOrAsksForOne(AdEnums.ShowType id, AdFormat format, string? placement)
    {
        using var f = new AdsFixture().Initialised();
        int before = f.Ads.LoadRequests(format);
        Assert.False(f.Manager.ShowInterstitial("end_game_win", (int)id));
        Assert.Equal(before + 1, f.Ads.LoadRequests(format));

        f.Ads.CompleteLoad(format);
        Assert.True(f.Manager.ShowInterstitial("end_game_win", (int)id));
        Assert.Equal((format, placement), Assert.Single(f.Ads.Shows));
        // A banner id is not a full-screen format, so the answer is false.
        Assert.False(f.Manager.ShowInterstitial("end_game_win", (int)AdEnums.ShowType.BANNER));
    }

    [Fact]
    public void ASecondAdManagerDestroysItselfAndTheFirstStaysRegistered()
    {
        using var f = new AdsFixture();
        Assert.Same(f.Manager, SdkManager.Instance.AdsManager);
        SceneManager.LoadSceneAsync(1);
        // The scene loads asynchronously, so some frames must pass before the second manager
        // exists and has removed itself.
        f.Run(0.2f);

        Assert.Equal(2, SceneManager.SceneCount);
        Assert.NotNull(f.Second);
        Assert.True(f.Second!.IsDestroyed);
        Assert.Same(f.Manager, AdManager.Instance);
        // Destroying the duplicate must not clear the registry entry, which belongs to the first
        // manager.
        Assert.Same(f.Manager, SdkManager.Instance.AdsManager);
        Assert.Equal("DontDestroyOnLoad", f.Manager.GameObject.Scene!.Name);
    }

    [Fact]
    public void ADestroyedManagerLeavesTheRegistry()
    {
        // No using here, because disposing the fixture is the step under test: it destroys the
        // manager, which must then clear both static references.
        var f = new AdsFixture();
        var manager = f.Manager;
        f.Dispose();
        Assert.Null(SdkManager.Instance.AdsManager);
        Assert.Null(AdManager.Instance);
        Assert.True(manager.IsDestroyed);
    }

    /// <summary>
    /// Pins the present contract: four operations throw, whereas HideInterstitial answers false
    /// without throwing.
    /// </summary>
    [Fact]
    public void TheUnimplementedOperationsSaySo()
    {
        using var f = new AdsFixture();
        Assert.Throws<NotImplementedException>(() => f.Manager.GetBannerWidth());
        Assert.Throws<NotImplementedException>(() => f.Manager.GetBannerHeight());
        Assert.Throws<NotImplementedException>(() => f.Manager.LoadInterstitial("x", false));
        Assert.Throws<NotImplementedException>(f.Manager.OnBack);
        Assert.False(f.Manager.HideInterstitial(Video));
    }
}
