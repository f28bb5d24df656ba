namespace Tavolinda.Engine;

/// <summary>
/// Where the publisher's tuning values come from. A fetch completes off the main thread and only
/// brings values in; <see cref="Activate"/>, on the main thread, makes them the ones in force.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>
    /// Fetches the published values, or answers from the kept copy without a request while that is
    /// younger than <paramref name="cacheExpiration"/>. The task faults when the fetch failed;
    /// <see cref="Info"/> says how.
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    RemoteConfigFetchInfo Info { get; }

    /// <summary>The values of the last successful fetch, now in force; null when there are none to activate.</summary>
    IReadOnlyDictionary<string, string>? Activate();
}
