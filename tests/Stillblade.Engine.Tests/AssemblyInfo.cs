// The engine's runtime and the game's class-wide state are one per process: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// Removes the run's temporary folder when the last test is done.
[assembly: TestFramework("Stillblade.Tests.TestRunFramework", "Stillblade.Engine.Tests")]
