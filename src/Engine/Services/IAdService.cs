namespace Tavolinda.Engine;

/// <summary>
/// The ad-mediation service: initialisation, one loaded ad per full-screen format, the banner and the
/// medium rectangle. All calls and all events happen on the main thread.
/// </summary>
public interface IAdService
{
    /// <summary>The service finished initialising; loads are taken from then on.</summary>
    event Action? Initialized;

    bool IsInitialized { get; }

    /// <summary>The events of one full-screen format.</summary>
    AdFormatEvents Events(AdFormat format);

    void SetUserId(string userId);

    void SetServiceKey(string serviceKey);

    /// <summary>Starts initialisation; <see cref="Initialized"/> follows later.</summary>
    void Initialize();

    /// <summary>Requests an ad of the format from the unit; ignored before initialisation and while one is loading or loaded.</summary>
    void Load(AdFormat format, string unitId);

    bool IsReady(AdFormat format);

    /// <summary>Shows the format's loaded ad; the rewarded formats report under <paramref name="placement"/>.</summary>
    void Show(AdFormat format, string? placement = null);

    void CreateBanner(string unitId, AdViewPosition position);

    void SetBannerBackground(Color color);

    void ShowBanner();

    void HideBanner();

    void CreateMediumRectangle(string unitId, AdViewPosition position);

    void ShowMediumRectangle();

    void HideMediumRectangle();
}
