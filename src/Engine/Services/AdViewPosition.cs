namespace Tavolinda.Engine;

/// <summary>Where a banner or medium rectangle sits in the window.</summary>
public enum AdViewPosition
{
    TopCenter = 0,
    BottomCenter = 1,
}
