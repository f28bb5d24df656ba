/*
 * Lets a test play the server: FetchAsync opens a task, and Publish, Throttle or Fail first
 * updates Info, then ends that task. Published values wait in their own slot until Activate takes
 * them. Ending a fetch before any was started throws.
 */
namespace Tavolinda.Engine;

/// <summary>
/// A remote-configuration service for tests: each fetch stays pending until the test ends it with
/// <see cref="Publish"/>, <see cref="Throttle"/> or <see cref="Fail"/>, on the test's own thread.
/// </summary>
public sealed class ScriptedRemoteConfigService : IRemoteConfigService
{
    private TaskCompletionSource? pending;
    private Dictionary<string, string>? fetched;

    public int Fetches { get; private set; }

    public TimeSpan LastCacheExpiration { get; private set; }

    public RemoteConfigFetchInfo Info { get; private set; } =
        new(RemoteConfigFetchStatus.Pending, RemoteConfigFailureReason.Unknown, default, default);

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Fetches++;
        LastCacheExpiration = cacheExpiration;
        Info = Info with { LastFetchStatus = RemoteConfigFetchStatus.Pending };
        pending = new TaskCompletionSource();
        return pending.Task;
    }

    public void Publish(IReadOnlyDictionary<string, string> values, DateTime fetchTime)
    {
        // The copy shields the values from later changes by the caller. Values and Info are set
        // before the task ends, because code awaiting it can run inside SetResult and read both.
        fetched = new Dictionary<string, string>(values, StringComparer.Ordinal);
        Info = new(RemoteConfigFetchStatus.Success, RemoteConfigFailureReason.Unknown, default, fetchTime);
        Pending().SetResult();
    }

    public void Throttle(DateTime until)
    {
        Info = Info with { LastFetchStatus = RemoteConfigFetchStatus.Failure, LastFetchFailureReason = RemoteConfigFailureReason.Throttled, ThrottledEndTime = until };
        Pending().SetException(new HttpRequestException("throttled"));
    }

    public void Fail()
    {
        // An end time set by an earlier Throttle stays in Info; Publish resets it.
        Info = Info with { LastFetchStatus = RemoteConfigFetchStatus.Failure, LastFetchFailureReason = RemoteConfigFailureReason.Error };
        Pending().SetException(new HttpRequestException("network error"));
    }

    public IReadOnlyDictionary<string, string>? Activate()
    {
        // Values are handed over once: after one Publish, the first call returns them and a second
        // returns null.
        var values = fetched;
        fetched = null;
        return values;
    }

    /// <summary>
    /// An ended task stays in the field, so ending it twice throws from the task source instead.
    /// </summary>
    private TaskCompletionSource Pending() =>
        pending ?? throw new InvalidOperationException("No fetch is pending.");
}
