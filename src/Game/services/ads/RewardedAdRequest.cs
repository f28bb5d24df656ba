namespace VantorTeam.Sdk.Services.Ads;

/// <summary>One rewarded-video request: the caller's reward callback and placement, and the wrappers handed to the adapter.</summary>
public sealed class RewardedAdRequest(Action<int>? onRewarded, string placement)
{
    public readonly Action<int>? OnRewarded = onRewarded;

    public readonly string _placement = placement;

    /// <summary>A rewarded video granted its reward: report the placement, then pay the caller.</summary>
    public void OnVideoRewarded(int x)
    {
        if (OnRewarded is null) return;
        Analytics.LogEventWatchVideo(_placement);
        OnRewarded(x);
    }

    /// <summary>The fallback in place of a missing video granted its reward.</summary>
    public void OnFallbackRewarded(int x) => OnRewarded?.Invoke(x);
}
