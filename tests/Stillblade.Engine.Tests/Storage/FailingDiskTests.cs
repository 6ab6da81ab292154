using System.Text;
using Stillblade.Engine.Storage;

namespace Stillblade.Engine.Tests.Storage;

/// <summary>Each file operation of a start and a save fails in turn; no value that was saved or set is lost.</summary>
public sealed class FailingDiskTests
{
    private const string Folder = "/data";

    /// <summary>Every operation of the run below, plus one, so that the last case fails nothing.</summary>
    public static TheoryData<bool, int> Cases()
    {
        var cases = new TheoryData<bool, int>();
        foreach (bool history in new[] { false, true })
        {
            int operations = Play(history, failAt: 0).RunOperations;
            for (int k = 1; k <= operations + 1; k++) cases.Add(history, k);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_failing_operation_loses_nothing(bool history, int failAt)
    {
        (MemoryFileSystem fs, PreferenceStore store, MemoryFileSystem afterFailure, _) = Play(history, failAt);

        // Whatever failed, the values live on in memory.
        Assert.Equal(2, store.GetInt("Coin"));
        Assert.Equal("knight", store.GetString("Skin"));

        // Had the program died right after the failure, the disk gave the old values or the new ones.
        PreferenceStore died = Open(afterFailure);
        Assert.Contains(died.GetInt("Coin", -1), history ? new[] { 1, 2 } : new[] { -1, 2 });

        // A store that could save writes them at its next save; one that turned saving off left the disk alone.
        bool saving = store.IsSaving;
        store.Close();
        PreferenceStore restarted = Open(fs.Clone());
        if (saving)
        {
            Assert.Equal(2, restarted.GetInt("Coin"));
            Assert.Equal("knight", restarted.GetString("Skin"));
        }
        else Assert.Equal(history ? 1 : -1, restarted.GetInt("Coin", -1));

        // And nothing good was written over: the earlier save still exists under some name.
        if (history) Assert.Contains(fs.Paths, p => Encoding.UTF8.GetString(fs[p]).Contains("\"Coin\": 1"));
    }

    private static PreferenceStore Open(MemoryFileSystem fs) => new(fs, Folder, new ErrorLog(fs, Folder, TextWriter.Null));

    /// <summary>A start over the folder, a change and its save, with operation <paramref name="failAt"/> of them failing.</summary>
    private static (MemoryFileSystem Fs, PreferenceStore Store, MemoryFileSystem AfterFailure, int RunOperations) Play(bool history, int failAt)
    {
        var fs = new MemoryFileSystem();
        if (history)
        {
            PreferenceStore earlier = Open(fs);
            earlier.SetInt("Coin", 0);
            earlier.Flush();
            earlier.WaitForSaves();
            earlier.SetInt("Coin", 1);
            earlier.Close();
        }
        int before = fs.Operations;
        fs.FailAt = failAt == 0 ? 0 : before + failAt;

        PreferenceStore store = Open(fs);
        store.SetInt("Coin", 2);
        store.SetString("Skin", "knight");
        store.Flush();
        store.WaitForSaves();

        MemoryFileSystem afterFailure = fs.Clone();
        fs.FailAt = 0;
        return (fs, store, afterFailure, fs.Operations - before);
    }
}
