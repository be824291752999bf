using System.Globalization;
using System.Text.Json;
using Gemline.Engine;

namespace Gemline.Game.Persistence;

/// <summary>
/// The shipped (or given) configuration file, delivered like a download: <see cref="Deliver"/> is
/// called a moment after the game scene starts. The file is one JSON object of key to value:
/// texts, numbers, and bools as integers. A file that cannot be read is logged once and nothing
/// is ever delivered.
/// </summary>
public sealed class LocalRemoteConfigService : IRemoteConfigService
{
    private readonly Dictionary<string, JsonElement> m_Values = new(StringComparer.Ordinal);
    private bool m_Loaded;

    public LocalRemoteConfigService(IReadOnlyDictionary<string, JsonElement>? values)
    {
        if (values == null) return;
        foreach (var kv in values) m_Values[kv.Key] = kv.Value.Clone();
        m_Loaded = true;
    }

    /// <summary>Reads a configuration file; a missing or bad file gives a service that never delivers.</summary>
    public static LocalRemoteConfigService FromFile(string path)
    {
        string text;
        try
        {
            if (Directory.Exists(path))
            {
                Log.Error($"Remote configuration '{path}' is a directory, not a file; playing on the built-in defaults.");
                return new LocalRemoteConfigService(null);
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e)
        {
            Log.Error($"Remote configuration '{path}' could not be read ({e.Message}); playing on the built-in defaults.");
            return new LocalRemoteConfigService(null);
        }
        return FromText(text, path);
    }

    public static LocalRemoteConfigService FromText(string text, string source = "remote configuration")
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Remote configuration '{source}' is not a JSON object; playing on the built-in defaults.");
                return new LocalRemoteConfigService(null);
            }
            var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            return new LocalRemoteConfigService(values);
        }
        catch (JsonException e)
        {
            Log.Error($"Remote configuration '{source}' is not valid JSON ({e.Message}); playing on the built-in defaults.");
            return new LocalRemoteConfigService(null);
        }
    }

    /// <summary>An undelivered copy of the same values, for another thread to read on its own.</summary>
    public LocalRemoteConfigService Copy() => new(m_Loaded ? m_Values : null);

    /// <summary>True when the file was read and a configuration can be delivered.</summary>
    public bool HasConfiguration => m_Loaded;
    public bool IsRunning { get; private set; }
    public event Action? ConfigLoaded;

    /// <summary>Hands the configuration over (main thread), as a finished download would.</summary>
    public void Deliver()
    {
        if (!m_Loaded) return;
        IsRunning = true;
        ConfigLoaded?.Invoke();
    }

    public string GetString(string key, string defaultValue)
    {
        if (!IsRunning || !m_Values.TryGetValue(key, out var v)) return defaultValue;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? defaultValue,
            JsonValueKind.Null or JsonValueKind.Undefined => defaultValue,
            // A record given as a JSON object rather than as text is handed over as its text.
            _ => v.GetRawText(),
        };
    }

    public int GetInt(string key, int defaultValue)
    {
        if (!IsRunning || !m_Values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.True) return 1;
        if (v.ValueKind == JsonValueKind.False) return 0;
        return TryWhole(v, out int i) ? i : defaultValue;
    }

    /// <summary>A whole number, as a number (4, 4.0) or as its text ("4").</summary>
    private static bool TryWhole(JsonElement v, out int value)
    {
        value = 0;
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt32(out value)) return true;
            return v.TryGetDouble(out double d) && IsWhole(d, out value);
        }
        if (v.ValueKind != JsonValueKind.String) return false;
        var text = v.GetString();
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) && IsWhole(parsed, out value);
    }

    private static bool IsWhole(double d, out int value)
    {
        value = 0;
        if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    private static bool TryNumber(JsonElement v, out float value)
    {
        value = 0f;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d)) { value = (float)d; return float.IsFinite(value); }
        return v.ValueKind == JsonValueKind.String &&
            float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    public string? WrongType(string key, RemoteValueType type)
    {
        if (!IsRunning || !m_Values.TryGetValue(key, out var v)) return null;
        if (v.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined) return null;
        bool fits = type switch
        {
            RemoteValueType.Int => TryWhole(v, out _),
            RemoteValueType.Bool => v.ValueKind is JsonValueKind.True or JsonValueKind.False || TryWhole(v, out _),
            _ => TryNumber(v, out _),
        };
        if (fits) return null;
        var raw = v.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "…";
        var wanted = type switch
        {
            RemoteValueType.Int => "a whole number",
            RemoteValueType.Bool => "a whole number (0 or 1) or a bool",
            _ => "a number",
        };
        return $"{raw} is not {wanted}";
    }

    public float GetFloat(string key, float defaultValue)
    {
        if (!IsRunning || !m_Values.TryGetValue(key, out var v)) return defaultValue;
        return TryNumber(v, out float f) ? f : defaultValue;
    }
}
