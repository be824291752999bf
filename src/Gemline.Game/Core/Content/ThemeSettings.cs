using System.Text.Json;
using Gemline.Engine;

namespace Gemline.Game;

/// <summary>One visual theme: the track's colours, the sky and the fog.</summary>
public sealed class Theme
{
    public string Name = "";
    /// <summary>Colour of the track's top.</summary>
    public Color PlatformMaterial;
    /// <summary>Colour of the track's edges.</summary>
    public Color PlatformEdgeMaterial;
    public SkyGradient Skybox;
    public Color FogColor;
}

/// <summary>The list of themes the levels cycle through, and the look of event levels.</summary>
public sealed class ThemeSettings
{
    public Theme[] Themes = Array.Empty<Theme>();
    public SkyGradient EventSkybox = new(Color.FromHex("#2A1B4D"), Color.FromHex("#C86BFA"));
    public Color EventFogColor = Color.FromHex("#8E5BD9");

    /// <summary>One plain theme, used when the theme file cannot be read.</summary>
    public static ThemeSettings BuiltIn() => new()
    {
        Themes = new[]
        {
            new Theme
            {
                Name = "Plain",
                PlatformMaterial = Color.FromHex("#F4F1EA"),
                PlatformEdgeMaterial = Color.FromHex("#7B8FA6"),
                Skybox = new SkyGradient(Color.FromHex("#8FD3FF"), Color.FromHex("#FFE8F0")),
                FogColor = Color.FromHex("#FFE8F0"),
            },
        },
    };

    /// <summary>Reads the theme file; a missing or bad file is logged and the built-in theme used.</summary>
    public static ThemeSettings Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            var settings = new ThemeSettings();
            var themes = new List<Theme>();
            foreach (var t in root.GetProperty("Themes").EnumerateArray())
            {
                themes.Add(new Theme
                {
                    Name = t.TryGetProperty("Name", out var n) ? n.GetString() ?? "" : "",
                    PlatformMaterial = ReadColor(t, "PlatformMaterial"),
                    PlatformEdgeMaterial = ReadColor(t, "PlatformEdgeMaterial"),
                    Skybox = new SkyGradient(ReadColor(t, "SkyTop"), ReadColor(t, "SkyBottom")),
                    FogColor = ReadColor(t, "FogColor"),
                });
            }
            settings.Themes = themes.ToArray();
            if (root.TryGetProperty("EventSkyTop", out _))
                settings.EventSkybox = new SkyGradient(ReadColor(root, "EventSkyTop"), ReadColor(root, "EventSkyBottom"));
            if (root.TryGetProperty("EventFogColor", out _))
                settings.EventFogColor = ReadColor(root, "EventFogColor");
            return settings;
        }
        catch (Exception e)
        {
            Log.Error($"Themes '{path}' could not be read ({e.Message}); using the plain built-in theme.");
            return BuiltIn();
        }
    }

    private static Color ReadColor(JsonElement e, string name)
    {
        var text = e.GetProperty(name).GetString();
        if (!Color.TryParseHex(text, out var c)) throw new FormatException($"{name} \"{text}\" is not a colour #RRGGBB.");
        return c;
    }
}
