namespace Tavolinda.Engine;

/// <summary>The integer error codes the ad service reports with failed loads and displays.</summary>
public static class AdErrorCode
{
    /// <summary>The mediation found no ad to fill the request.</summary>
    public const int NoFill = 204;

    /// <summary>The device had no network when the load finished.</summary>
    public const int NoNetwork = -1009;

    /// <summary>The unit identifier is not one the service knows.</summary>
    public const int InvalidAdUnit = -5603;

    /// <summary>A full-screen ad is already on screen.</summary>
    public const int AlreadyShowing = -23;

    /// <summary>Show was asked for a format that has no ad loaded.</summary>
    public const int NotReady = -24;

    /// <summary>A failure without a more precise reason (forced failures default to no fill instead).</summary>
    public const int Unspecified = -1;
}
