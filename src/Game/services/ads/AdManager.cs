/*
 * Decides which ad to show and routes the result back, leaving loading and the ad service to the
 * mediation controller. The first instance to wake registers itself with the SDK manager and
 * stays; Init must then run before ads can load. A request goes through a readiness check, which
 * also asks for a load when nothing is ready, and then to the matching show call. Callbacks sit in
 * one shared set of slots, from which the mediation controller reads the reward listener when a
 * reward arrives.
 */
using VantorTeam.Sdk.Services.Interfaces;
using VantorTeam.Sdk.Services.Manager;

namespace VantorTeam.Sdk.Services.Ads;

/// <summary>
/// The game's one way to ads: rewarded videos with an interstitial fallback, interstitials at fixed
/// points of the flow, and the banner. It lives for the whole run and talks to the service only
/// through <see cref="Mediation"/>.
/// </summary>
public class AdManager : Behaviour, IAdsManager, IQ5Service
{
    /// <summary>
    /// ShowAdsReward logs these only when isAutoLog is set. Offline it logs the two no-internet
    /// names together; online, the no-reward name is logged as soon as no video is ready, and the
    /// last two follow only if the fallback is missing too.
    /// </summary>
    public const string EventRewardNoInternet = "Monetize_reward_no_internet";
    public const string EventInterstitialNoInternet = "Monetize_interstitial_no_internet";
    public const string EventNoReward = "Monetize_no_reward";
    public const string EventNoInterstitial = "Monetize_no_interstitial";
    public const string EventNoRewardNoInterstitial = "Monetize_no_reward_no_interstitial";

    /// <summary>
    /// OnDestroy compares this raw reference, while other readers go through Instance, which turns
    /// a destroyed object into null.
    /// </summary>
    private static AdManager? instance;

    /// <summary>The one live ad manager; null before the first wakes and after it is destroyed.</summary>
    public static AdManager? Instance
    {
        get => IsAlive(instance) ? instance : null;
        set => instance = value;
    }

    /// <summary>
    /// May be null; each use checks it first or follows a check that has already returned.
    /// </summary>
    public MediationController? Mediation;

    public Action? onLoaded { get; set; }

    public Action<string>? onFailedToLoad { get; set; }

    // One set of listener slots for every ad kind: the last registration wins.
    public Action? onOpening;
    public Action? onClosed;
    public Action? onLeavingApplication;
    /// <summary>
    /// Read when the reward arrives, not when the ad opens, so registering other listeners while a
    /// rewarded ad is on screen redirects its reward.
    /// </summary>
    public Action<int>? onGetReward;

    protected override void Awake()
    {
        // The first instance wins. A later one destroys its own game object without registering,
        // so the SDK manager keeps pointing at the first.
        if (Instance is null)
        {
            SdkManager.Instance.RegisterService(ServiceType.ADVERTISEMENT, this);
            Instance = this;
            DontDestroyOnLoad(GameObject);
        }
        else if (Instance != this)
        {
            Destroy(GameObject);
        }
    }

    /// <summary>Starts the mediation adapter; the game manager calls it once, before asking for the banner.</summary>
    public void Init()
    {
        if (Mediation is null)
        {
            // Not fatal: without a controller IsReady and ShowBanner answer false, and an online
            // ShowAdsReward ends in NoVideoNoInterstitialReward.
            Log.Error("AdManager has no mediation controller; no ads will load.");
            return;
        }
        Mediation.Init();
    }

