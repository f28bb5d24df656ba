using System.Collections;
using VantorTeam.Sdk.Services.Ads;

/// <summary>
/// The rewarded-video request that waits: behind the waiting overlay it asks the ad manager at once
/// and then every half second for up to two seconds, and tells the player when there is no video or
/// no network. The reward itself arrives later through the callback.
/// </summary>
public static class WatchVideo
{
    public const float RetryInterval = 0.5f;
    public const float GiveUpAfter = 2f;
    public const float WaitingTimeout = 15f;

    /// <summary>Shows the waiting overlay and starts the request as a routine of <paramref name="owner"/>, so it stops with it.</summary>
    public static Coroutine? Start(Behaviour owner, Action<int> callback, string placement)
    {
        WaitingCanvas.Instance?.Show("", null, WaitingTimeout);
        return owner.StartCoroutine(ActionWatchVideo(callback, placement));
    }

    public static IEnumerator ActionWatchVideo(Action<int> callback, string placement)
    {
        var status = RewardAdStatus.NoVideoNoInterstitialReward;
        float elapsed = 0f;
        float sinceTry = 1f;
        while (true)
        {
            elapsed += Time.DeltaTime;
            sinceTry += Time.DeltaTime;
            if (sinceTry > RetryInterval)
            {
                sinceTry = 0f;
                var ads = AdManager.Instance;
                if (ads is not null) status = ads.ShowAdsReward(callback, placement, false);
                if (status != RewardAdStatus.NoVideoNoInterstitialReward)
                {
                    WaitingCanvas.Instance?.Hide();
                    if (status == RewardAdStatus.NoInternet)
                    {
                        PopupDialogCanvas.Instance?.Show(UiTexts.NoInternet);
                        Analytics.LogEventByName("Monetize_reward_no_internet");
                        Analytics.LogEventByName("Monetize_interstitial_no_internet");
                    }
                    yield break;
                }
            }
            yield return null;
            if (elapsed >= GiveUpAfter)
            {
                WaitingCanvas.Instance?.Hide();
                PopupDialogCanvas.Instance?.Show(UiTexts.NoVideo);
                Analytics.LogEventByName("Monetize_no_reward");
                Analytics.LogEventByName("Monetize_no_reward_no_interstitial");
                yield break;
            }
        }
    }

    /// <summary>
    /// The single-try request: one ask with the ad manager logging its own events; the player is told
    /// when nothing could be shown; then the button sound.
    /// </summary>
    public static void SingleTry(Action<int> callback, string placement)
    {
        var ads = AdManager.Instance;
        var status = ads is not null ? ads.ShowAdsReward(callback, placement, true) : RewardAdStatus.NoVideoNoInterstitialReward;
        if (status == RewardAdStatus.NoVideoNoInterstitialReward) PopupDialogCanvas.Instance?.Show(UiTexts.NoVideo);
        else if (status == RewardAdStatus.NoInternet) PopupDialogCanvas.Instance?.Show(UiTexts.NoInternet);
        SoundManager.Instance?.PlaySoundButton();
    }
}
