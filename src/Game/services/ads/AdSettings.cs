namespace VantorTeam.Sdk.Services.Ads;

/// <summary>
/// The build's ad-mediation settings, in one place. The defaults are this build's; a host with its own
/// account sets them before the ad manager starts. The service key is never written to a log.
/// </summary>
public static class AdSettings
{
    public static string ServiceKey { get; set; } = "oS4IBbG-zyJvmoi6bjAlXNtcEsvArNRACBkZ_DJ__MWmcqjXVUyhzE0QgR4SRJOmedL8u30HmcCbvsjAFNvFjX";

    public static string InterstitialUnitId { get; set; } = "8ce2cb0e36746f7e";

    public static string RewardedUnitId { get; set; } = "422bde388e7e7e74";

    public static string BannerUnitId { get; set; } = "429b132c0805510b";

    /// <summary>No rewarded-interstitial unit is configured.</summary>
    public static string RewardedInterstitialUnitId { get; set; } = "ENTER_REWARD_INTER_AD_UNIT_ID_HERE";

    /// <summary>No medium-rectangle unit is configured.</summary>
    public static string MRecUnitId { get; set; } = "";
}
