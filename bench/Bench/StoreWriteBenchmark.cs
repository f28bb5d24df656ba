using BenchmarkDotNet.Attributes;

namespace Tavolinda.Bench;

/// <summary>
/// The caller's cost of one write: the store changes its memory copy and hands the commit to its
/// writer thread, so no disk time is in these figures (StoreWriteCost times the disk's share).
/// The store is a real file in the temp folder.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StoreWriteBenchmark
{
    private static readonly string[] Names = ["Ada", "Grace"];

    private string folder = "";
    private SqliteKeyValueStore store = null!;
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "tavolinda-bench-" + Guid.NewGuid().ToString("N"));
        store = SqliteKeyValueStore.Open(Path.Combine(folder, DataFolder.StoreFileName));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    // The value changes every call so each set really writes.
    [Benchmark]
    public void SetInt() => store.SetInt("coins", ++counter);

    [Benchmark]
    public void SetString() => store.SetString("nickname", Names[++counter & 1]);
}
