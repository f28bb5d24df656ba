using VantorTeam.Sdk.Services.Ads;

/// <summary>The ad manager and its mediation adapter as the main scene holds them.</summary>
public static class AdContent
{
    /// <summary>
    /// Builds "AdManager" with its "MediationController" child under <paramref name="parent"/> (null: a
    /// root of its own). The ad manager keeps its root alive across scene loads. Call
    /// <see cref="AdManager.Init"/> before the first frame, then ask for the banner.
    /// </summary>
    public static AdManager Build(Transform? parent)
    {
        var managerObject = parent is null ? new GameObject("AdManager") : new GameObject("AdManager", parent);
        var mediationObject = new GameObject("MediationController", managerObject.Transform);
        var mediation = mediationObject.AddComponent<MediationController>();
        mediation.TypeAdsUse = TypeAdsMediation.Inter | TypeAdsMediation.Banner | TypeAdsMediation.Reward;
        var manager = managerObject.AddComponent<AdManager>();
        manager.Mediation = mediation;
        mediation.adsManager = manager;
        return manager;
    }
}
