namespace VantorTeam.Sdk.Services.Ads;

/// <summary>What a rewarded-video request did at once; the reward itself comes later through the callback.</summary>
public enum RewardAdStatus
{
    NoInternet = 0,
    ShowVideoReward = 1,
    ShowInterstitialReward = 2,
    NoVideoNoInterstitialReward = 3,
}
