namespace Tavolinda.Engine;

/// <summary>
/// An ad service for tests: it records every call and does nothing by itself. The test decides when
/// initialisation ends, when a requested load completes or fails, and how a show ends; each of those
/// raises the event the real service would.
/// </summary>
public sealed class ScriptedAdService : IAdService
{
    private readonly AdFormatEvents[] events = AdFormatEvents.CreateTable();
    private readonly int[] loadRequests = new int[3];
    private readonly bool[] pending = new bool[3];
    private readonly bool[] ready = new bool[3];
    private readonly List<(AdFormat Format, string? Placement)> shows = [];
    private bool bannerWanted;

    public event Action? Initialized;

    public bool IsInitialized { get; private set; }

    public int InitializeCalls { get; private set; }

    public string? UserId { get; private set; }

    public string? ServiceKey { get; private set; }

    /// <summary>The unit identifier of the last load request.</summary>
    public string? LastUnitId { get; private set; }

    /// <summary>Every show asked for, in order, ready or not.</summary>
    public IReadOnlyList<(AdFormat Format, string? Placement)> Shows => shows;

    /// <summary>The format on screen after a show of a ready ad, until <see cref="FinishShow"/>.</summary>
    public AdFormat? Showing { get; private set; }

    public bool BannerCreated { get; private set; }

    public string? BannerUnitId { get; private set; }

    public AdViewPosition? BannerPosition { get; private set; }

    public Color? BannerBackground { get; private set; }

    /// <summary>Created and asked to show; a show asked before creation counts once the banner exists.</summary>
    public bool BannerVisible => BannerCreated && bannerWanted;

    public int BannerShowCalls { get; private set; }

    public int BannerHideCalls { get; private set; }

    public bool MediumRectangleCreated { get; private set; }

    public bool MediumRectangleVisible { get; private set; }

    public AdFormatEvents Events(AdFormat format) => events[(int)format];

    /// <summary>How many loads of the format were requested so far (ignored ones included).</summary>
    public int LoadRequests(AdFormat format) => loadRequests[(int)format];

    public bool IsPending(AdFormat format) => pending[(int)format];

    public void SetUserId(string userId) => UserId = userId;

    public void SetServiceKey(string serviceKey) => ServiceKey = serviceKey;

    public void Initialize() => InitializeCalls++;

    /// <summary>Ends initialisation and raises <see cref="Initialized"/>.</summary>
    public void CompleteInitialize()
    {
        IsInitialized = true;
        Initialized?.Invoke();
    }

    public void Load(AdFormat format, string unitId)
    {
        loadRequests[(int)format]++;
        LastUnitId = unitId;
        if (IsInitialized && !ready[(int)format]) pending[(int)format] = true;
    }

    public bool IsReady(AdFormat format) => ready[(int)format];

    /// <summary>Makes a format ready (or not) without a load, for tests that start from a loaded ad.</summary>
    public void SetReady(AdFormat format, bool value) => ready[(int)format] = value;

    public void CompleteLoad(AdFormat format)
    {
        TakePending(format);
        ready[(int)format] = true;
        events[(int)format].RaiseLoaded();
    }

    public void FailLoad(AdFormat format, int errorCode = AdErrorCode.NoFill)
    {
        TakePending(format);
        events[(int)format].RaiseLoadFailed(errorCode);
    }

    private void TakePending(AdFormat format)
    {
        if (!pending[(int)format]) throw new InvalidOperationException($"No {format} load is pending.");
        pending[(int)format] = false;
    }

    public void Show(AdFormat format, string? placement = null)
    {
        shows.Add((format, placement));
        if (!ready[(int)format]) return;
        ready[(int)format] = false;
        Showing = format;
        events[(int)format].RaiseDisplayed();
    }

    /// <summary>The ad on screen could not be displayed after all.</summary>
    public void FailDisplay(AdFormat format, int errorCode = AdErrorCode.Unspecified)
    {
        if (Showing == format) Showing = null;
        events[(int)format].RaiseDisplayFailed(errorCode);
    }

    public void Click(AdFormat format) => events[(int)format].RaiseClicked();

    /// <summary>Closes the ad on screen: the reward first when <paramref name="rewarded"/>, then hidden.</summary>
    public void FinishShow(AdFormat format, bool rewarded)
    {
        if (Showing != format) throw new InvalidOperationException($"No {format} is on screen.");
        Showing = null;
        if (rewarded) events[(int)format].RaiseRewardReceived();
        events[(int)format].RaiseHidden();
    }

    public void CreateBanner(string unitId, AdViewPosition position)
    {
        BannerCreated = true;
        BannerUnitId = unitId;
        BannerPosition = position;
    }

    public void SetBannerBackground(Color color) => BannerBackground = color;

    public void ShowBanner()
    {
        BannerShowCalls++;
        bannerWanted = true;
    }

    public void HideBanner()
    {
        BannerHideCalls++;
        bannerWanted = false;
    }

    public void CreateMediumRectangle(string unitId, AdViewPosition position) => MediumRectangleCreated = true;

    public void ShowMediumRectangle() => MediumRectangleVisible = MediumRectangleCreated;

    public void HideMediumRectangle() => MediumRectangleVisible = false;
}
