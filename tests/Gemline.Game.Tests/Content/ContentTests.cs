using System.Text.Json;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Content;

/// <summary>Every shipped template loads, builds without an error, and the shipped data agrees with it.</summary>
public class ContentTests
{
    // Plain data files beside the templates.
    private static readonly HashSet<string> s_DataFiles = new(StringComparer.Ordinal)
    {
        "remote-config", "LevelInfo", "Themes/ThemeSettings",
    };

    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static IEnumerable<object[]> TemplatePaths()
    {
        var library = new TemplateLibrary(ContentRoot);
        foreach (var path in library.Paths())
            if (!s_DataFiles.Contains(path)) yield return new object[] { path };
    }

    [Theory]
    [MemberData(nameof(TemplatePaths))]
    public void EveryTemplateBuildsWithoutAnError(string path)
    {
        var world = new World(seed: 1);
        RunnerScene.Apply(new GameOptions());
        GameBoot.Register(world, new GameOptions { NoRemoteConfig = true });
        var library = new TemplateLibrary(ContentRoot, ComponentRegistry.Shared, AssetRegistry.Shared);
        using var log = Log.Capture();
        var root = library.Instantiate(path, world);
        world.Step(2);
        Assert.True(root.IsAlive);
        Assert.Empty(log.Errors);
        if (path.StartsWith("Levels/", StringComparison.Ordinal) || path.StartsWith("BonusLevels/", StringComparison.Ordinal))
            Assert.NotNull(root.GetComponent<Level>());
    }

    [Fact]
    public void TheShippedConfigurationIsOneObjectWhoseLevelOrderNamesShippedLevels()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot, "remote-config.json")));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        var library = new TemplateLibrary(ContentRoot);
        // Every level number the shipped order plays has its template ("1-5" style ranges and lists).
        using var levelConfig = JsonDocument.Parse(doc.RootElement.GetProperty("levelConfig").GetString()!);
        var cfg = levelConfig.RootElement;
        var set = cfg.GetProperty("LevelSet").GetString();
        foreach (var part in cfg.GetProperty("LevelOrder").GetString()!.Split(','))
        {
            var bounds = part.Trim().Split('-');
            int from = int.Parse(bounds[0]), to = int.Parse(bounds[^1]);
            for (int n = from; n <= to; n++)
                Assert.True(library.Exists($"{set}/Level{n:000}"), $"{set}/Level{n:000} is in the level order but not shipped");
        }
        Assert.True(library.Exists(cfg.GetProperty("BonusLevelSet").GetString() + "/Level001"));
    }
}
