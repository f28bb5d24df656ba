namespace VantorTeam.Sdk.Services.Interfaces;

/// <summary>The SDK's cross-promotion slot; this game registers nothing there.</summary>
public interface IMoreGamesManager
{
}
