/*
 * Holds named constants with explicit numbers for ads and logs; it has no behaviour.
 */
namespace VantorTeam.Sdk.Services.Ads;

/// <summary>The SDK's enumerations. The game uses <see cref="ShowType"/>, the id of the interstitial operations.</summary>
public class AdEnums
{
    /// <summary>
    /// AdManager casts its int ids to this type, so the numbers must stay fixed: 2 selects the
    /// rewarded video. It answers false for BANNER and unknown ids.
    /// </summary>
    public enum ShowType
    {
        NO_AD = 0,
        INTERSTITIAL = 1,
        VIDEO_REWARD = 2,
        BANNER = 3,
        INTERSTITIAL_REWARD = 4,
    }

    public enum OS
    {
        NONE = 0,
        ANDROID = 1,
        IOS = 2,
    }

    public enum AdLogStatus
    {
        VIEW_ONLY = 1,
        CLICK = 2,
    }

    public enum Orientation
    {
        UNKNOWN = 0,
        PORTRAIT = 1,
        LANDSCAPE = 2,
    }

    public enum ImageType
    {
        MORE_GAME_BACKGROUND = 0,
        MORE_GAME_ICON = 1,
        POPUP = 2,
        BUBBLE = 3,
    }

    public enum ScreenRatio
    {
        UNKNOW = 0,
        RATIO_169 = 1,
        RATIO_43 = 2,
    }

    public enum VideoRewardResponse
    {
        LOADED = 0,
        FAILED_TO_LOAD = 1,
        OPENING = 2,
        STARTED = 3,
        REWARDED = 4,
        CLOSED = 5,
        LEAVING_APP = 6,
    }

    /// <summary>
    /// The numbers differ from VideoRewardResponse for equal names: CLOSED is 3 here but 5 there,
    /// so convert by name.
    /// </summary>
    public enum BannerResponse
    {
        LOADED = 0,
        FAILED_TO_LOAD = 1,
        OPENING = 2,
        CLOSED = 3,
        LEAVING_APP = 4,
    }
}
