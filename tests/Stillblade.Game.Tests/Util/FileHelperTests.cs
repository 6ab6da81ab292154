/*
 * Checks that the directory helper creates a nested path and can be called again on it without
 * losing its content, working in a temporary directory that is deleted afterwards.
 */
using Stillblade.Engine;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Util;

namespace Stillblade.Game.Tests.Util;

public class FileHelperTests
{
    [Fact]
    public void CreateDirectory_makes_missing_parents_and_leaves_an_existing_directory()
    {
        _ = new HeadlessRunner(GameScreen.Size, seed: 1);
        string root = Directory.CreateTempSubdirectory("stillblade-util-").FullName;
        string path = Path.Combine(root, "a", "b");
        try
        {
            A.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "keep.txt"), "x");
            // The second call must neither throw nor empty the directory.
            A.CreateDirectory(path);

            Assert.True(File.Exists(Path.Combine(path, "keep.txt")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
