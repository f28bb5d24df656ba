namespace Tavolinda.Game.Tests.App;

/// <summary>The allocation test's own collection: run when no other test is running.</summary>
[CollectionDefinition(SteadyPlayAllocationTests.RunsAlone, DisableParallelization = true)]
public sealed class SteadyPlayAllocationCollection;
