using Gemline.Engine;

namespace Gemline.Game.Core;

/// <summary>The templates of the content folder (JSON files), through the engine's template library.</summary>
public sealed class FileTemplates : ITemplateSource
{
    private readonly TemplateLibrary m_Library;
    private readonly Dictionary<string, ObjectTemplate?> m_Loaded = new(StringComparer.Ordinal);

    public FileTemplates(TemplateLibrary library) => m_Library = library;

    public TemplateLibrary Library => m_Library;

    public bool Exists(string path) => m_Library.Exists(path);

    /// <summary>The template, or null (with the problem logged once) when it is missing or bad.</summary>
    public ObjectTemplate? Load(string path)
    {
        if (m_Loaded.TryGetValue(path, out var known)) return known;
        ObjectTemplate? result = null;
        if (m_Library.TryLoad(path, out var template))
            result = new ObjectTemplate(template.Path, (w, parent) => template.Instantiate(w, parent));
        m_Loaded[path] = result;
        return result;
    }
}
