namespace Tavolinda.Engine;

/// <summary>The social-network SDK the game starts: app activations and deferred deep links.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onHideGame"/> hears false while the SDK's own screens cover the game, true when it is shown again.</summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    void ActivateApp();

    /// <summary>Hands the deferred deep link's address (empty when there is none) to <paramref name="callback"/>.</summary>
    void FetchDeferredAppLinkData(Action<string> callback);
}
