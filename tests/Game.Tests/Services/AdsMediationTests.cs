/*
 * Checks how MediationController loads, retries, shows and reloads its ad formats, and how it
 * treats the banner. The scripted service in AdsFixture counts load requests and leaves each one
 * pending until the test completes or fails it, and retry delays pass only through f.Run. A check
 * made without running frames therefore proves that something happened at once.
 */
using VantorTeam.Sdk.Services.Ads;

namespace Tavolinda.Game.Tests.Services;

public sealed class AdsMediationTests
{
    private const TypeAdsMediation AllFullScreen = TypeAdsMediation.Inter | TypeAdsMediation.Reward | TypeAdsMediation.Inter_Reward;

    [Fact]
    public void InitIdentifiesTheInstallAndLoadsTheEnabledFormatsOnceTheServiceIsUp()
    {
        using var f = new AdsFixture();
        f.Manager.Init();
        Assert.Equal(1, f.Ads.InitializeCalls);
        Assert.Equal(AdSettings.ServiceKey, f.Ads.ServiceKey);
        Assert.Equal(PlayerPrefs.GetString(InstallIdentifier.Key), f.Ads.UserId);
        // Init alone requests no ads; loading waits until the service reports that it is up.
        Assert.Equal(0, f.Ads.LoadRequests(AdFormat.Interstitial) + f.Ads.LoadRequests(AdFormat.Rewarded));

        f.Ads.CompleteInitialize();
        // The fixture's default formats lack Inter_Reward, hence the zero for the rewarded
        // interstitial.
        Assert.Equal((1, 1, 0), (f.Ads.LoadRequests(AdFormat.Interstitial), f.Ads.LoadRequests(AdFormat.Rewarded), f.Ads.LoadRequests(AdFormat.RewardedInterstitial)));
        // The last unit id belongs to the rewarded ad, so it is requested after the interstitial.
        Assert.Equal(AdSettings.RewardedUnitId, f.Ads.LastUnitId);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.RewardedInterstitial)]
    public void FailedLoadsRetryAfterGrowingDelaysUntilOneSucceeds(AdFormat format)
    {
        using var f = new AdsFixture(AllFullScreen).Initialised();
        // Brackets the delay from both sides: for 2 s, no request may be pending after 1.9 s and
        // one must be after 2.1 s.
        void FailsThenRetriesAfter(float seconds)
        {
            f.Ads.FailLoad(format);
            f.Run(seconds - 0.1f);
            Assert.False(f.Ads.IsPending(format));
            f.Run(0.2f);
            Assert.True(f.Ads.IsPending(format));
        }

        // The delay doubles with each failure up to 64 s, and the repeated 64 checks that the
        // seventh failure does not go beyond that.
        foreach (float delay in new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f }) FailsThenRetriesAfter(delay);
        f.Ads.CompleteLoad(format);
        // All three show methods are called so that the theory needs no branch; only the format
        // under test has a completed load.
        f.Mediation.ShowInterstitial();
        f.Mediation.ShowRewardedAd("p");
        f.Mediation.ShowRewardedInterstitialAd("p");
        f.Ads.FinishShow(format, rewarded: false);
        Assert.True(f.Ads.IsPending(format)); // dismissing reloads at once
        // The successful load has reset the count, so the next failure waits 2 s again and not 64.
        FailsThenRetriesAfter(2f);
    }

    [Theory]
    [InlineData(AdFormat.Rewarded, -1)]
    [InlineData(AdFormat.RewardedInterstitial, 3)]
    public void ARewardReachesTheSlotOnceWithOneAndOnlyTheVideoResetsNumberPlay(AdFormat format, int numberPlayAfter)
    {
        using var f = new AdsFixture(AllFullScreen).Initialised();
        PlayerPrefs.SetInt(PlayerDataManager.KeyNumberPlay, 3);
        var rewards = new List<(int X, int NumberPlay)>();
        // Records the stored number at the moment of the reward. It is still 3 for both formats,
        // so the video's reset to -1 comes after the callback.
        f.Manager.RegisterInterstitialListener(null, null, null, x => rewards.Add((x, PlayerPrefs.GetInt(PlayerDataManager.KeyNumberPlay))));
        f.Ads.CompleteLoad(format);
        int loads = f.Ads.LoadRequests(format);
        if (format == AdFormat.Rewarded) f.Mediation.ShowRewardedAd("video_shop_skin");
        else f.Mediation.ShowRewardedInterstitialAd("video_shop_skin");

        f.Ads.FinishShow(format, rewarded: true);

        Assert.Equal([(1, 3)], rewards);
        Assert.Equal(numberPlayAfter, PlayerPrefs.GetInt(PlayerDataManager.KeyNumberPlay));
        Assert.Equal((format, "video_shop_skin"), Assert.Single(f.Ads.Shows));
        // The finished show is also dismissed, which requests exactly one new load.
        Assert.Equal(loads + 1, f.Ads.LoadRequests(format));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.RewardedInterstitial)]
    public void ADisplayFailureReloadsAtOnceAndLeavesTheRetryCount(AdFormat format)
    {
        using var f = new AdsFixture(AllFullScreen).Initialised();
        f.Ads.CompleteLoad(format);
        // With all three counters at 3, both a reset to 0 and an increment to 4 would be noticed,
        // in the failing format as well as in the others.
        f.Mediation.interstitialRetryAttempt = f.Mediation.rewardedRetryAttempt = f.Mediation.rewardedInterstitialRetryAttempt = 3;
        int loads = f.Ads.LoadRequests(format);
        // The failed ad must no longer count as ready, because a rewarded interstitial that is
        // ready is not loaded again.
        f.Ads.SetReady(format, false);

        f.Ads.FailDisplay(format, -4205);

        Assert.Equal(loads + 1, f.Ads.LoadRequests(format));
        Assert.True(f.Ads.IsPending(format));
        Assert.Equal((3, 3, 3), (f.Mediation.interstitialRetryAttempt, f.Mediation.rewardedRetryAttempt, f.Mediation.rewardedInterstitialRetryAttempt));
    }

    [Fact]
    public void ARewardedInterstitialAlreadyLoadedIsNotLoadedAgain()
    {
        using var f = new AdsFixture(AllFullScreen).Initialised();
        f.Ads.CompleteLoad(AdFormat.RewardedInterstitial);
        int loads = f.Ads.LoadRequests(AdFormat.RewardedInterstitial);
        f.Mediation.LoadRewardedInterstitialAd();
        Assert.Equal(loads, f.Ads.LoadRequests(AdFormat.RewardedInterstitial));
    }

    /// <summary>
    /// Without the flag no banner is created, yet ShowBanner and HideBanner still answer true, so
    /// their result does not tell whether a banner is visible.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBannerExistsOnlyWithItsFlagAndShowsWhenAskedFor(bool bannerFlag)
    {
        using var f = new AdsFixture(TypeAdsMediation.Inter | TypeAdsMediation.Reward | (bannerFlag ? TypeAdsMediation.Banner : 0)).Initialised();
        Assert.Equal(bannerFlag, f.Ads.BannerCreated);
        // Creating the banner does not show it; it stays hidden until ShowBanner is called.
        Assert.False(f.Ads.BannerVisible);
        if (bannerFlag)
        {
            Assert.Equal((AdSettings.BannerUnitId, AdViewPosition.BottomCenter, Color.Black), (f.Ads.BannerUnitId, f.Ads.BannerPosition!.Value, f.Ads.BannerBackground!.Value));
        }

        Assert.True(f.Manager.ShowBanner(1));
        Assert.Equal(bannerFlag, f.Ads.BannerVisible);
        Assert.True(f.Manager.HideBanner(1));
        Assert.False(f.Ads.BannerVisible);
    }
}
