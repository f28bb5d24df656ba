using BenchmarkDotNet.Attributes;

namespace Tavolinda.Bench;

/// <summary>
/// Every sound is synthesised off the main thread while the game starts, side by side; the whole
/// library should be ready well within a second, before the lobby's music is wanted.
/// </summary>
[MemoryDiagnoser]
public class SoundLibraryBenchmark
{
    [Benchmark]
    public int BuildEverySound()
    {
        var library = new SoundLibrary();
        library.PrepareInBackground().Wait();
        return library.All.Count;
    }
}
