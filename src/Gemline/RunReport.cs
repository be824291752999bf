/*
 * Collects named results during a run and writes them as indented JSON. GameRun calls Set as
 * figures become known, then WriteTo once at the end; WriteTo has ToJson build the whole text in
 * memory before it touches the disk. The fields live in a list rather than a dictionary because
 * their order is the order of the output.
 */
using System.Text.Json;

namespace Gemline;

/// <summary>
/// The one JSON object written with --report on exit. Fields keep their insertion order;
/// a field nobody filled in is written as null.
/// </summary>
public sealed class RunReport
{
    private readonly List<KeyValuePair<string, object?>> m_Fields = new();

    public RunReport()
    {
        // Seeding these keys with null puts them first in the output and keeps them present even
        // when a run never sets them.
        foreach (var key in new[] { "frames", "state", "level", "stack", "coins", "levelsPassed" })
            Set(key, null);
    }

    public void Set(string key, object? value)
    {
        // A known key is replaced where it stands, so setting "frames" late still leaves it first.
        // The linear search also keeps keys unique, which the JSON object relies on.
        for (int i = 0; i < m_Fields.Count; i++)
        {
            if (m_Fields[i].Key == key)
            {
                m_Fields[i] = new(key, value);
                return;
            }
        }
        m_Fields.Add(new(key, value));
    }

    /// <summary>
    /// An absent key gives the default pair, whose value is null, so it looks the same as a field
    /// that was not filled in.
    /// </summary>
    public object? Get(string key) => m_Fields.FirstOrDefault(f => f.Key == key).Value;

    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes it; reading the stream before that
        // would lose buffered text.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in m_Fields)
            {
                writer.WritePropertyName(key);
                WriteValue(writer, value);
            }
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            // Three decimals are kept: 16.66667 is written as 16.667. NaN or infinity makes the
            // writer throw an ArgumentException, which WriteTo logs and turns into false.
            case float f: w.WriteNumberValue(Math.Round(f, 3)); break;
            case double d: w.WriteNumberValue(Math.Round(d, 3)); break;
            case string s: w.WriteStringValue(s); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }

    /// <summary>Writes the report atomically; a failure is logged, never thrown.</summary>
    public bool WriteTo(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // The temporary file sits beside the target, so the move is a rename in one folder and
            // a failed write leaves an earlier report intact.
            var temp = full + ".tmp";
            File.WriteAllText(temp, ToJson() + "\n");
            File.Move(temp, full, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Gemline.Engine.Log.Error($"Could not write the report to '{path}': {e.Message}");
            return false;
        }
    }
}
