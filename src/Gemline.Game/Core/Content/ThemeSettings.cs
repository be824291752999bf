/*
 * Holds the colour themes of the track, sky and fog, and reads them from a JSON file.
 * ThemeSettings.Load turns each entry of "Themes" into a Theme through ReadColor and
 * Theme.FromColors, then applies the optional event colours over the defaults. Any exception on
 * the way discards what was read and returns BuiltIn, so the caller gets usable settings and never
 * null.
 */
using System.Text.Json;
using Gemline.Engine;

namespace Gemline.Game.Core;

/// <summary>One visual theme: the track's materials, the sky and the fog.</summary>
public sealed class Theme
{
    public string Name = "";
    /// <summary>The track's top.</summary>
    public Material PlatformMaterial = new("Track/Platform");
    /// <summary>The track's sides and curbs.</summary>
    public Material PlatformEdgeMaterial = new("Track/Edge");
    /// <summary>A sky gradient ("_SkyTop", "_SkyBottom").</summary>
    public Material Skybox = new("Sky", ShaderKind.Sky);
    public Color FogColor = Color.White;

    /// <summary>A theme from its colours.</summary>
    public static Theme FromColors(string name, Color platform, Color edge, Color skyTop, Color skyBottom, Color fog) => new()
    {
        Name = name,
        PlatformMaterial = new Material($"Theme/{name}/Platform") { Color = platform, Smoothness = 0.35f },
        PlatformEdgeMaterial = new Material($"Theme/{name}/Edge") { Color = edge, Smoothness = 0.55f },
        Skybox = SkyMaterial($"Theme/{name}/Sky", skyTop, skyBottom),
        FogColor = fog,
    };

    public static Material SkyMaterial(string name, Color top, Color bottom)
    {
        var sky = new Material(name, ShaderKind.Sky);
        sky.SetColor("_SkyTop", top);
        sky.SetColor("_SkyBottom", bottom);
        return sky;
    }
}

/// <summary>The list of themes the levels cycle through, and the look of event levels.</summary>
public sealed class ThemeSettings
{
    /// <summary>
    /// Empty until filled by Load or BuiltIn, and still empty after a file whose list has no
    /// entries, so check an index against the length before use.
    /// </summary>
    public Theme[] Themes = Array.Empty<Theme>();
    public Material EventSkybox = Theme.SkyMaterial("Theme/Event/Sky", Color.FromHex("#2A1B4D"), Color.FromHex("#C86BFA"));
    public Color EventFogColor = Color.FromHex("#8E5BD9");

    /// <summary>One plain theme, used when the theme file cannot be read.</summary>
    public static ThemeSettings BuiltIn() => new()
    {
        Themes = new[]
        {
            Theme.FromColors("Plain", Color.FromHex("#F4F1EA"), Color.FromHex("#7B8FA6"),
                Color.FromHex("#8FD3FF"), Color.FromHex("#FFE8F0"), Color.FromHex("#FFE8F0")),
        },
    };

    /// <summary>Reads the theme file; a missing or bad file is logged and the built-in theme used.</summary>
    public static ThemeSettings Load(string path)
    {
        try
        {
            // The elements read below belong to this document and are unusable once it is
            // disposed; only colours and strings leave the block.
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = doc.RootElement;
            var settings = new ThemeSettings();
            var themes = new List<Theme>();
            // A missing "Themes" throws and leads to the fallback. Property names are matched with
            // case, unlike in LevelInfo.
            foreach (var t in root.GetProperty("Themes").EnumerateArray())
            {
                // The name may be absent or null and becomes empty, but the five colours are
                // required: one missing or bad colour rejects the whole file, not just its theme.
                var name = t.TryGetProperty("Name", out var n) ? n.GetString() ?? "" : "";
                themes.Add(Theme.FromColors(name, ReadColor(t, "PlatformMaterial"), ReadColor(t, "PlatformEdgeMaterial"),
                    ReadColor(t, "SkyTop"), ReadColor(t, "SkyBottom"), ReadColor(t, "FogColor")));
            }
            settings.Themes = themes.ToArray();
            // The top colour decides for the pair: with it the bottom colour is required, and
            // without it a lone "EventSkyBottom" is ignored.
            if (root.TryGetProperty("EventSkyTop", out _))
                settings.EventSkybox = Theme.SkyMaterial("Theme/Event/Sky", ReadColor(root, "EventSkyTop"), ReadColor(root, "EventSkyBottom"));
            if (root.TryGetProperty("EventFogColor", out _))
                settings.EventFogColor = ReadColor(root, "EventFogColor");
            return settings;
        }
        catch (Exception e)
        {
            Log.Error($"Themes '{path}' could not be read ({e.Message}); using the plain built-in theme.");
            // Event colours already read are lost too, since this is a fresh object with the
            // default event look.
            return BuiltIn();
        }
    }

    /// <summary>
    /// Throws on a missing property, a value that is not text or a colour that does not parse; Load
    /// catches all of these.
    /// </summary>
    private static Color ReadColor(JsonElement e, string name)
    {
        var text = e.GetProperty(name).GetString();
        if (!Color.TryParseHex(text, out var c)) throw new FormatException($"{name} \"{text}\" is not a colour #RRGGBB.");
        return c;
    }
}
