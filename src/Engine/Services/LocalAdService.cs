namespace Tavolinda.Engine;

/// <summary>
/// The desktop's own ad service: house ads drawn in the window. It initialises after
/// <see cref="InitializeDelay"/>, loads each format after <see cref="LoadDelay"/> with a chance of
/// <see cref="FillRate"/>, and shows full-window cards while the runtime is suspended beneath them.
/// Time comes from the engine's frames (unscaled, so a paused game still gets its ads), fill draws from
/// its own random source, and every event is raised inside a frame. Get it as an engine system:
/// <c>EngineRuntime.Current.GetSystem&lt;LocalAdService&gt;()</c>.
/// </summary>
public sealed class LocalAdService : IAdService, IFrameSystem, ISuspendedFrameSystem, IDisposable
{
    public const float InterstitialCloseDelay = 3f;
    public const float RewardedDuration = 5f;

    /// <summary>Full-window cards lie over everything else.</summary>
    public const int CardSortingOrder = 30000;

    /// <summary>The banner and medium rectangle lie over the game's screens, under the cards.</summary>
    public const int BannerSortingOrder = 29000;

    private enum Phase
    {
        Idle,
        Loading,
        Ready,
    }

    private struct Slot
    {
        public Phase Phase;
        public float Remaining;
        public string UnitId;
        public int ForcedFailures;
        public int ForcedCode;
    }

    private readonly AdFormatEvents[] events = AdFormatEvents.CreateTable();
    private readonly Slot[] slots = new Slot[3];
    // A generator of its own: the fill follows the run's seed, and no other draw moves it.
    private RandomSource random = RandomSource.Derive("ads");
    private float fillRate = 1f;
    private float initializeRemaining;
    private bool initializing;
    private LocalAdCard? card;
    private LocalAdBanner? banner;
    private LocalAdBanner? mediumRectangle;
    private bool bannerWanted;
    private int shows;

    /// <summary>
    /// Made as an engine system. The user interface system is made with it, so that no card or banner
    /// first asks for it while the runtime walks its frame systems.
    /// </summary>
    public LocalAdService()
    {
        if (EngineRuntime.IsRunning) EngineRuntime.Current.GetSystem<UiSystem>();
    }

    public event Action? Initialized;

    public bool IsInitialized { get; private set; }

    public float InitializeDelay { get; set; } = 0.5f;

    public float LoadDelay { get; set; } = 1f;

