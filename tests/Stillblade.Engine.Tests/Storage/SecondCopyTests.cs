/*
 * Runs three stores in turn over one temp folder to check which may save: the first holds it, the
 * second opens it meanwhile, and the third opens it once the first has closed.
 */
using Stillblade.Engine.Storage;

namespace Stillblade.Engine.Tests.Storage;

/// <summary>Two copies of the game over one data folder: the first writes it, the second reads and saves nothing.</summary>
public sealed class SecondCopyTests
{
    [Fact]
    public void A_second_store_on_a_held_folder_reads_it_says_so_once_and_saves_nothing()
    {
        using var folder = new TempFolder();
        var firstLog = new ErrorLog(DiskFileSystem.Instance, null, TextWriter.Null);
        var first = new PreferenceStore(DiskFileSystem.Instance, folder.Path, firstLog);
        first.SetInt("Level", 3);
        first.Flush();
        // The second store reads what is on disk, so the save must have finished before it opens.
        first.WaitForSaves();

        var secondLog = new ErrorLog(DiskFileSystem.Instance, null, TextWriter.Null);
        var second = new PreferenceStore(DiskFileSystem.Instance, folder.Path, secondLog);
        Assert.Equal(3, second.GetInt("Level"));
        Assert.False(second.IsSaving);
        // Five flushes and a close must still leave one log line. The last value set here is 5, so
        // the third store reading 3 shows that nothing was saved.
        for (int i = 0; i < 5; i++)
        {
            second.SetInt("Level", 1 + i);
            second.Flush();
        }
        second.Close();
        string line = Assert.Single(secondLog.Recent);
        Assert.Contains($"another copy of the game holds the data folder {folder.Path}", line);

        first.SetInt("Coin", 10);
        first.Close();
        Assert.Empty(firstLog.Recent);

        var third = new PreferenceStore(DiskFileSystem.Instance, folder.Path, firstLog);
        Assert.True(third.IsSaving);
        Assert.Equal(3, third.GetInt("Level"));
        Assert.Equal(10, third.GetInt("Coin"));
        third.Close();
    }
}
