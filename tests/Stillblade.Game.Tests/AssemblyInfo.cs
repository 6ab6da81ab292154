// Removes the run's temporary folder when the last test is done.
[assembly: TestFramework("Stillblade.Tests.TestRunFramework", "Stillblade.Game.Tests")]
