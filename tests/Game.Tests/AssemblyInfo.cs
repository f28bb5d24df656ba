// Game code keeps static singletons (the log among them), so tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
