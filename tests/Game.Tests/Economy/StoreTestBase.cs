namespace Tavolinda.Game.Tests.Economy;

/// <summary>A fresh in-memory store, a fixed clock and a running main scene for each test.</summary>
public abstract class StoreTestBase : IDisposable
{
    protected static readonly DateTime Start = new(2025, 3, 4, 5, 6, 7);

    protected readonly ManualClock clock = new(Start);
    protected readonly MemoryKeyValueStore store = new();
    private readonly EngineRuntime runtime;

    protected StoreTestBase()
    {
        PlayerPrefs.Store = store;
        Clock.Current = clock;
        runtime = new EngineRuntime([new SceneDefinition("Main", _ => { })]);
        runtime.Start();
    }

    /// <summary>A data manager as a new launch of the app would have it: nothing cached.</summary>
    protected static PlayerDataManager NewManager() => new GameObject("data").AddComponent<PlayerDataManager>();

    public void Dispose()
    {
        runtime.Dispose();
        Clock.Current = Clock.System;
        PlayerPrefs.Store = new MemoryKeyValueStore();
        GC.SuppressFinalize(this);
    }
}
