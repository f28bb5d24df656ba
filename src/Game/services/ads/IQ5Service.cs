namespace VantorTeam.Sdk.Services.Interfaces;

/// <summary>Marks the SDK's services.</summary>
public interface IQ5Service
{
}
