using BenchmarkDotNet.Attributes;

namespace Tavolinda.Bench;

/// <summary>
/// Every sound is synthesised when the game starts, so building the whole library is start-up time
/// the player waits through; it should stay well under a second.
/// </summary>
[MemoryDiagnoser]
public class SoundLibraryBenchmark
{
    [Benchmark]
    public int BuildEverySound() => new SoundLibrary().All.Count;
}
