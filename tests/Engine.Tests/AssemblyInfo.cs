// The engine keeps static state (log sinks, clock, player prefs, environment look-ups), so tests
// that touch it must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
