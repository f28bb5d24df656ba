namespace Tavolinda.Engine;

/// <summary>
/// The events of one full-screen ad format. The service raises them on the main thread, inside frames;
/// error codes are those of <see cref="AdErrorCode"/>.
/// </summary>
public sealed class AdFormatEvents
{
    internal AdFormatEvents(AdFormat format) => Format = format;

    public AdFormat Format { get; }

    public event Action? Loaded;

    public event Action<int>? LoadFailed;

    public event Action<int>? DisplayFailed;

    public event Action? Displayed;

    public event Action? Clicked;

    /// <summary>The ad left the screen (closed by the player), whether or not it granted a reward.</summary>
    public event Action? Hidden;

    /// <summary>A rewarded format finished far enough to grant its reward; comes before <see cref="Hidden"/>.</summary>
    public event Action? RewardReceived;

    internal void RaiseLoaded() => Loaded?.Invoke();

    internal void RaiseLoadFailed(int code) => LoadFailed?.Invoke(code);

    internal void RaiseDisplayFailed(int code) => DisplayFailed?.Invoke(code);

    internal void RaiseDisplayed() => Displayed?.Invoke();

    internal void RaiseClicked() => Clicked?.Invoke();

    internal void RaiseHidden() => Hidden?.Invoke();

    internal void RaiseRewardReceived() => RewardReceived?.Invoke();

    /// <summary>One event table per format, indexed by the format's value.</summary>
    internal static AdFormatEvents[] CreateTable() =>
        [new(AdFormat.Interstitial), new(AdFormat.Rewarded), new(AdFormat.RewardedInterstitial)];
}
