using System.Buffers;
using System.Text.Json;

namespace Stillblade.Engine.Storage;

/// <summary>
/// Writes the store's snapshots on a thread of its own, one at a time and in order; a snapshot handed over
/// while one is being written replaces any still waiting, so the newest wins. The frame only copies entries
/// into a list it reuses, so handing one over allocates nothing, and it does not wake the thread: waking a
/// sleeping thread holds the waker up for tens of microseconds (far more on a busy machine), so the thread
/// looks for one every 50 ms instead. Only those who wait for the disk wake it.
/// </summary>
internal sealed class PreferenceSaver
{
    // How long a snapshot may wait before the thread takes it, at most.
    private static readonly TimeSpan LookEvery = TimeSpan.FromMilliseconds(50);

    private readonly object gate = new();
    private readonly AutoResetEvent wake = new(false);
    private readonly IFileSystem fs;
    private readonly string path;
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly Utf8JsonWriter json;
    private readonly List<KeyValuePair<string, PreferenceEntry>> waiting = new();
    private readonly List<KeyValuePair<string, PreferenceEntry>> writing = new();
    private Thread? thread;
    private bool hasWaiting;
    private bool inWrite;
    private bool stopping;
    private bool keepBackup;
    private bool ended;
    private string? failure;

    /// <summary>A writer of <paramref name="path"/>; without <paramref name="keepBackup"/> the first write leaves name.bak alone.</summary>
    public PreferenceSaver(IFileSystem fs, string path, bool keepBackup)
    {
        this.fs = fs;
        this.path = path;
        this.keepBackup = keepBackup;
        json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true });
    }

    /// <summary>Hands over a copy of <paramref name="entries"/> to be written.</summary>
    public void Submit(Dictionary<string, PreferenceEntry> entries)
    {
        lock (gate)
        {
            waiting.Clear();
            foreach (KeyValuePair<string, PreferenceEntry> entry in entries) waiting.Add(entry);
            hasWaiting = true;
            // Made on the first save, so that a store that never saves holds no thread.
            if (thread == null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = "preference writer" };
                thread.Start();
            }
        }
    }

    /// <summary>Blocks until every snapshot handed over is written or has failed.</summary>
    public void WaitUntilIdle()
    {
        wake.Set();
        lock (gate)
            while (hasWaiting || inWrite) Monitor.Wait(gate);
    }

    /// <summary>Writes what is waiting, then ends the thread; nothing handed over later is written.</summary>
    public void Stop()
    {
        lock (gate) stopping = true;
        wake.Set();
        thread?.Join();
    }

    /// <summary>
    /// Whether a write ended since the last call; <paramref name="error"/> is then the last one's failure,
    /// or null when it succeeded.
    /// </summary>
    public bool TakeResult(out string? error)
    {
        lock (gate)
        {
            error = failure;
            bool any = ended;
            ended = false;
            return any;
        }
    }

    private void Run()
    {
        while (true)
        {
            lock (gate)
            {
                inWrite = hasWaiting;
                // Whoever waits for the writer to be idle looks again.
                Monitor.PulseAll(gate);
                if (inWrite)
                {
                    // Copied out rather than swapped: the frame keeps filling one list, which has grown to
                    // the store's size already, where a swap would hand it one that may have yet to grow.
                    writing.AddRange(waiting);
                    hasWaiting = false;
                }
                else if (stopping) return;
            }
            if (!inWrite)
            {
                wake.WaitOne(LookEvery);
                continue;
            }
            string? error = Write();
            lock (gate)
            {
                failure = error;
                ended = true;
            }
        }
    }

    private string? Write()
    {
        try
        {
            PreferenceFile.Sort(writing);
            buffer.ResetWrittenCount();
            json.Reset();
            PreferenceFile.Write(json, writing);
            json.Flush();
            AtomicFile.Replace(fs, path, buffer.WrittenSpan, keepBackup);
            // In place: should only the flush fail, its retry must not make this same content the .bak too.
            keepBackup = false;
            AtomicFile.FlushFolder(fs, path);
            keepBackup = true;
            return null;
        }
        catch (Exception e)
        {
            // Nothing above this pool thread would catch it; the store logs it from the frame.
            return e is IOException or UnauthorizedAccessException ? e.Message : e.ToString();
        }
        finally
        {
            writing.Clear();
        }
    }
}
