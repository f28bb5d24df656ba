namespace Tavolinda.Engine;

/// <summary>
/// A local social SDK: initialises at once (or fails to, when configured so), counts activations,
/// answers a set deferred link, and lets a tool or test cover and uncover the game.
/// </summary>
public sealed class LocalSocialSdk(bool failsToInitialize = false) : ISocialSdk
{
    private Action<bool>? hideGame;

    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    /// <summary>The address the next deep-link check answers; empty for none.</summary>
    public string DeferredLink { get; set; } = "";

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        hideGame = onHideGame ?? throw new ArgumentNullException(nameof(onHideGame));
        IsInitialized = !failsToInitialize;
        onInitComplete();
    }

    public void ActivateApp() => Activations++;

    public void FetchDeferredAppLinkData(Action<string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback(DeferredLink);
    }

    /// <summary>The SDK's own screens cover the game (false) or leave it (true).</summary>
    public void SetGameShown(bool isGameShown) => hideGame?.Invoke(isGameShown);
}
