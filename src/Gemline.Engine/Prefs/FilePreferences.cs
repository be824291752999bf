using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Gemline.Engine;

/// <summary>
/// The preferences store kept in prefs.json inside a data folder: one JSON object of key to int,
/// float or string, in the order the keys were first set. Floats always carry a point or an
/// exponent (2f is written 2.0) so their type survives a round trip; ints never do.
///
/// <see cref="Save"/> writes a temp file beside prefs.json, flushes it to the disk and renames it
/// over the old file, so a crash at any moment leaves either the old or the new file, never half
/// of one. A missing file is a fresh install. A file that cannot be read (not JSON, not an object,
/// a value of another kind) is moved aside byte for byte under a new name, one error is logged and
/// the store starts empty, so the player's old data can still be rescued by hand.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = "prefs.json";
    private const string TempPrefix = FileName + ".tmp-";

    private readonly Dictionary<string, int> m_Index = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, object>> m_Entries = new();
    private readonly IClock m_Clock;
    private bool m_SaveFailing;

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>; the folder is created on the first save.</summary>
    public FilePreferences(string folder, IClock? clock = null)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        m_Clock = clock ?? new SystemClock();
        DeleteStaleTempFiles();
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    /// <summary>Where a corrupt file was moved at start, or null.</summary>
    public string? CorruptCopyPath { get; private set; }
    public int SaveCount { get; private set; }
    /// <summary>True while the last save failed.</summary>
    public bool LastSaveFailed => m_SaveFailing;
    public int Count => m_Entries.Count;

    /// <summary>The keys in the order they were first set.</summary>
    public IEnumerable<string> Keys
    {
        get { foreach (var e in m_Entries) yield return e.Key; }
    }

    public bool HasKey(string key) => m_Index.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => TryGet(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => TryGet(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => TryGet(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value)
    {
        // JSON has no NaN or infinity; storing one would make the whole file unreadable.
        if (!float.IsFinite(value))
        {
            Log.Error($"Preference '{key}' was given the value {value.ToString(CultureInfo.InvariantCulture)}, which cannot be stored; 0 is stored instead.");
            value = 0f;
        }
        Set(key, value);
    }

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (!m_Index.TryGetValue(key, out var index)) return;
        m_Entries.RemoveAt(index);
        m_Index.Remove(key);
        for (int i = index; i < m_Entries.Count; i++) m_Index[m_Entries[i].Key] = i;
    }

    public void DeleteAll()
    {
        m_Entries.Clear();
        m_Index.Clear();
    }

    /// <summary>
    /// Writes every value to prefs.json atomically. A failure is logged (once until a save works
    /// again, since every change saves) and never thrown; the values stay in memory.
    /// </summary>
    public void Save()
    {
        SaveCount++;
        string? temp = null;
        try
        {
            Directory.CreateDirectory(Folder);
            temp = Path.Combine(Folder, TempPrefix + Guid.NewGuid().ToString("N"));
            var bytes = Serialize();
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            temp = null;
            m_SaveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!m_SaveFailing) Log.Error($"Preferences could not be saved to '{FilePath}': {e.Message}");
            m_SaveFailing = true;
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
    }

    /// <summary>The bytes <see cref="Save"/> writes (UTF-8, indented, keys in order).</summary>
    public byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in m_Entries)
            {
                writer.WritePropertyName(key);
                switch (value)
                {
                    case int i: writer.WriteNumberValue(i); break;
                    case float f: writer.WriteRawValue(FormatFloat(f)); break;
                    case string s: writer.WriteStringValue(s); break;
                }
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Shortest round-trip text of a float, always with a point or exponent.</summary>
    internal static string FormatFloat(float f)
    {
        var s = f.ToString("R", CultureInfo.InvariantCulture);
        return s.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? s : s + ".0";
    }

    /// <summary>The user's data folder for the game: XDG data home on Linux, Application Support on macOS, AppData elsewhere.</summary>
    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // Relative values must be ignored, as the XDG base directory rules say.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Gemline");
            var home = Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", "Gemline");
        }
        if (OperatingSystem.IsMacOS())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, "Library", "Application Support", "Gemline");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Gemline");
    }

    // Internals --------------------------------------------------------------------------------

    private bool TryGet(string key, out object value)
    {
        if (m_Index.TryGetValue(key, out var i)) { value = m_Entries[i].Value; return true; }
        value = null!;
        return false;
    }

    private void Set(string key, object value)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        if (m_Index.TryGetValue(key, out var i)) m_Entries[i] = new(key, value);
        else
        {
            m_Index[key] = m_Entries.Count;
            m_Entries.Add(new(key, value));
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                Log.Info($"No preferences at '{FilePath}': a fresh start.");
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Present but unreadable (locked, no permission): nothing to keep aside, so start on defaults.
            Log.Error($"Preferences at '{FilePath}' could not be read ({e.Message}); the game starts on defaults.");
            return;
        }

        var error = Parse(bytes);
        if (error == null) return;
        DeleteAll();
        var aside = KeepAside();
        CorruptCopyPath = aside;
        Log.Error(aside != null
            ? $"Preferences file '{FilePath}' is corrupt ({error}); it was kept as '{aside}' and the game starts on defaults."
            : $"Preferences file '{FilePath}' is corrupt ({error}) and could not be kept aside; the game starts on defaults.");
    }

    /// <summary>Fills the store from the file's bytes; answers what is wrong, or null.</summary>
    private string? Parse(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        try
        {
            var reader = new Utf8JsonReader(span, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read()) return "the file is empty";
            if (reader.TokenType != JsonTokenType.StartObject) return "it is not a JSON object";
            while (true)
            {
                if (!reader.Read()) return "it ends early";
                if (reader.TokenType == JsonTokenType.EndObject) break;
                var key = reader.GetString()!;
                if (!reader.Read()) return "it ends early";
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        Set(key, reader.GetString()!);
                        break;
                    case JsonTokenType.Number:
                        if (reader.ValueSpan.IndexOfAny((byte)'.', (byte)'e', (byte)'E') >= 0)
                        {
                            if (!reader.TryGetSingle(out var f) || !float.IsFinite(f)) return $"the value of '{key}' is out of range";
                            Set(key, f);
                        }
                        else
                        {
                            if (!reader.TryGetInt32(out var i)) return $"the value of '{key}' is out of range";
                            Set(key, i);
                        }
                        break;
                    default:
                        return $"the value of '{key}' is not an int, a float or a string";
                }
            }
            if (reader.Read()) return "there is more after the object";
            return null;
        }
        catch (InvalidOperationException)
        {
            return "it holds text that is not valid UTF-8";
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}";
        }
    }

    /// <summary>Moves the corrupt file to a name that no earlier copy uses; answers the new path or null.</summary>
    private string? KeepAside()
    {
        var stamp = m_Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var basePath = FilePath + ".corrupt-" + stamp;
        for (int n = 0; n < 1000; n++)
        {
            var target = n == 0 ? basePath : basePath + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target)) continue;
            try
            {
                File.Move(FilePath, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Someone took that name in the meantime: try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return TryCopyAside(target);
            }
        }
        return null;
    }

    private string? TryCopyAside(string target)
    {
        try
        {
            File.Copy(FilePath, target, overwrite: false);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void DeleteStaleTempFiles()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (var stale in Directory.EnumerateFiles(Folder, TempPrefix + "*"))
                TryDelete(stale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