    /// <summary>The share of loads that find an ad, 0 to 1.</summary>
    public float FillRate
    {
        get => fillRate;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A fill rate lies between 0 and 1.");
            fillRate = value;
        }
    }

    public string? UserId { get; private set; }

    public bool HasServiceKey { get; private set; }

    /// <summary>The format whose card is on screen, if any.</summary>
    public AdFormat? Showing => card?.Format;

    /// <summary>The placement the rewarded card on screen reports under.</summary>
    public string? ShowingPlacement => card?.Placement;

    /// <summary>The close (or skip) button the card on screen offers now; null while it offers none.</summary>
    public Button? CloseButton => card?.OfferedClose;

    public bool IsBannerCreated => banner is not null;

    public bool IsBannerVisible => banner?.IsVisible ?? false;

    public bool IsMediumRectangleVisible => mediumRectangle?.IsVisible ?? false;

    /// <summary>Frames reach the service after the user interface has handled the pointer.</summary>
    public int Order => 100;

    public int SuspendedOrder => 100;

    /// <summary>Starts the fill draws over from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => random = new RandomSource(seed);

    /// <summary>The next <paramref name="count"/> loads of the format fail with <paramref name="errorCode"/>, whatever the fill rate.</summary>
    public void FailNextLoads(AdFormat format, int count, int errorCode = AdErrorCode.NoFill)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ref var slot = ref slots[(int)format];
        slot.ForcedFailures = count;
        slot.ForcedCode = errorCode;
    }

    public AdFormatEvents Events(AdFormat format) => events[(int)format];

    public void SetUserId(string userId)
    {
        ArgumentNullException.ThrowIfNull(userId);
        UserId = userId;
    }

    // The key is only remembered as given: house ads need no account, and the key is never logged.
    public void SetServiceKey(string serviceKey) => HasServiceKey = !string.IsNullOrEmpty(serviceKey);

    public void Initialize()
    {
        if (IsInitialized || initializing) return;
        initializing = true;
        initializeRemaining = InitializeDelay;
    }

    public void Load(AdFormat format, string unitId)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        // Before initialisation the request is dropped: the client loads every format once it hears of it.
        if (!IsInitialized) return;
        ref var slot = ref slots[(int)format];
        if (slot.Phase != Phase.Idle) return;
        slot.Phase = Phase.Loading;
        slot.Remaining = LoadDelay;
        slot.UnitId = unitId;
    }

    public bool IsReady(AdFormat format) => slots[(int)format].Phase == Phase.Ready;

    public void Show(AdFormat format, string? placement = null)
    {
        if (card is not null)
        {
            events[(int)format].RaiseDisplayFailed(AdErrorCode.AlreadyShowing);
            return;
        }
        ref var slot = ref slots[(int)format];
        if (slot.Phase != Phase.Ready)
        {
            events[(int)format].RaiseDisplayFailed(AdErrorCode.NotReady);
            return;
        }
        slot.Phase = Phase.Idle;
        card = LocalAdCard.Create(this, format, placement, shows++);
        EngineRuntime.Current.Suspend(this);
        events[(int)format].RaiseDisplayed();
    }

    public void CreateBanner(string unitId, AdViewPosition position)
    {
        if (banner is not null) return;
        if (!IsValidUnit(unitId))
        {
            Log.Warning("Local ads: the banner unit is not a unit identifier; no banner is created.");
            return;
        }
        banner = LocalAdBanner.CreateBanner(position);
        banner.IsVisible = bannerWanted;
    }

    public void SetBannerBackground(Color color) => banner?.SetBackground(color);

    // A show asked before the banner exists takes effect when it is created.
    public void ShowBanner()
    {
        bannerWanted = true;
        if (banner is not null) banner.IsVisible = true;
    }

    public void HideBanner()
    {
        bannerWanted = false;
        if (banner is not null) banner.IsVisible = false;
    }

    public void CreateMediumRectangle(string unitId, AdViewPosition position)
    {
        if (mediumRectangle is not null) return;
        if (!IsValidUnit(unitId))
        {
            Log.Warning("Local ads: the medium rectangle unit is not a unit identifier; none is created.");
            return;
        }
        mediumRectangle = LocalAdBanner.CreateMediumRectangle(position);
    }

    public void ShowMediumRectangle()
    {
        if (mediumRectangle is not null) mediumRectangle.IsVisible = true;
    }

    public void HideMediumRectangle()
    {
        if (mediumRectangle is not null) mediumRectangle.IsVisible = false;
    }

    /// <summary>Unit identifiers are 16 hexadecimal digits.</summary>
    public static bool IsValidUnit(string? unitId)
    {
        if (unitId is null || unitId.Length != 16) return false;
        foreach (char c in unitId)
        {
            if (!char.IsAsciiHexDigit(c)) return false;
        }
        return true;
    }

    public void Update() => Advance(Time.UnscaledDeltaTime);

    public void SuspendedUpdate(float unscaledDelta) => Advance(unscaledDelta);

    private void Advance(float delta)
    {
        if (initializing)
        {
            initializeRemaining -= delta;
            if (initializeRemaining <= 0f)
            {
                initializing = false;
                IsInitialized = true;
                Initialized?.Invoke();
            }
        }
        for (int i = 0; i < slots.Length; i++)
        {
            ref var slot = ref slots[i];
            if (slot.Phase != Phase.Loading) continue;
            slot.Remaining -= delta;
            if (slot.Remaining <= 0f) FinishLoad((AdFormat)i);
        }
        card?.Advance(delta);
    }

    private void FinishLoad(AdFormat format)
    {
        ref var slot = ref slots[(int)format];
        int failure = 0;
        if (!IsValidUnit(slot.UnitId)) failure = AdErrorCode.InvalidAdUnit;
        else if (slot.ForcedFailures > 0)
        {
            slot.ForcedFailures--;
            failure = slot.ForcedCode;
        }
        else if (!Platform.Network.IsReachable) failure = AdErrorCode.NoNetwork;
        // Value includes 1, so a fill rate of 1 always fills and 0 never does.
        else if (!(fillRate >= 1f || random.Value < fillRate)) failure = AdErrorCode.NoFill;

        // The state changes before the event, so a handler may load again at once.
        if (failure != 0)
        {
            slot.Phase = Phase.Idle;
            events[(int)format].RaiseLoadFailed(failure);
        }
        else
        {
            slot.Phase = Phase.Ready;
            events[(int)format].RaiseLoaded();
        }
    }

    internal void OnCardRewarded(LocalAdCard shown) => events[(int)shown.Format].RaiseRewardReceived();

    internal void OnCardClicked(LocalAdCard shown) => events[(int)shown.Format].RaiseClicked();

    /// <summary>The player closed the card: the game runs on, then hears that the ad is gone.</summary>
    internal void OnCardClosed(LocalAdCard shown)
    {
        if (!ReferenceEquals(card, shown)) return;
        card = null;
        shown.Destroy();
        if (EngineRuntime.IsRunning) EngineRuntime.Current.Resume(this);
        events[(int)shown.Format].RaiseHidden();
    }

    // The runtime destroys the card and banner objects with its scenes; only our references go.
    public void Dispose()
    {
        card = null;
        banner = null;
        mediumRectangle = null;
    }
}
