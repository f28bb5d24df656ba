/*
 * Checks that InstallIdentifier makes a GUID from the seeded random source, keeps it in
 * PlayerPrefs, and replaces a stored value that does not parse. Both tests swap the static store,
 * so Dispose leaves an empty in-memory one behind.
 */
namespace Tavolinda.Engine.Tests.Services;

public sealed class InstallIdentifierTests : IDisposable
{
    public void Dispose() => PlayerPrefs.Store = new MemoryKeyValueStore();

    [Fact]
    public void MadeOnceFromTheSeedAndKept()
    {
        string First(int seed)
        {
            // An empty store forces a new identifier, so a match between two calls comes from the
            // seed and not from storage.
            PlayerPrefs.Store = new MemoryKeyValueStore();
            RandomSource.Reseed(seed);
            return InstallIdentifier.Get();
        }

        string id = First(5);
        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(id, InstallIdentifier.Get());
        Assert.Equal(id, PlayerPrefs.GetString(InstallIdentifier.Key));
        Assert.Equal(id, First(5));
        Assert.NotEqual(id, First(6));
    }

    [Fact]
    public void AStoredValueThatIsNoIdentifierIsReplaced()
    {
        PlayerPrefs.Store = new MemoryKeyValueStore();
        PlayerPrefs.SetString(InstallIdentifier.Key, "garbage");
        using var log = new LogCapture();
        string id = InstallIdentifier.Get();
        Assert.True(Guid.TryParseExact(id, "D", out _));
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }
}
