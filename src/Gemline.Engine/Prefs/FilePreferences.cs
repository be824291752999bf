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
/// <see cref="Save"/> takes a copy of the values and writes it to a temp file beside prefs.json,
/// flushes it to the disk and renames it over the old file, so a crash at any moment leaves either
/// the old or the new file, never half of one. With <c>background</c> the writing happens on a
/// thread of its own: a burst of saves writes only the newest copy, <see cref="Flush"/> waits for
/// it, and failures come back to the main thread through <see cref="SaveFailed"/>.
///
/// A missing file is a fresh install. A file that is not a JSON object is moved aside byte for byte
/// under a new name, one error is logged and the store starts empty, so the player's old data can
/// still be rescued by hand. A file that exists but cannot be read (a folder, too large, a read
/// error) is moved aside the same way; when even that fails, the game plays without saving, so it
/// is never replaced. A value of a kind the store does not hold (true, null, an object, a number
/// out of range), or one of the wrong type for the key it is read under, reads as the key's default
/// with one log line, and the file is copied aside before it is next written.
/// </summary>
public sealed class FilePreferences : IPreferences, IDisposable
{
    public const string FileName = "prefs.json";
    /// <summary>The largest file read or written: far above what the game stores, far below what a reader chokes on.</summary>
    public const long DefaultMaxFileBytes = 64L * 1024 * 1024;
    private const string TempPrefix = FileName + ".tmp-";

    // Main thread.
    private readonly Dictionary<string, int> m_Index = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, object>> m_Entries = new();
    // Keys whose stored value is of no kind the store holds, with a short text of that value.
    private readonly Dictionary<string, string> m_Foreign = new(StringComparer.Ordinal);
    // Every key whose stored value could not be read, for the line that says the file was kept.
    private readonly List<string> m_UnreadKeys = new();
    private readonly IClock m_Clock;
    private readonly bool m_Background;
    private readonly long m_MaxFileBytes;
    private string? m_NoSaveReason;
    private bool m_KeepAsideBeforeSave;
    private bool m_SaveFailing;
    private bool m_Disposed;

    // Shared with the writer thread, under m_Gate.
    private readonly object m_Gate = new();
    private Snapshot? m_Pending;
    private WriteResult? m_Result;
    private volatile bool m_HasResult;
    private bool m_Writing;
    private bool m_Stopping;
    private Thread? m_Writer;

    // The writer's own (the writer thread, or the main thread in the synchronous mode).
    private bool m_AsideOwed;
    private int m_WriteCount;

