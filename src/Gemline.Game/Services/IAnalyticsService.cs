using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Gemline.Engine;
using Microsoft.Win32.SafeHandles;

namespace Gemline.Game.Services;

/// <summary>The publisher's analytics service: events with a level number, and level progress.</summary>
public interface IAnalyticsService
{
    void Event(string name, int level, IReadOnlyDictionary<string, object>? parameters = null);
    void LevelStarted(int level, string levelText, IReadOnlyDictionary<string, object>? parameters = null);
    void LevelCompleted(int level, string levelText, IReadOnlyDictionary<string, object>? parameters = null);
    void LevelFailed(int level, string levelText, IReadOnlyDictionary<string, object>? parameters = null);
    /// <summary>The service's id of this player (the push service is told it); empty when it has none.</summary>
    string UserId => "";
}

/// <summary>One analytics record as written.</summary>
public sealed record AnalyticsRecord(DateTime UtcTime, string Service, string Name, int Level, IReadOnlyDictionary<string, object> Parameters);

/// <summary>Keeps every record in memory (tests, headless runs) and optionally forwards to another sink.</summary>
public class MemoryAnalyticsService : IAnalyticsService, IAnalyticsRecorder
{
    private static readonly IReadOnlyDictionary<string, object> s_NoParameters = new Dictionary<string, object>();
    private readonly List<AnalyticsRecord> m_Records = new();
    private readonly IClock? m_Clock;

    public MemoryAnalyticsService(IClock? clock = null) => m_Clock = clock;

    public const string Publisher = "publisher";
    public const string LevelStartedName = "level_started";
    public const string LevelCompletedName = "level_completed";
    public const string LevelFailedName = "level_failed";

    public IReadOnlyList<AnalyticsRecord> Records => m_Records;

    /// <summary>The player's id at the publisher.</summary>
    public string UserId { get; set; } = "";

    public void Event(string name, int level, IReadOnlyDictionary<string, object>? parameters = null) => Add(name, level, parameters);
    public void LevelStarted(int level, string levelText, IReadOnlyDictionary<string, object>? parameters = null) => Add(LevelStartedName, level, parameters);
    public void LevelCompleted(int level, string levelText, IReadOnlyDictionary<string, object>? parameters = null) => Add(LevelCompletedName, level, parameters);
    public void LevelFailed(int level, string levelText, IReadOnlyDictionary<string, object>? parameters = null) => Add(LevelFailedName, level, parameters);

    private void Add(string name, int level, IReadOnlyDictionary<string, object>? parameters) => Record(Publisher, name, level, parameters);

    /// <summary>A record of any of the services (the local app-events and attribution services write here too).</summary>
    public void Record(string service, string name, int level, IReadOnlyDictionary<string, object>? parameters = null)
    {
        var record = new AnalyticsRecord((m_Clock ?? World.Current?.Clock)?.UtcNow ?? DateTime.UtcNow, service, name, level,
            parameters ?? s_NoParameters);
        m_Records.Add(record);
        Write(record);
    }

    protected virtual void Write(AnalyticsRecord record) { }
}

/// <summary>Writes each record as one JSON line to analytics.jsonl in the data folder.</summary>
public sealed class JsonlAnalyticsService : MemoryAnalyticsService
{
    // No byte-order mark: every line of the file must parse as JSON on its own.
    private static readonly UTF8Encoding s_Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);
    private readonly string m_Path;
    // Resolved once: a relative data folder would otherwise be resolved again at every line.
    private readonly string m_FullPath;
    private bool m_Failed;

    public JsonlAnalyticsService(string dataFolder, IClock? clock = null) : base(clock)
    {
        m_Path = Path.Combine(dataFolder, "analytics.jsonl");
        try { m_FullPath = Path.GetFullPath(m_Path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { m_FullPath = m_Path; }
        UserId = LoadUserId(Path.Combine(dataFolder, UserIdFileName));
    }

    public const string UserIdFileName = "publisher-id.txt";

    /// <summary>The player's id kept beside the events; made on the first run.</summary>
    private static string LoadUserId(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (text.Length > 0) return text;
            }
            var id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The publisher's player id could not be kept in '{path}': {e.Message}");
            return "";
        }
    }

    public string FilePath => m_Path;

    // One line is built in a buffer kept for the next, and appended straight from it: a record costs
    // the game no garbage beyond the file handle.
    private readonly ArrayBufferWriter<byte> m_Line = new(512);
    private Utf8JsonWriter? m_Json;

    protected override void Write(AnalyticsRecord record)
    {
        if (m_Failed) return;
        try
        {
            m_Line.ResetWrittenCount();
            if (m_Json == null) m_Json = new Utf8JsonWriter(m_Line);
            else m_Json.Reset(m_Line);
            WriteRecord(m_Json, record);
            m_Json.Flush();
            m_Line.GetSpan(1)[0] = (byte)'\n';
            m_Line.Advance(1);
            Append(m_Line.WrittenSpan);
        }
        catch (Exception e)
        {
            // Analytics never stop the game: say it once and go on without the file.
            m_Failed = true;
            Log.Error($"Analytics could not be written to '{m_Path}': {e.Message}");
        }
    }

    private void Append(ReadOnlySpan<byte> line)
    {
        SafeFileHandle file;
        try { file = File.OpenHandle(m_FullPath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read); }
        catch (DirectoryNotFoundException)
        {
            // The data folder went away while the game ran: make it again.
            Directory.CreateDirectory(Path.GetDirectoryName(m_FullPath)!);
            file = File.OpenHandle(m_FullPath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
        }
        using (file) RandomAccess.Write(file, line, RandomAccess.GetLength(file));
    }

    /// <summary>The line a record is written as (without its line end).</summary>
    public static string ToJsonLine(AnalyticsRecord record)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer)) WriteRecord(w, record);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    private static void WriteRecord(Utf8JsonWriter w, AnalyticsRecord record)
    {
        w.WriteStartObject();
        Span<char> time = stackalloc char[32];
        if (record.UtcTime.TryFormat(time, out int length, TimeFormat, CultureInfo.InvariantCulture)) w.WriteString("time", time[..length]);
        else w.WriteString("time", record.UtcTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
        w.WriteString("service", record.Service);
        w.WriteString("name", record.Name);
        w.WriteNumber("level", record.Level);
        w.WriteStartObject("parameters");
        // The usual dictionary is walked without boxing its enumerator.
        if (record.Parameters is Dictionary<string, object> parameters)
            foreach (var kv in parameters) WriteParameter(w, kv.Key, kv.Value);
        else
            foreach (var kv in record.Parameters) WriteParameter(w, kv.Key, kv.Value);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteParameter(Utf8JsonWriter w, string key, object value)
    {
        switch (value)
        {
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case double d: w.WriteNumber(key, d); break;
            case float f: w.WriteNumber(key, f); break;
            case bool b: w.WriteBoolean(key, b); break;
            case string text: w.WriteString(key, text); break;
            default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
