/*
 * Runs the load, show and reload cycle of each ad format from the ad service's events. Init
 * subscribes and starts the service; its ready event then attaches the handlers of each enabled
 * format and starts the first load. From there the handlers keep the cycle going: a failed load
 * schedules a delayed retry, while a closed ad or a failed display loads again at once. Rewards go
 * to the listener slot of the ad manager. Init must run once, before any load can fail, since it
 * creates the delegates the retries use, and OnDestroy detaches every handler.
 */
namespace VantorTeam.Sdk.Services.Ads;

/// <summary>
/// The only code that talks to the ad-mediation service. Once the service is up it keeps one ad of each
/// enabled full-screen format loaded: it reloads after every show and retries a failed load after
/// 2, 4, 8, 16, 32 and then 64 seconds. It creates the banner and hands rewards to the ad manager.
/// </summary>
public class MediationController : Behaviour
{
    /// <summary>The longest retry wait is 2^6 = 64 seconds.</summary>
    private const int MaxRetryExponent = 6;

    public AdManager? adsManager;

    /// <summary>
    /// Read once for set-up, when the service reports ready, but again by AdManager at each choice
    /// of fallback. A format added later would be asked for without having its handlers attached.
    /// </summary>
    public TypeAdsMediation TypeAdsUse = TypeAdsMediation.Inter | TypeAdsMediation.Banner | TypeAdsMediation.Reward;

    public bool isBannerShowing;
    public bool isMRecShowing;

    /// <summary>
    /// Each counter holds the failed loads in a row of one format. A successful load sets it back
    /// to 0; a failed display leaves it alone.
    /// </summary>
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public int rewardedInterstitialRetryAttempt;

    /// <summary>
    /// Filled on the first use of Service. While it is null this object has subscribed to nothing,
    /// which OnDestroy relies on.
    /// </summary>
    private IAdService? service;

    // Made once, so the delayed reloads neither allocate nor differ from one another.
    private Action? loadInterstitialCall, loadRewardedCall, loadRewardedInterstitialCall;

    private IAdService Service => service ??= Platform.Ads;

    /// <summary>The wait before the next try after <paramref name="attempt"/> failures in a row.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(MaxRetryExponent, attempt));

    /// <summary>Starts the service; the formats are set up when it reports that it is ready.</summary>
    public void Init()
    {
        if (adsManager is null) Log.Error("MediationController has no ad manager; rewards will reach nobody.");
        // Made before the service starts, because a failed first load already needs its delegate
        // for the retry.
        loadInterstitialCall = LoadInterstitial;
        loadRewardedCall = LoadRewardedAd;
        loadRewardedInterstitialCall = LoadRewardedInterstitialAd;
        var ads = Service;
        // Subscribed before Initialize, so a ready report raised during that call is not missed. A
        // second Init would subscribe again and double every handler that follows.
        ads.Initialized += OnSdkInitialized;
        // The user id and the key are handed over before Initialize, so the service has both when
        // it starts.
        ads.SetUserId(InstallIdentifier.Get());
        ads.SetServiceKey(AdSettings.ServiceKey);
        ads.Initialize();
    }

    private void OnSdkInitialized()
    {
        Log.Info("Ad service initialised");
        var ads = Service;
        // Each format is set up only if its flag is set; the default TypeAdsUse runs the Inter,
        // Reward and Banner branches. A format left out gets no handlers and no first load.
        if (TypeAdsUse.HasFlag(TypeAdsMediation.Inter)) InitializeInterstitialAds(ads.Events(AdFormat.Interstitial));
        if (TypeAdsUse.HasFlag(TypeAdsMediation.Reward)) InitializeRewardedAds(ads.Events(AdFormat.Rewarded));
        if (TypeAdsUse.HasFlag(TypeAdsMediation.Inter_Reward)) InitializeRewardedInterstitialAds(ads.Events(AdFormat.RewardedInterstitial));
        if (TypeAdsUse.HasFlag(TypeAdsMediation.Banner))
        {
            ads.CreateBanner(AdSettings.BannerUnitId, AdViewPosition.BottomCenter);
            ads.SetBannerBackground(Color.Black);
        }
        if (TypeAdsUse.HasFlag(TypeAdsMediation.MRec)) ads.CreateMediumRectangle(AdSettings.MRecUnitId, AdViewPosition.BottomCenter);
    }

    private void InitializeInterstitialAds(AdFormatEvents events)
    {
        // Handlers go on before the first load, so its result cannot slip by and leave the format
        // without a retry. Any handler added here needs a matching removal in OnDestroy.
        events.Loaded += OnInterstitialLoadedEvent;
        events.LoadFailed += OnInterstitialFailedEvent;
        events.DisplayFailed += InterstitialFailedToDisplayEvent;
        events.Hidden += OnInterstitialDismissedEvent;
        LoadInterstitial();
    }

