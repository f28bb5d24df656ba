namespace Tavolinda.Engine;

/// <summary>Why a remote-configuration fetch failed; <see cref="Unknown"/> also when nothing failed.</summary>
public enum RemoteConfigFailureReason
{
    Unknown = 0,
    Error = 1,
    Throttled = 2,
}
