using Tavolinda.Engine;

namespace Tavolinda.App;

/// <summary>
/// The game wired to the engine: log, store, random streams, clock and the runtime with the game's scenes
/// (or, for --render-check, the renderer's test scene).
/// Both the window and the headless runner drive one of these.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly SqliteKeyValueStore? store;
    private readonly ConsoleLogSink console = new();
    private readonly HttpRemoteConfigService? remoteConfig;
    private readonly JsonLinesAnalyticsSink? analyticsLog;
    private readonly ManualClock? seededClock;

    /// <summary>Level build steps a seeded run takes each frame while a level loads.</summary>
    public const int SeededBuildStepsPerFrame = 6;

    /// <summary>Where the clock of a seeded run starts.</summary>
    public static readonly DateTime SeededStart = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Local);
    private readonly bool headless;

    /// <param name="options">The run's command line.</param>
    /// <param name="input">The pointer the game reads.</param>
    /// <param name="warmUpsByCaller">The caller starts <see cref="BeginWarmUps"/> itself, when it suits it.</param>
    public GameHost(AppOptions options, IInputSource? input, bool warmUpsByCaller = false)
    {
        headless = options.Headless;
        Drawing.Enabled = !options.Headless;
        Log.KeepOn = options.Verbose;
        Log.Enabled = true;
        Log.AddOutput(console);
        try
        {
            if (options.Seed is int seed)
            {
                RandomSource.Reseed(seed);
                // A seeded run keeps its own time, from a fixed date on and moving only with the frames, so
                // gift and wheel timers, reminders and stamps come out the same in every run.
                seededClock = new ManualClock(SeededStart);
                Clock.Current = seededClock;
            }
            if (options.Show is null)
            {
                store = SqliteKeyValueStore.Open(DataFolder.StorePath(options.DataDir));
                PlayerPrefs.Store = store;
            }
            else
            {
                PlayerPrefs.Store = Showcase.SampleStore();
            }
            Input.Source = input;
            Platform.Images = new RaylibImageDecoder();
            // Downloaded pictures are kept beside the saves; a --show run keeps nothing on disk.
            Platform.PersistentDataPath = options.Show is null ? DataFolder.Resolve(options.DataDir) : null;
            MoreGamePanel.ServerAddress = options.PromoServer ?? "";
            Platform.Network = options.Offline ? new FixedNetworkReachability(false) : new RouteTableReachability();
            if (!warmUpsByCaller)
            {
                BeginWarmUps(options);
                BeginSounds(options);
            }
            Runtime = new EngineRuntime(options.RenderCheck ? RenderCheckScene.BuildList() : GameContent.BuildList());
            // A seeded load lasts as many frames on any machine: a fixed number of build steps a frame.
            if (Seeded) SceneManager.BuildStepsPerFrame = SeededBuildStepsPerFrame;
            // Open the sound device at start-up, not at the first sound.
            Runtime.GetSystem<AudioSystem>();
            var ads = Runtime.GetSystem<LocalAdService>();
            ads.FillRate = options.AdFill;
            // Reminders reach the desktop only from the window; a headless run shows none.
            var notifications = Runtime.GetSystem<LocalNotificationService>();
            if (!options.Headless) notifications.Desktop = new DBusDesktopNotifier("Tavolinda");
            Platform.Notifications = notifications;
            // Links open on the desktop only from the window; a headless run opens none.
            if (!options.Headless) Platform.Urls = Runtime.GetSystem<DesktopUrlOpener>();
            // Videos play in the window when ffmpeg is installed; a headless run plays none.
            if (!options.Headless) Platform.Videos = Runtime.GetSystem<FfmpegVideoPlayer>();
            if (options.AnalyticsLog is string logFile)
            {
                analyticsLog = new JsonLinesAnalyticsSink(logFile, Clock.Current);
                Platform.Analytics = analyticsLog;
            }
            // The showcase plays on sample data and asks no server.
            var source = options.RemoteConfig ?? (options.Show is null ? AppSettings.RemoteConfigSource(DataFolder.Resolve(options.DataDir)) : null);
            if (source is not null)
            {
                remoteConfig = new HttpRemoteConfigService(source, PlayerPrefs.Store, Clock.Current, HttpRemoteConfigService.DefaultTimeout);
                Platform.RemoteConfig = remoteConfig;
            }
            Runtime.Start();
            // The track's pieces are made now, behind the start-up splash, not in a frame of the first level's load.
            if (!options.RenderCheck) _ = TrackTemplates.Shared;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public EngineRuntime Runtime { get; } = null!;

    /// <summary>
    /// Starts on the thread pool the work the game's build would otherwise wait for: the screens'
    /// pictures and the physics code's first compile. They need nothing of the game; what the build
    /// reaches before they are done it makes itself.
    /// </summary>
    public static void BeginWarmUps(AppOptions options)
    {
        if (options.RenderCheck) return;
        PicturePrewarm.Begin();
        _ = PhysicsWarmUp.Begin();
    }

    /// <summary>
    /// Starts synthesising the window's sounds on the thread pool, the lobby's first. Headless, only the
    /// sounds played are made, when played.
    /// </summary>
    public static void BeginSounds(AppOptions options)
    {
        if (!options.Headless && !options.RenderCheck) _ = SoundLibrary.Shared.PrepareInBackground();
    }

    /// <summary>When the first frame and the lobby were on screen, and how smoothly levels loaded.</summary>
    public StartupTimeline Timeline { get; } = new(StartupTimeline.ProcessStart());

    /// <summary>Whether the run is seeded: it is then stepped by fixed frames and keeps its own clock.</summary>
    public bool Seeded => seededClock is not null;

    public void Frame(float seconds)
    {
        var game = GameManager.Instance;
        bool alive = EngineObject.IsAlive(game);
        bool loading = alive && game.IsLoadingShown;
        bool lobby = alive && game.uiController?.UiMainLobby is { IsShow: true };
        Timeline.FrameStarting(System.Diagnostics.Stopwatch.GetTimestamp(), loading, lobby);
        Runtime.Frame(seconds);
        seededClock?.Advance(TimeSpan.FromSeconds(seconds));
    }

    public void Dispose()
    {
        // A window that never showed the game has no start-up to tell of.
        if (!headless && Runtime is not null && !double.IsNaN(Timeline.FirstFrame)) Console.WriteLine(Timeline.Summary());
        Runtime?.Dispose();
        Platform.Reset();
        remoteConfig?.Dispose();
        analyticsLog?.Dispose();
        MoreGamePanel.ServerAddress = "";
        MoreGamePanel.data = null;
        Drawing.Enabled = true;
        PlayerPrefs.Store = new MemoryKeyValueStore();
        store?.Dispose();
        Log.RemoveOutput(console);
        if (seededClock is not null && ReferenceEquals(Clock.Current, seededClock)) Clock.Current = Clock.System;
    }
}
