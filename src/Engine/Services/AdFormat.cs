namespace Tavolinda.Engine;

/// <summary>The full-screen ad formats of the ad-mediation service.</summary>
public enum AdFormat
{
    Interstitial = 0,
    Rewarded = 1,
    RewardedInterstitial = 2,
}
