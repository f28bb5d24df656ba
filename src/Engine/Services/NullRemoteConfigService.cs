namespace Tavolinda.Engine;

/// <summary>No address is set: nothing is requested and nothing is ever activated.</summary>
public sealed class NullRemoteConfigService : IRemoteConfigService
{
    public static readonly NullRemoteConfigService Instance = new();

    public RemoteConfigFetchInfo Info { get; } =
        new(RemoteConfigFetchStatus.Failure, RemoteConfigFailureReason.Unknown, default, default);

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.CompletedTask;

    public IReadOnlyDictionary<string, string>? Activate() => null;
}