    private void InitializeRewardedAds(AdFormatEvents events)
    {
        events.Loaded += OnRewardedAdLoadedEvent;
        events.LoadFailed += OnRewardedAdFailedEvent;
        events.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        events.Displayed += OnRewardedAdDisplayedEvent;
        events.Clicked += OnRewardedAdClickedEvent;
        events.Hidden += OnRewardedAdDismissedEvent;
        events.RewardReceived += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    private void InitializeRewardedInterstitialAds(AdFormatEvents events)
    {
        events.Loaded += OnRewardedInterstitialAdLoadedEvent;
        events.LoadFailed += OnRewardedInterstitialAdFailedEvent;
        events.DisplayFailed += OnRewardedInterstitialAdFailedToDisplayEvent;
        events.Displayed += OnRewardedInterstitialAdDisplayedEvent;
        events.Clicked += OnRewardedInterstitialAdClickedEvent;
        events.Hidden += OnRewardedInterstitialAdDismissedEvent;
        events.RewardReceived += OnRewardedInterstitialAdReceivedRewardEvent;
        LoadRewardedInterstitialAd();
    }

    // ---- Interstitial ----

    public void LoadInterstitial() => Service.Load(AdFormat.Interstitial, AdSettings.InterstitialUnitId);

    public bool IsLoadInterstitial() => Service.IsReady(AdFormat.Interstitial);

    public void ShowInterstitial()
    {
        // Checked again although AdManager has just asked, because this method can be called
        // directly. With no ad ready the call does nothing and requests no load.
        if (Service.IsReady(AdFormat.Interstitial)) Service.Show(AdFormat.Interstitial);
    }

    private void OnInterstitialLoadedEvent() => interstitialRetryAttempt = 0;

    private void OnInterstitialFailedEvent(int errorCode)
    {
        // Counted before the delay is worked out, so the first failure waits 2^1 = 2 seconds and
        // the third 2^3 = 8.
        interstitialRetryAttempt++;
        Invoke(loadInterstitialCall!, RetryDelay(interstitialRetryAttempt));
    }

    private void InterstitialFailedToDisplayEvent(int errorCode)
    {
        DebugCustom.Log("Interstitial failed to display with error code: " + errorCode);
        // Reloads at once and leaves the retry count unchanged, since it was the display that
        // failed and not the load.
        LoadInterstitial();
    }

    private void OnInterstitialDismissedEvent()
    {
        DebugCustom.Log("Interstitial dismissed");
        // The ad just shown is used up, so the next is requested now to be ready by the next show.
        LoadInterstitial();
    }

    // ---- Rewarded video ----

    public void LoadRewardedAd() => Service.Load(AdFormat.Rewarded, AdSettings.RewardedUnitId);

    public bool IsLoadRewardedAd() => Service.IsReady(AdFormat.Rewarded);

    public void ShowRewardedAd(string placeId)
    {
        if (Service.IsReady(AdFormat.Rewarded)) Service.Show(AdFormat.Rewarded, placeId);
    }

    private void OnRewardedAdLoadedEvent()
    {
        Log.Info("Rewarded ad loaded");
        // After failures that waited 2, 4 and 8 seconds, a load that succeeds brings the next
        // failure's wait back to 2.
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdFailedEvent(int errorCode)
    {
        rewardedRetryAttempt++;
        // The exponent is capped: a seventh failure in a row gives min(6, 7) = 6, so the wait
        // stays at 64 seconds and retries go on.
        float delay = RetryDelay(rewardedRetryAttempt);
        Log.Info("Rewarded ad failed to load with error code: " + errorCode);
        Invoke(loadRewardedCall!, delay);
    }

    private void OnRewardedAdFailedToDisplayEvent(int errorCode)
    {
        Log.Info("Rewarded ad failed to display with error code: " + errorCode);
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayedEvent() => Log.Info("Rewarded ad displayed");

    private void OnRewardedAdClickedEvent() => Log.Info("Rewarded ad clicked");

    /// <summary>
    /// Closing says nothing about the reward, which has its own event; a video closed early still
    /// triggers the reload.
    /// </summary>
    private void OnRewardedAdDismissedEvent()
    {
        Log.Info("Rewarded ad dismissed");
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedRewardEvent()
    {
        Log.Info("Rewarded ad received reward");
        // Calls whatever listener is registered at this moment; with no manager or no listener the
        // reward is dropped silently.
        adsManager?.onGetReward?.Invoke(1);
        // Written after the listener has run and even when there is none, so a value the listener
        // stores under this key is overwritten with -1.
        PlayerPrefs.SetInt(PlayerDataManager.KeyNumberPlay, -1);
    }

    // ---- Rewarded interstitial ----

    public void LoadRewardedInterstitialAd()
    {
        // Unlike the other two loads, this one skips the request when an ad is already waiting, so
        // callers may ask freely.
        if (!Service.IsReady(AdFormat.RewardedInterstitial)) Service.Load(AdFormat.RewardedInterstitial, AdSettings.RewardedInterstitialUnitId);
    }

    public bool IsRewardedInterstitialAdReady() => Service.IsReady(AdFormat.RewardedInterstitial);

    public void ShowRewardedInterstitialAd(string placeId)
    {
        if (Service.IsReady(AdFormat.RewardedInterstitial)) Service.Show(AdFormat.RewardedInterstitial, placeId);
    }

    private void OnRewardedInterstitialAdLoadedEvent()
    {
        Log.Info("Rewarded interstitial ad loaded");
        rewardedInterstitialRetryAttempt = 0;
    }

    private void OnRewardedInterstitialAdFailedEvent(int errorCode)
    {
        rewardedInterstitialRetryAttempt++;
        // Uses its own counter, so failures of this format do not lengthen the waits of the
        // others.
        float delay = RetryDelay(rewardedInterstitialRetryAttempt);
        Log.Info("Rewarded interstitial ad failed to load with error code: " + errorCode);
        Invoke(loadRewardedInterstitialCall!, delay);
    }

    private void OnRewardedInterstitialAdFailedToDisplayEvent(int errorCode)
    {
        Log.Info("Rewarded interstitial ad failed to display with error code: " + errorCode);
        LoadRewardedInterstitialAd();
    }

    private void OnRewardedInterstitialAdDisplayedEvent() => Log.Info("Rewarded interstitial ad displayed");

    private void OnRewardedInterstitialAdClickedEvent() => Log.Info("Rewarded interstitial ad clicked");

    private void OnRewardedInterstitialAdDismissedEvent()
    {
        Log.Info("Rewarded interstitial ad dismissed");
        // Needed to keep the cycle going, because nothing else here requests this format after a
        // show.
        LoadRewardedInterstitialAd();
    }

    private void OnRewardedInterstitialAdReceivedRewardEvent()
    {
        Log.Info("Rewarded interstitial ad received reward");
        // Passes on the reward as the rewarded video does, but leaves the KeyNumberPlay preference
        // untouched.
        adsManager?.onGetReward?.Invoke(1);
    }

    // ---- Banner and medium rectangle ----

    public bool ShowBanner()
    {
        // An exception from the service passes through to AdManager.ShowBanner, which turns it
        // into false; otherwise the answer is true.
        Service.ShowBanner();
        return true;
    }

    public void HideBanner() => Service.HideBanner();

    public void ToggleBannerVisibility()
    {
        if (isBannerShowing) Service.HideBanner();
        else Service.ShowBanner();
        isBannerShowing = !isBannerShowing;
    }

    public void ToggleMRecVisibility()
    {
        // The flag starts false, so the first call shows the rectangle and sets it to true, and
        // the second hides it again.
        if (isMRecShowing) Service.HideMediumRectangle();
        else Service.ShowMediumRectangle();
        isMRecShowing = !isMRecShowing;
    }

    protected override void OnDestroy()
    {
        // Tests the field and not the Service property, which would fetch the platform's service
        // only to detach from it.
        if (service is null) return;
        // The service outlives this object in tests and tools; leave it no handlers of ours.
        service.Initialized -= OnSdkInitialized;
        // All three formats are detached whatever TypeAdsUse says: removing a handler that was
        // never added does nothing, so no record of what was set up is needed.
        var inter = service.Events(AdFormat.Interstitial);
        inter.Loaded -= OnInterstitialLoadedEvent;
        inter.LoadFailed -= OnInterstitialFailedEvent;
        inter.DisplayFailed -= InterstitialFailedToDisplayEvent;
        inter.Hidden -= OnInterstitialDismissedEvent;
        var rewarded = service.Events(AdFormat.Rewarded);
        rewarded.Loaded -= OnRewardedAdLoadedEvent;
        rewarded.LoadFailed -= OnRewardedAdFailedEvent;
        rewarded.DisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        rewarded.Displayed -= OnRewardedAdDisplayedEvent;
        rewarded.Clicked -= OnRewardedAdClickedEvent;
        rewarded.Hidden -= OnRewardedAdDismissedEvent;
        rewarded.RewardReceived -= OnRewardedAdReceivedRewardEvent;
        var rewardedInter = service.Events(AdFormat.RewardedInterstitial);
        rewardedInter.Loaded -= OnRewardedInterstitialAdLoadedEvent;
        rewardedInter.LoadFailed -= OnRewardedInterstitialAdFailedEvent;
        rewardedInter.DisplayFailed -= OnRewardedInterstitialAdFailedToDisplayEvent;
        rewardedInter.Displayed -= OnRewardedInterstitialAdDisplayedEvent;
        rewardedInter.Clicked -= OnRewardedInterstitialAdClickedEvent;
        rewardedInter.Hidden -= OnRewardedInterstitialAdDismissedEvent;
        rewardedInter.RewardReceived -= OnRewardedInterstitialAdReceivedRewardEvent;
    }
}
