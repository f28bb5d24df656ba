namespace Tavolinda.Engine;

/// <summary>How the last remote-configuration fetch ended.</summary>
public enum RemoteConfigFetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}
