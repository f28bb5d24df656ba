/*
 * Sets the contract through which callers request ads and learn whether a show was started, while
 * later results arrive through registered callbacks.
 */
using VantorTeam.Sdk.Services.Interfaces;

namespace VantorTeam.Sdk.Services.Ads;

/// <summary>The SDK's ad entry point: interstitials (by <see cref="AdEnums.ShowType"/> id), rewarded videos and the banner.</summary>
public interface IAdsManager : IQ5Service
{
    void RegisterInterstitialListener(Action? onOpened, Action? onClosed, Action? onLeavingApplication, Action<int>? onGetReward);

    /// <summary>
    /// AdManager throws here, because its loads go through the mediation controller.
    /// </summary>
    void LoadInterstitial(string adsId, bool isRefresh);

    bool ShowInterstitial(string placement, int id);

    bool ShowInterstitial(string placement, int id, Action? onOpened, Action? onClosed, Action? onLeavingApplication, Action<int>? onGetReward);

    bool HideInterstitial(int id);

    /// <summary>
    /// In AdManager a false answer for a loadable kind also starts a load, so repeated polling
    /// repeats the request.
    /// </summary>
    bool IsInterstitialLoaded(int id);

    void OnBack();

    RewardAdStatus ShowAdsReward(Action<int>? OnRewarded, string _placement, bool isAutoLog);

    void RegisterBannerListener(Action? onLoaded, Action? onFailedToLoad, Action? onClosed);

    bool ShowBanner(int bannerId);

    bool HideBanner(int bannerId);

    float GetBannerWidth();

    float GetBannerHeight();
}
