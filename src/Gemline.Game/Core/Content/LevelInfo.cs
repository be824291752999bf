using System.Text.Json;
using Gemline.Engine;

namespace Gemline.Game.Core;

/// <summary>A folder of level templates and how many it holds.</summary>
public sealed class LevelSet
{
    public string Name { get; set; } = "";
    public int Count { get; set; }
}

/// <summary>How many level templates the game ships, per folder.</summary>
public sealed class LevelInfo
{
    /// <summary>Number of templates in the main set.</summary>
    public int LevelCount { get; set; }
    public List<LevelSet> LevelSets { get; set; } = new();

    /// <summary>Count of the first set with that name, 0 when there is none.</summary>
    public int GetLevelCountBySet(string name)
    {
        foreach (var s in LevelSets)
            if (s.Name == name) return s.Count;
        return 0;
    }

    /// <summary>Reads the level counts; a missing or bad file is logged and null returned.</summary>
    public static LevelInfo? Load(string path)
    {
        try
        {
            var info = JsonSerializer.Deserialize<LevelInfo>(File.ReadAllText(path),
                new JsonSerializerOptions { PropertyNameCaseInsensitive = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip });
            if (info == null) throw new InvalidDataException("the file is empty");
            return info;
        }
        catch (Exception e)
        {
            Log.Error($"Level counts '{path}' could not be read ({e.Message}); counting the level templates instead.");
            return null;
        }
    }

    /// <summary>Counts the templates Level001, Level002... that exist in each folder; the first folder is the main set.</summary>
    public static LevelInfo FromTemplates(ITemplateSource source, params string[] folders)
    {
        var info = new LevelInfo();
        foreach (var folder in folders)
        {
            int n = 0;
            while (n < 999 && source.Exists(GameManager.LevelPath(folder, n + 1))) n++;
            info.LevelSets.Add(new LevelSet { Name = folder, Count = n });
        }
        info.LevelCount = info.LevelSets.Count > 0 ? info.LevelSets[0].Count : 0;
        return info;
    }
}
