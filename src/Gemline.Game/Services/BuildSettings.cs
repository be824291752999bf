using System.Text.Json;
using Gemline.Engine;

namespace Gemline.Game.Services;

/// <summary>
/// Values of the build that are not code: the service tokens and the privacy and store addresses,
/// read from content/services.json. A missing or bad file logs once and leaves them empty, so the
/// services run without them.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "services.json";

    public string AdAppToken { get; init; } = "";
    public string PushAppId { get; init; } = "";
    public string PrivacyUrl { get; init; } = "";
    public string StoreUrl { get; init; } = "";
    /// <summary>Attribution event tokens by event name ("time_spent_25", "level_started_10", "rewarded_watched_15"...).</summary>
    public IReadOnlyDictionary<string, string> AttributionTokens { get; init; } = new Dictionary<string, string>();

    private static BuildSettings? s_Current;

    /// <summary>The settings in use; empty until <see cref="Load"/> or a test sets them.</summary>
    public static BuildSettings Current
    {
        get => s_Current ??= new BuildSettings();
        set => s_Current = value;
    }

    public static void Reset() => s_Current = null;

    /// <summary>The token stored under that event name, or the empty text.</summary>
    public string AttributionToken(string name) => AttributionTokens.TryGetValue(name, out var t) ? t : "";

    /// <summary>Reads the file; on any fault one logged line and empty settings.</summary>
    public static BuildSettings Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            var tokens = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("attributionTokens", out var t) && t.ValueKind == JsonValueKind.Object)
                foreach (var p in t.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.String) tokens[p.Name] = p.Value.GetString()!;
            return new BuildSettings
            {
                AdAppToken = Text(root, "adAppToken"),
                PushAppId = Text(root, "pushAppId"),
                PrivacyUrl = Text(root, "privacyUrl"),
                StoreUrl = Text(root, "storeUrl"),
                AttributionTokens = tokens,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.Error($"Build settings '{path}' could not be read ({e.Message}); the services run without tokens.");
            return new BuildSettings();
        }
    }

    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
}
