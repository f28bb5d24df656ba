namespace Tavolinda.Engine;

/// <summary>
/// The outside services the game talks to. The host sets them at start-up; tests set fakes and call
/// <see cref="Reset"/> afterwards. Unset, the ads are the running engine's <see cref="LocalAdService"/>
/// (made on first use), the network counts as reachable, analytics go nowhere and notifications are the
/// running engine's <see cref="LocalNotificationService"/> (none without a runtime), links are not
/// opened, remote configuration has no address, the services check and social SDK are local ones
/// that answer at once, web requests go only where the game is configured to send them, no files
/// are kept and no videos play, so a headless run depends on nothing outside the process.
/// </summary>
public static class Platform
{
    private static IAdService? ads;
    private static INetworkReachability network = new FixedNetworkReachability(true);
    private static IAnalyticsSink analytics = NullAnalyticsSink.Instance;
    private static INotificationService? notifications;
    private static IUrlOpener urls = NullUrlOpener.Instance;
    private static IInAppReview review = DesktopInAppReview.Instance;
    private static IRemoteConfigService remoteConfig = NullRemoteConfigService.Instance;
    private static IServicesCheck servicesCheck = new LocalServicesCheck();
    private static ISocialSdk social = new LocalSocialSdk();
    private static IWebRequests? web;
    private static IImageDecoder images = NoImageDecoder.Instance;
    private static IVideoPlayer videos = NoVideoPlayer.Instance;
    private static IInstalledPackages packages = new XdgInstalledPackages();

    /// <summary>The ad-mediation service; needs a running engine while unset.</summary>
    public static IAdService Ads
    {
        get => ads ?? EngineRuntime.Current.GetSystem<LocalAdService>();
        set => ads = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Whether the host (or a test) has chosen the ad service.</summary>
    public static bool HasAds => ads is not null;

    public static INetworkReachability Network
    {
        get => network;
        set => network = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IAnalyticsSink Analytics
    {
        get => analytics;
        set => analytics = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Local notifications; unset, the running engine's local service, or an unavailable one without a runtime.</summary>
    public static INotificationService Notifications
    {
        get => notifications ?? (EngineRuntime.IsRunning
            ? EngineRuntime.Current.GetSystem<LocalNotificationService>()
            : NullNotificationService.Instance);
        set => notifications = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Opens links; the window sets the desktop's opener.</summary>
    public static IUrlOpener Urls
    {
        get => urls;
        set => urls = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The store's review dialog; a desktop has none.</summary>
    public static IInAppReview Review
    {
        get => review;
        set => review = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Remote configuration; unset, no address: nothing is fetched and every lookup answers its default.</summary>
    public static IRemoteConfigService RemoteConfig
    {
        get => remoteConfig;
        set => remoteConfig = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The services dependency check; unset, it answers available.</summary>
    public static IServicesCheck ServicesCheck
    {
        get => servicesCheck;
        set => servicesCheck = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The social-network SDK; unset, a local one that initialises at once.</summary>
    public static ISocialSdk Social
    {
        get => social;
        set => social = value ?? throw new ArgumentNullException(nameof(value));
    }
    /// <summary>Web GET; unset, HttpClient with its default timeout (made on first use).</summary>
    public static IWebRequests Web
    {
        get => web ??= new HttpWebRequests();
        set => web = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>PNG and JPEG reading; unset, none (a headless host shows no downloaded pictures).</summary>
    public static IImageDecoder Images
    {
        get => images;
        set => images = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Video playback; unset, none (a headless host shows the stand-ins of videos).</summary>
    public static IVideoPlayer Videos
    {
        get => videos;
        set => videos = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The installed-package check; unset, the desktop's launcher entries.</summary>
    public static IInstalledPackages Packages
    {
        get => packages;
        set => packages = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The folder for the game's own files (downloaded pictures); null keeps nothing on disk.</summary>
    public static string? PersistentDataPath { get; set; }

    /// <summary>Back to the defaults above.</summary>
    public static void Reset()
    {
        ads = null;
        network = new FixedNetworkReachability(true);
        analytics = NullAnalyticsSink.Instance;
        notifications = null;
        urls = NullUrlOpener.Instance;
        review = DesktopInAppReview.Instance;
        remoteConfig = NullRemoteConfigService.Instance;
        servicesCheck = new LocalServicesCheck();
        social = new LocalSocialSdk();
        web = null;
        images = NoImageDecoder.Instance;
        videos = NoVideoPlayer.Instance;
        packages = new XdgInstalledPackages();
        PersistentDataPath = null;
    }
}
