namespace VantorTeam.Sdk.Services.Ads;

/// <summary>The ad formats the mediation adapter sets up.</summary>
[Flags]
public enum TypeAdsMediation
{
    Inter = 1,
    Banner = 2,
    Reward = 4,
    Inter_Reward = 8,
    MRec = 16,
}
