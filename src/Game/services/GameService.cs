using System.Collections;
using System.Globalization;

/// <summary>
/// Starts the outside services when the game starts: the social SDK with its deep-link check, then the
/// dependency check of remote configuration and analytics, then those two. Nothing here holds up the
/// game: the check and the fetch finish off the main thread and only set flags, and fetched values are
/// activated here, in a frame.
/// </summary>
public sealed class GameService : Singleton<GameService>
{
    /// <summary>Analytics ends a session after this long in the background.</summary>
    public static readonly TimeSpan SessionTimeout = TimeSpan.FromMinutes(30);

    // Written by the check's continuation on any thread, polled once a frame.
    private volatile VerifyServices servicesReady = VerifyServices.Verifying;
    private volatile bool isLoadRemoteConfigSucces;

    public VerifyServices ServicesReady => servicesReady;

    /// <summary>Start-up of remote configuration and analytics began (false again if it threw).</summary>
    public bool ServicesInitialized { get; private set; }

    /// <summary>The remote-configuration fetch attempt is over, or start-up failed.</summary>
    public bool IsLoadRemoteConfigSucces
    {
        get => isLoadRemoteConfigSucces;
        set => isLoadRemoteConfigSucces = value;
    }

    protected override void Start()
    {
        InitSocial();
        InitData();
    }

    protected override void Update()
    {
        if (VantorRemoteConfig.HasFetchedValues) VantorRemoteConfig.ActivateFetched();
    }

    public void InitSocial()
    {
        var social = Platform.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }
        social.Init(InitCallback, OnHideGame);
    }

    public void InitData()
    {
        try
        {
            Platform.ServicesCheck.CheckDependenciesAsync().ContinueWith(
                OnServicesChecked, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        catch (Exception e)
        {
            servicesReady = VerifyServices.Error;
            Log.Error("The services check could not start: " + e);
        }
        StartCoroutine(InitServices());
    }

    private void OnServicesChecked(Task<bool> check)
    {
        if (check.IsCompletedSuccessfully && check.Result)
        {
            servicesReady = VerifyServices.Done;
            return;
        }
        servicesReady = VerifyServices.Error;
        Log.Error("The remote configuration and analytics services are not available: "
            + (check.Exception?.InnerException?.Message ?? "the check said no"));
    }

    public IEnumerator InitServices()
    {
        while (servicesReady == VerifyServices.Verifying) yield return null;
        if (servicesReady == VerifyServices.Done) InitializeServices();
    }

    public void InitializeServices()
    {
        try
        {
            ServicesInitialized = true;
            VantorRemoteConfig.RemoteConfigInit();
            VantorRemoteConfig.FetchData();
            var settings = Platform.Analytics as IAnalyticsSettings;
            settings?.SetAnalyticsCollectionEnabled(true);
            Analytics.SetUserProperty("last_login", Clock.Now.DayOfYear.ToString(CultureInfo.InvariantCulture));
            Analytics.SetUserProperty("app_version", VantorConfig.versionCode.ToString(CultureInfo.InvariantCulture));
            Analytics.SetUserProperty("current_level", CurrentLevel().ToString(CultureInfo.InvariantCulture));
            settings?.SetSessionTimeoutDuration(SessionTimeout);
        }
        catch (Exception e)
        {
            Log.Error("Starting remote configuration and analytics failed: " + e);
            ServicesInitialized = false;
            IsLoadRemoteConfigSucces = true;
        }
    }

    public void InitCallback()
    {
        var social = Platform.Social;
        if (!social.IsInitialized)
        {
            Log.Warning("The social SDK failed to initialise.");
            return;
        }
        social.ActivateApp();
        social.FetchDeferredAppLinkData(DeepLinkCallback);
    }

    /// <summary>The social SDK covers the game with its own screens (false) or leaves it (true).</summary>
    public void OnHideGame(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;

    public void DeepLinkCallback(string url)
    {
        if (!string.IsNullOrEmpty(url)) Log.Info("Deferred deep link: " + url);
    }

    private static int CurrentLevel()
    {
        var data = FindObjectOfType<PlayerDataManager>() ?? throw new InvalidOperationException("The player data is not loaded.");
        return data.GetDataLevel().Level;
    }
}
