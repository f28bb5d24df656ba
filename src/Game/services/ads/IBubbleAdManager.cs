namespace VantorTeam.Sdk.Services.Interfaces;

/// <summary>The SDK's bubble-ad slot; this game registers nothing there.</summary>
public interface IBubbleAdManager
{
}
