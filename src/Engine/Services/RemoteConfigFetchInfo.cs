namespace Tavolinda.Engine;

/// <summary>
/// What the remote-configuration service knows about its last fetch: the outcome, why it failed, until
/// when the server asked us to wait (throttled only) and when the values in hand were fetched.
/// </summary>
public readonly record struct RemoteConfigFetchInfo(
    RemoteConfigFetchStatus LastFetchStatus,
    RemoteConfigFailureReason LastFetchFailureReason,
    DateTime ThrottledEndTime,
    DateTime FetchTime);
