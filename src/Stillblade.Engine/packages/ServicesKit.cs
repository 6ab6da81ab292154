using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Stillblade.Engine.Storage;

namespace Stillblade.Engine.Packages;

/// <summary>One progression event as the kit recorded it.</summary>
public readonly record struct ServicesEvent(DateTime Time, string Name, int? Level, IReadOnlyDictionary<string, object> Parameters);

/// <summary>
/// The publisher's services kit: set-up and the progression events, each written as one JSON line with a
/// UTC time stamp to <c>events.jsonl</c> in the data folder. The file is kept under <see cref="MaxFileBytes"/>
/// by moving it to <c>events.jsonl.1</c> when the next line would not fit. A write that fails is logged
/// once per runtime and the game goes on. Events of a frame are held and written at the next scene load or at
/// exit, so that neither the disk nor the making of the line costs a frame of play anything; events outside a
/// frame are written at once, after any held ones. A service of the runtime.
/// </summary>
public sealed class ServicesKit
{
    /// <summary>The event log in the data folder.</summary>
    public const string FileName = "events.jsonl";
    /// <summary>The event log never grows past this.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>The event of the kit's set-up; these names are what the lines' "event" field holds.</summary>
    public const string InitializeEvent = "initialize";
    /// <summary>The event of a level attempt begun.</summary>
    public const string MissionStartedEvent = "mission_started";
    /// <summary>The event of a level completed.</summary>
    public const string MissionCompleteEvent = "mission_complete";
    /// <summary>The event of a level failed.</summary>
    public const string MissionFailedEvent = "mission_failed";

    private const int RecentCount = 100;
    private static readonly IReadOnlyDictionary<string, object> NoParameters = new Dictionary<string, object>();

    private readonly IFileSystem files;
    private readonly string? path;
    private readonly ErrorLog log;
    private readonly List<ServicesEvent> recent = new(RecentCount);
    private readonly List<ServicesEvent> held = new(8);
    private bool failureLogged;

    internal ServicesKit(IFileSystem files, string? dataFolder, ErrorLog log)
    {
        this.files = files;
        path = dataFolder == null ? null : Path.Combine(dataFolder, FileName);
        this.log = log;
    }

    /// <summary>Set up in this runtime.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The events of this runtime, oldest first (the last hundred).</summary>
    public IReadOnlyList<ServicesEvent> Recent => recent;

    /// <summary>Sets the kit up; later calls do nothing.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Record(InitializeEvent, null, null);
    }

    /// <summary>A level attempt began.</summary>
    public void MissionStarted(int level, IReadOnlyDictionary<string, object>? parameters = null) =>
        Record(MissionStartedEvent, level, parameters);

    /// <summary>The level was completed.</summary>
    public void MissionComplete(IReadOnlyDictionary<string, object>? parameters = null) =>
        Record(MissionCompleteEvent, null, parameters);

    /// <summary>The level was failed.</summary>
    public void MissionFailed(IReadOnlyDictionary<string, object>? parameters = null) =>
        Record(MissionFailedEvent, null, parameters);

    /// <summary>While set, as it is during a frame, events are held rather than written.</summary>
    internal bool HoldingWrites { get; set; }

    /// <summary>Writes the held events, oldest first.</summary>
    internal void WriteHeld()
    {
        foreach (ServicesEvent e in held) Write(e);
        held.Clear();
    }

    private void Record(string name, int? level, IReadOnlyDictionary<string, object>? parameters)
    {
        var e = new ServicesEvent(DateTime.UtcNow, name, level, parameters ?? NoParameters);
        if (recent.Count == RecentCount) recent.RemoveAt(0);
        recent.Add(e);
        if (path == null) return;
        if (HoldingWrites)
        {
            // The line is made later: a map with entries is copied, as its owner may change it meanwhile.
            held.Add(e.Parameters.Count == 0 ? e : e with { Parameters = new Dictionary<string, object>(e.Parameters) });
            return;
        }
        WriteHeld();
        Write(e);
    }

    private void Write(ServicesEvent e)
    {
        if (path == null) return;
        string line = ToJsonLine(e);
        try
        {
            long size = files.FileExists(path) ? files.FileLength(path) : 0;
            if (size > 0 && size + Encoding.UTF8.GetByteCount(line) > MaxFileBytes) files.Move(path, path + ".1", overwrite: true);
            files.AppendText(path, line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (failureLogged) return;
            failureLogged = true;
            log.Error($"services kit: cannot write {path}: {ex.Message}; its events are not saved, the game goes on");
        }
    }

    internal static string ToJsonLine(ServicesEvent e)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", e.Time.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("event", e.Name);
            if (e.Level is int level) json.WriteNumber("level", level);
            json.WriteStartObject("parameters");
            foreach (KeyValuePair<string, object> p in e.Parameters)
            {
                json.WritePropertyName(p.Key);
                WriteValue(json, p.Value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan) + "\n";
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            case decimal m: json.WriteNumberValue(m); break;
            default: json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