    /// <summary>
    /// Opens (or starts) the store in <paramref name="folder"/>; the folder is created on the first save.
    /// With <paramref name="background"/> saves are written on a thread of their own.
    /// </summary>
    public FilePreferences(string folder, IClock? clock = null, bool background = false, long maxFileBytes = DefaultMaxFileBytes)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        m_Clock = clock ?? new SystemClock();
        m_Background = background;
        m_MaxFileBytes = maxFileBytes;
        DeleteStaleTempFiles();
        Load();
    }

    public string Folder { get; }
    public string FilePath { get; }
    /// <summary>Where the old file was kept aside (at start, or before the first save), or null.</summary>
    public string? CorruptCopyPath { get; private set; }
    public int SaveCount { get; private set; }
    /// <summary>How many times prefs.json was written (fewer than saves when a burst was coalesced).</summary>
    public int WriteCount => Volatile.Read(ref m_WriteCount);
    /// <summary>True while the newest save known to the main thread failed.</summary>
    public bool LastSaveFailed { get; private set; }
    /// <summary>False when a file that could not be read is being protected: saves write nothing.</summary>
    public bool CanSave => m_NoSaveReason == null;
    public int Count => m_Entries.Count;
    public event Action<string>? SaveFailed;

    /// <summary>The keys in the order they were first set.</summary>
    public IEnumerable<string> Keys
    {
        get { foreach (var e in m_Entries) yield return e.Key; }
    }

    public bool HasKey(string key) => m_Index.ContainsKey(key) || (m_Foreign.Count > 0 && m_Foreign.ContainsKey(key));

    public int GetInt(string key, int defaultValue = 0)
    {
        if (m_Index.TryGetValue(key, out var i))
        {
            var value = m_Entries[i].Value;
            if (value is int n) return n;
            if (PrefValue.TryAsInt(value, out n))
            {
                // Stored as it should be from now on, so the next save repairs the file.
                m_Entries[i] = new(key, n);
                return n;
            }
            WrongType(key, PrefValue.Describe(value), "an int", defaultValue.ToString(CultureInfo.InvariantCulture));
            return defaultValue;
        }
        if (m_Foreign.Count > 0 && m_Foreign.Remove(key, out var held))
            WrongType(key, held, "an int", defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (m_Index.TryGetValue(key, out var i))
        {
            var value = m_Entries[i].Value;
            if (value is float f) return f;
            if (PrefValue.TryAsFloat(value, out f))
            {
                m_Entries[i] = new(key, f);
                return f;
            }
            WrongType(key, PrefValue.Describe(value), "a float", FormatFloat(defaultValue));
            return defaultValue;
        }
        if (m_Foreign.Count > 0 && m_Foreign.Remove(key, out var held))
            WrongType(key, held, "a float", FormatFloat(defaultValue));
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (m_Index.TryGetValue(key, out var i))
        {
            var value = m_Entries[i].Value;
            if (value is string s) return s;
            WrongType(key, PrefValue.Describe(value), "a string", "\"" + defaultValue + "\"");
            return defaultValue;
        }
        if (m_Foreign.Count > 0 && m_Foreign.Remove(key, out var held))
            WrongType(key, held, "a string", "\"" + defaultValue + "\"");
        return defaultValue;
    }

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
        m_Foreign.Remove(key);
        if (m_Index.TryGetValue(key, out var index)) RemoveAt(index);
    }

    public void DeleteAll()
    {
        m_Entries.Clear();
        m_Index.Clear();
        m_Foreign.Clear();
    }

    /// <summary>
    /// Writes a copy of every value to prefs.json atomically: at once, or on the writer thread in the
    /// background mode. A failure is logged and reported (once until a save works again, since every
    /// change saves) and never thrown; the values stay in memory.
    /// </summary>
    public void Save()
    {
        SaveCount++;
        DeliverSaveResults();
        if (m_NoSaveReason != null)
        {
            Deliver(new WriteResult(m_NoSaveReason, null));
            return;
        }
        var snapshot = new Snapshot(m_Entries.ToArray(), m_KeepAsideBeforeSave, Stamp());
        m_KeepAsideBeforeSave = false;
        if (!m_Background || m_Disposed)
        {
            Deliver(Write(snapshot));
            return;
        }
        lock (m_Gate)
        {
            // Only the newest copy is written; a copy-aside still owed by the one it replaces is kept.
            if (m_Pending != null && m_Pending.KeepAside) snapshot = snapshot with { KeepAside = true };
            m_Pending = snapshot;
            if (m_Writer == null)
            {
                m_Writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preferences writer" };
                m_Writer.Start();
            }
            Monitor.PulseAll(m_Gate);
        }
    }

    /// <summary>Waits until the newest save is written (or failed), then reports its result here.</summary>
    public void Flush()
    {
        if (m_Writer != null)
        {
            lock (m_Gate)
            {
                while (m_Pending != null || m_Writing) Monitor.Wait(m_Gate);
            }
        }
        DeliverSaveResults();
    }

    public void DeliverSaveResults()
    {
        if (!m_HasResult) return;
        WriteResult? result;
        lock (m_Gate)
        {
            result = m_Result;
            m_Result = null;
            m_HasResult = false;
        }
        if (result != null) Deliver(result);
    }

    /// <summary>Writes what is still waiting, stops the writer; later saves are written at once.</summary>
    public void Dispose()
    {
        if (m_Disposed) return;
        Flush();
        lock (m_Gate)
        {
            m_Stopping = true;
            Monitor.PulseAll(m_Gate);
        }
        m_Writer?.Join();
        m_Disposed = true;
        DeliverSaveResults();
    }

    /// <summary>The bytes <see cref="Save"/> writes (UTF-8, indented, keys in order).</summary>
    public byte[] Serialize() => Serialize(m_Entries.ToArray());

    private static byte[] Serialize(KeyValuePair<string, object>[] entries)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries)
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

    // Values -----------------------------------------------------------------------------------

    private void Set(string key, object value)
    {
        if (key == null) throw new ArgumentNullException(nameof(key));
        if (m_Foreign.Count > 0) m_Foreign.Remove(key);
        if (m_Index.TryGetValue(key, out var i)) m_Entries[i] = new(key, value);
        else
        {
            m_Index[key] = m_Entries.Count;
            m_Entries.Add(new(key, value));
        }
    }

    private void RemoveAt(int index)
    {
        m_Index.Remove(m_Entries[index].Key);
        m_Entries.RemoveAt(index);
        for (int i = index; i < m_Entries.Count; i++) m_Index[m_Entries[i].Key] = i;
    }

    /// <summary>
    /// A stored value that cannot be read as its key's type: said once, then the key is dropped so it
    /// reads as its default; the file on the disk, which still holds it, is copied aside before the next save.
    /// </summary>
    private void WrongType(string key, string held, string wanted, string defaultText)
    {
        Log.Error($"Preference '{key}' holds {held}, which is not {wanted}; its default {defaultText} is used.");
        m_Foreign.Remove(key);
        if (m_Index.TryGetValue(key, out var i)) RemoveAt(i);
        if (!m_UnreadKeys.Contains(key)) m_UnreadKeys.Add(key);
        m_KeepAsideBeforeSave = true;
    }

    // Loading ----------------------------------------------------------------------------------

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(FilePath))
            {
                Unreadable("it is a folder, not a file");
                return;
            }
            if (!File.Exists(FilePath))
            {
                Log.Info($"No preferences at '{FilePath}': a fresh start.");
                return;
            }
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = stream.Length;
            if (length > m_MaxFileBytes)
            {
                stream.Dispose();
                Unreadable($"it is {length} bytes long, more than the {m_MaxFileBytes} a preferences file may be");
                return;
            }
            bytes = new byte[length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Unreadable(e.Message);
            return;
        }

        var error = Parse(bytes);
        if (error == null) return;
        DeleteAll();
        m_UnreadKeys.Clear();
        m_KeepAsideBeforeSave = false;
        var aside = KeepAside();
        CorruptCopyPath = aside;
        Log.Error(aside != null
            ? $"Preferences file '{FilePath}' is corrupt ({error}); it was kept as '{aside}' and the game starts on defaults."
            : $"Preferences file '{FilePath}' is corrupt ({error}) and could not be kept aside; the game starts on defaults.");
    }

    /// <summary>
    /// A file that is there but cannot be read: moved aside so a save cannot replace it, or, when
    /// even that fails, left where it is while the game plays without saving.
    /// </summary>
    private void Unreadable(string why)
    {
        var aside = KeepAside();
        if (aside != null)
        {
            CorruptCopyPath = aside;
            Log.Error($"Preferences at '{FilePath}' could not be read ({why}); it was kept as '{aside}' and the game starts on defaults.");
            return;
        }
        m_NoSaveReason = $"the file there could not be read ({why}) and is left untouched";
        Log.Error($"Preferences at '{FilePath}' could not be read ({why}) nor moved aside; the game starts on defaults and plays without saving, so the file is left as it is.");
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
                            if (reader.TryGetSingle(out var f) && float.IsFinite(f)) Set(key, f);
                            else Foreign(key, "the number " + RawText(reader.ValueSpan) + ", out of range");
                        }
                        else
                        {
                            if (reader.TryGetInt32(out var i)) Set(key, i);
                            else Foreign(key, "the number " + RawText(reader.ValueSpan) + ", out of range");
                        }
                        break;
                    case JsonTokenType.True: Foreign(key, "true"); break;
                    case JsonTokenType.False: Foreign(key, "false"); break;
                    case JsonTokenType.Null: Foreign(key, "null"); break;
                    case JsonTokenType.StartObject:
                        reader.Skip();
                        Foreign(key, "an object");
                        break;
                    case JsonTokenType.StartArray:
                        reader.Skip();
                        Foreign(key, "a list");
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

    /// <summary>A value of no kind the store holds: the key reads as its default, the file is kept before it is rewritten.</summary>
    private void Foreign(string key, string held)
    {
        if (m_Index.TryGetValue(key, out var i)) RemoveAt(i);
        m_Foreign[key] = held;
        if (!m_UnreadKeys.Contains(key)) m_UnreadKeys.Add(key);
        m_KeepAsideBeforeSave = true;
    }

    private static string RawText(ReadOnlySpan<byte> raw) =>
        Encoding.UTF8.GetString(raw.Length > 40 ? raw[..40] : raw) + (raw.Length > 40 ? "…" : "");

    // Writing ----------------------------------------------------------------------------------

    /// <summary>What one save writes: the values as they were, whether the old file must be copied aside first, and when.</summary>
    private sealed record Snapshot(KeyValuePair<string, object>[] Entries, bool KeepAside, string Stamp);

    /// <summary>How a write went: null error when it worked, and where the old file was copied, if it was.</summary>
    private sealed record WriteResult(string? Error, string? KeptAside);

    private string Stamp() => m_Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    private void WriterLoop()
    {
        while (true)
        {
            Snapshot snapshot;
            lock (m_Gate)
            {
                while (m_Pending == null && !m_Stopping) Monitor.Wait(m_Gate);
                if (m_Pending == null) return;
                snapshot = m_Pending;
                m_Pending = null;
                m_Writing = true;
            }
            var result = Write(snapshot);
            lock (m_Gate)
            {
                // An undelivered earlier result may carry the copy-aside path: keep it.
                if (result.KeptAside == null && m_Result?.KeptAside != null) result = result with { KeptAside = m_Result.KeptAside };
                m_Result = result;
                m_HasResult = true;
                m_Writing = false;
                Monitor.PulseAll(m_Gate);
            }
        }
    }

    /// <summary>One atomic write of a snapshot. Never throws: any failure is the answer.</summary>
    private WriteResult Write(Snapshot snapshot)
    {
        string? temp = null;
        string? kept = null;
        try
        {
            if (snapshot.KeepAside || m_AsideOwed)
            {
                m_AsideOwed = true;
                if (File.Exists(FilePath))
                {
                    kept = CopyAside(snapshot.Stamp);
                    if (kept == null) return new WriteResult("the old file, which holds values that could not be read, could not be kept aside first", null);
                }
                m_AsideOwed = false;
            }

            // A value too large is turned down before it is encoded: each char is at least one byte.
            long chars = 2;
            foreach (var (key, value) in snapshot.Entries)
                chars += key.Length + 8 + (value is string s ? s.Length : 16);
            if (chars > m_MaxFileBytes) return new WriteResult(TooLarge(chars), kept);
            var bytes = Serialize(snapshot.Entries);
            if (bytes.Length > m_MaxFileBytes) return new WriteResult(TooLarge(bytes.Length), kept);

            Directory.CreateDirectory(Folder);
            temp = Path.Combine(Folder, TempPrefix + Guid.NewGuid().ToString("N"));
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            temp = null;
            Interlocked.Increment(ref m_WriteCount);
            return new WriteResult(null, kept);
        }
        catch (Exception e)
        {
            // Whatever goes wrong (a full disk, a read-only folder, a value the encoder refuses),
            // the game goes on with its values in memory.
            return new WriteResult(e.Message, kept);
        }
        finally
        {
            if (temp != null) TryDelete(temp);
        }
    }

    private string TooLarge(long bytes) =>
        $"the values need at least {bytes} bytes, more than the {m_MaxFileBytes} a preferences file may be";

    /// <summary>Main thread: takes in how the newest write went.</summary>
    private void Deliver(WriteResult result)
    {
        if (result.KeptAside != null)
        {
            CorruptCopyPath = result.KeptAside;
            Log.Info($"Preferences file '{FilePath}' held values that could not be read (under {string.Join(", ", m_UnreadKeys)}); it was kept as '{result.KeptAside}' before being written again.");
        }
        if (result.Error == null)
        {
            LastSaveFailed = false;
            m_SaveFailing = false;
            return;
        }
        LastSaveFailed = true;
        if (m_SaveFailing) return;
        m_SaveFailing = true;
        var message = $"Preferences could not be saved to '{FilePath}': {result.Error}";
        Log.Error(message);
        SaveFailed?.Invoke(message);
    }

    // Keeping files aside --------------------------------------------------------------------------

    /// <summary>Moves the file (or folder) at prefs.json to a name no earlier copy uses; answers the new path or null.</summary>
    private string? KeepAside()
    {
        var basePath = FilePath + ".corrupt-" + Stamp();
        for (int n = 0; n < 1000; n++)
        {
            var target = AsideName(basePath, n);
            if (Path.Exists(target)) continue;
            try
            {
                if (Directory.Exists(FilePath)) Directory.Move(FilePath, target);
                else File.Move(FilePath, target, overwrite: false);
                return target;
            }
            catch (IOException) when (Path.Exists(target))
            {
                // Someone took that name in the meantime: try the next one.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return TryCopy(target);
            }
        }
        return null;
    }

    /// <summary>Copies prefs.json to a name no earlier copy uses (the writer, before replacing it); answers the path or null.</summary>
    private string? CopyAside(string stamp)
    {
        var basePath = FilePath + ".corrupt-" + stamp;
        for (int n = 0; n < 1000; n++)
        {
            var target = AsideName(basePath, n);
            if (Path.Exists(target)) continue;
            return TryCopy(target);
        }
        return null;
    }

    private static string AsideName(string basePath, int n) =>
        n == 0 ? basePath : basePath + "-" + n.ToString(CultureInfo.InvariantCulture);

    private string? TryCopy(string target)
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
