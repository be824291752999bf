namespace Gemline.Engine;

/// <summary>
/// Loads JSON templates from the content folder by path: "Levels/Level001" is
/// content/Levels/Level001.json. Each file is parsed and checked once and then kept; a file with
/// a problem throws one <see cref="TemplateException"/> naming the file and the place.
///
/// The format, in short (see FORMAT.md beside this file): the file holds the root object.
/// An object has "name", "id", "tag", "layer" (0..31), "active", "position" [x, y, z], "rotation"
/// (Euler degrees [x, y, z]), "scale" [x, y, z], "components" and "children". A child written
/// { "template": "Gems/Ruby", "name": ..., "position": ... } is an instance of another template
/// with those few overrides. A component has "type" (a name from the <see cref="ComponentRegistry"/>),
/// optional "id" and "enabled", and its fields by name. References to objects of the same file are
/// "#id" or "/Child/Grandchild" ("/" is the root); template fields take a path; asset fields take
/// the name of an asset in the <see cref="AssetRegistry"/>.
/// </summary>
public sealed class TemplateLibrary
{
    private static TemplateLibrary? s_Shared;

    private readonly Dictionary<string, Template> m_Cache = new(StringComparer.Ordinal);
    private readonly List<string> m_Loading = new();

    public TemplateLibrary(string contentRoot, ComponentRegistry? components = null, AssetRegistry? assets = null)
    {
        ContentRoot = Path.GetFullPath(contentRoot);
        Components = components ?? ComponentRegistry.Shared;
        Assets = assets ?? AssetRegistry.Shared;
        var folderName = Path.GetFileName(ContentRoot.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        DisplayRoot = string.IsNullOrEmpty(folderName) ? "content" : folderName;
    }

    /// <summary>The library the game uses: content/ beside the program, with the shared registries.</summary>
    public static TemplateLibrary Shared
    {
        get => s_Shared ??= new TemplateLibrary(Path.Combine(AppContext.BaseDirectory, "content"));
        set => s_Shared = value;
    }

    public string ContentRoot { get; }
    public ComponentRegistry Components { get; }
    public AssetRegistry Assets { get; }
    private string DisplayRoot { get; }

    /// <summary>The file of a path as messages show it, e.g. "content/Levels/Level001.json".</summary>
    public string DisplayName(string path) => DisplayRoot + "/" + path + ".json";

    public bool Exists(string path) => TryNormalize(path, out var p) && File.Exists(FullPath(p));

    /// <summary>The template at <paramref name="path"/>; throws <see cref="TemplateException"/> when missing or bad.</summary>
    public Template Load(string path)
    {
        if (!TryNormalize(path, out var normal))
            throw new TemplateException(DisplayRoot + "/" + path, "", $"'{path}' is not a template path");
        if (m_Cache.TryGetValue(normal, out var cached)) return cached;
        var file = DisplayName(normal);
        if (m_Loading.Contains(normal))
            throw new TemplateException(file, "", $"template '{normal}' includes itself ({LoadingChain(normal)})");
        byte[] bytes;
        try
        {
            var full = FullPath(normal);
            if (!File.Exists(full)) throw new TemplateException(file, "", "no such template");
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TemplateException(file, "", "could not be read: " + e.Message, e);
        }
        m_Loading.Add(normal);
        try
        {
            var template = TemplateCompiler.Compile(this, normal, file, bytes);
            m_Cache[normal] = template;
            return template;
        }
        finally
        {
            m_Loading.RemoveAt(m_Loading.Count - 1);
        }
    }

    /// <summary>Loads, or logs the problem once and answers false so the caller can fall back.</summary>
    public bool TryLoad(string path, out Template template)
    {
        try
        {
            template = Load(path);
            return true;
        }
        catch (TemplateException e)
        {
            Log.Error(e.Message);
            template = null!;
            return false;
        }
    }

    /// <summary>Loads and instantiates; throws <see cref="TemplateException"/>.</summary>
    public SceneObject Instantiate(string path, World world, Transform? parent = null) => Load(path).Instantiate(world, parent);

    /// <summary>Loads and instantiates, or logs the problem and answers null.</summary>
    public SceneObject? TryInstantiate(string path, World world, Transform? parent = null)
    {
        if (!TryLoad(path, out var t)) return null;
        try { return t.Instantiate(world, parent); }
        catch (TemplateException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Every template path under <paramref name="folder"/> ("" for all), sorted.</summary>
    public List<string> Paths(string folder = "")
    {
        var dir = folder.Length == 0 ? ContentRoot : Path.Combine(ContentRoot, folder);
        var result = new List<string>();
        if (!Directory.Exists(dir)) return result;
        foreach (var f in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(ContentRoot, f).Replace('\\', '/');
            result.Add(rel[..^".json".Length]);
        }
        result.Sort(StringComparer.Ordinal);
        return result;
    }

    /// <summary>Forgets every parsed template (after content changed on disk).</summary>
    public void ClearCache() => m_Cache.Clear();

    internal bool IsLoading(string normal) => m_Loading.Contains(normal);

    internal string LoadingChain(string again) => string.Join(" -> ", m_Loading.SkipWhile(p => p != again).Append(again));

    private string FullPath(string normal) => Path.Combine(ContentRoot, normal.Replace('/', Path.DirectorySeparatorChar) + ".json");

    /// <summary>
    /// Accepts relative paths of plain segments ("Levels/Level001"); refuses rooted paths, empty
    /// segments and "." or "..", so a path from a file can never reach outside the content folder.
    /// </summary>
    public static bool TryNormalize(string? path, out string normal)
    {
        normal = "";
        if (string.IsNullOrWhiteSpace(path)) return false;
        var p = path.Trim().Replace('\\', '/');
        if (p.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) p = p[..^5];
        if (p.StartsWith('/') || p.Contains(':')) return false;
        foreach (var segment in p.Split('/'))
            if (segment.Length == 0 || segment == "." || segment == ".." || segment.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        normal = p;
        return true;
    }
}