    protected override void OnDestroy()
    {
        // The reference checks matter for a duplicate destroyed in Awake: it owns neither the
        // registration nor the static field, so it must clear neither.
        if (ReferenceEquals(SdkManager.Instance.AdsManager, this)) SdkManager.Instance.UnregisterService(ServiceType.ADVERTISEMENT, this);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void RegisterInterstitialListener(Action? onOpened, Action? onClosed, Action? onLeavingApplication, Action<int>? onGetReward)
    {
        onOpening = onOpened;
        this.onClosed = onClosed;
        this.onLeavingApplication = onLeavingApplication;
        this.onGetReward = onGetReward;
    }

    public bool IsInterstitialLoaded(int id)
    {
        // More than a query: for the three loadable kinds, a false answer also asks the controller
        // for a load, so a later call may succeed.
        switch ((AdEnums.ShowType)id)
        {
            case AdEnums.ShowType.VIDEO_REWARD:
                if (Mediation is null) return false;
                if (Mediation.IsLoadRewardedAd()) return true;
                Mediation.LoadRewardedAd();
                return false;
            case AdEnums.ShowType.INTERSTITIAL:
                if (Mediation is null) return false;
                if (Mediation.IsLoadInterstitial()) return true;
                Mediation.LoadInterstitial();
                return false;
            case AdEnums.ShowType.INTERSTITIAL_REWARD:
                if (Mediation is null) return false;
                if (Mediation.IsRewardedInterstitialAdReady()) return true;
                Mediation.LoadRewardedInterstitialAd();
                return false;
            case AdEnums.ShowType.NO_AD:
                // With no ad to wait for, the close callback runs at once and the answer is true,
                // so a caller that continues its flow on close is not held up.
                onClosed?.Invoke();
                return true;
            default:
                return false;
        }
    }

    public bool ShowInterstitial(string placement, int id)
    {
        // A true answer here also proves Mediation is not null for the three real ad kinds, which
        // is what the null-forgiving calls below rely on.
        if (!IsInterstitialLoaded(id)) return false;
        switch ((AdEnums.ShowType)id)
        {
            case AdEnums.ShowType.VIDEO_REWARD:
                Mediation!.ShowRewardedAd(placement);
                break;
            case AdEnums.ShowType.INTERSTITIAL:
                Mediation!.ShowInterstitial();
                break;
            case AdEnums.ShowType.INTERSTITIAL_REWARD:
                Mediation!.ShowRewardedInterstitialAd(placement);
                break;
            case AdEnums.ShowType.NO_AD:
                break;
            default:
                return false;
        }
        return true;
    }

    /// <summary>
    /// Listeners are registered before the ad is shown, so they are in place for anything it
    /// reports. They replace the earlier ones even when the show then returns false.
    /// </summary>
    public bool ShowInterstitial(string placement, int id, Action? onOpened, Action? onClosed, Action? onLeavingApplication, Action<int>? onGetReward)
    {
        (SdkManager.Instance.AdsManager ?? this).RegisterInterstitialListener(onOpened, onClosed, onLeavingApplication, onGetReward);
        return ShowInterstitial(placement, id);
    }

    /// <summary>A rewarded video is loaded; otherwise the fallback format is asked to load.</summary>
    public bool IsReady()
    {
        if (Mediation is null) return false;
        if (Mediation.IsLoadRewardedAd()) return true;
        // The choice of fallback must match the one in ShowAdsReward, or the format loaded here
        // would not be the one looked for there. The video itself is not requested; the
        // controller's own reloads and retries see to that.
        if (Mediation.TypeAdsUse.HasFlag(TypeAdsMediation.Inter_Reward)) Mediation.LoadRewardedInterstitialAd();
        else Mediation.LoadInterstitial();
        return false;
    }

    /// <summary>
    /// Shows a rewarded video, else an interstitial in its place, and says at once which; the reward
    /// reaches <paramref name="OnRewarded"/> later, with 1, when the ad reports it.
    /// </summary>
    public RewardAdStatus ShowAdsReward(Action<int>? OnRewarded, string _placement, bool isAutoLog)
    {
        // One object carries the callback and the placement; registering its video handler or its
        // fallback handler tells the two kinds of reward apart.
        var request = new RewardedAdRequest(OnRewarded, _placement);
        // Checked before any ad is looked at, so being offline gives NoInternet even when a video
        // is already loaded.
        if (!Platform.Network.IsReachable)
        {
            if (isAutoLog)
            {
                Analytics.LogEventByName(EventRewardNoInternet);
                Analytics.LogEventByName(EventInterstitialNoInternet);
            }
            return RewardAdStatus.NoInternet;
        }
        if (IsReady())
        {
            ShowInterstitial(_placement, (int)AdEnums.ShowType.VIDEO_REWARD, null, null, null, request.OnVideoRewarded);
            return RewardAdStatus.ShowVideoReward;
        }
        // Logged before the fallback is tried, so this event means that no video was ready, not
        // that the player saw no ad.
        if (isAutoLog) Analytics.LogEventByName(EventNoReward);
        if (Mediation is not null)
        {
            // Exactly one fallback format is considered. For example, with Inter_Reward absent
            // from TypeAdsUse, no video ready and an interstitial loaded, the second branch shows
            // it and returns ShowInterstitialReward. With the flag set, a loaded plain
            // interstitial is not used.
            if (Mediation.TypeAdsUse.HasFlag(TypeAdsMediation.Inter_Reward))
            {
                if (Mediation.IsRewardedInterstitialAdReady())
                {
                    ShowInterstitial(_placement, (int)AdEnums.ShowType.INTERSTITIAL_REWARD, null, null, null, request.OnFallbackRewarded);
                    return RewardAdStatus.ShowInterstitialReward;
                }
            }
            else if (Mediation.IsLoadInterstitial())
            {
                ShowInterstitial(_placement, (int)AdEnums.ShowType.INTERSTITIAL, null, null, null, request.OnFallbackRewarded);
                return RewardAdStatus.ShowInterstitialReward;
            }
        }
        if (isAutoLog)
        {
            Analytics.LogEventByName(EventNoInterstitial);
            Analytics.LogEventByName(EventNoRewardNoInterstitial);
        }
        return RewardAdStatus.NoVideoNoInterstitialReward;
    }

    /// <summary>
    /// Closes nothing; the false answer tells the caller so.
    /// </summary>
    public bool HideInterstitial(int id) => false;

    // The game has no banner listeners: the banner reports nothing back.
    public void RegisterBannerListener(Action? onLoaded, Action? onFailedToLoad, Action? onClosed) { }

    public bool ShowBanner(int bannerId)
    {
        if (Mediation is null)
        {
            DebugCustom.Log("AdManager has no mediation controller to show the banner.");
            return false;
        }
        try
        {
            Mediation.ShowBanner();
            return true;
        }
        catch (Exception ex)
        {
            // A failure in the ad service becomes a logged false, so a missing banner does not
            // interrupt the caller.
            DebugCustom.Log(ex);
            return false;
        }
    }

    public bool HideBanner(int bannerId)
    {
        // The id is ignored, and the answer is true even when there is no controller, since no
        // banner needs hiding then.
        Mediation?.HideBanner();
        return true;
    }

    /// <summary>
    /// The interface requires this and the three members below, but calling one throws, so code
    /// that holds an IAdsManager must not depend on them.
    /// </summary>
    public float GetBannerWidth() => throw new NotImplementedException("The banner's width is not available.");

    public float GetBannerHeight() => throw new NotImplementedException("The banner's height is not available.");

    public void LoadInterstitial(string adsId, bool isRefresh) => throw new NotImplementedException("Interstitials load through the mediation adapter.");

    public void OnBack() => throw new NotImplementedException("The ad manager does not handle the back key.");
}
