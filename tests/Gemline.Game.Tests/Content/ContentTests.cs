/*
 * Checks the shipped content from two sides: the templates found on disk, and the levels that
 * LevelInfo.json and the remote configuration promise. Build is the shared path for both template
 * theories: it registers the game in a new world, instantiates one template, steps twice and fails
 * on a logged error. The level theory then measures the built track against limits on gems, gates,
 * tags and the space before the finish line. The configuration test only asks whether the named
 * templates exist and builds none.
 */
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
        "remote-config", "LevelInfo", "Themes/ThemeSettings", "services", "Shop/ShopInventory",
    };

    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// One case per template found on disk, so a new template is covered without a change here.
    /// Listing needs no component or asset registry. A new plain data file has to be added to
    /// s_DataFiles, or it is built as a template.
    /// </summary>
    public static IEnumerable<object[]> TemplatePaths()
    {
        var library = new TemplateLibrary(ContentRoot);
        foreach (var path in library.Paths())
            if (!s_DataFiles.Contains(path)) yield return new object[] { path };
    }

    /// <summary>A template built in a booted game world and stepped twice; building logs no error.</summary>
    private static (World World, TemplateLibrary Library, SceneObject Root) Build(string path)
    {
        var world = new World(seed: 1);
        RunnerScene.Apply(new GameOptions());
        GameBoot.Register(world, new GameOptions { NoRemoteConfig = true });
        var library = new TemplateLibrary(ContentRoot, ComponentRegistry.Shared, AssetRegistry.Shared);
        // Capturing starts after registration, so the errors asserted on come from building the
        // template and from its first two steps.
        using var log = Log.Capture();
        var root = library.Instantiate(path, world);
        world.Step(2);
        Assert.Empty(log.Errors);
        return (world, library, root);
    }

    [Theory]
    [MemberData(nameof(TemplatePaths))]
    public void EveryTemplateBuildsWithoutAnError(string path)
    {
        var (_, _, root) = Build(path);
        Assert.True(root.IsAlive);
        // Only templates of the two level sets must carry a Level on their root; the other
        // templates just have to build and stay alive.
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
        // levelConfig is a string property that itself holds JSON, which is why it was parsed a
        // second time. Its elements can be read only while that second document is undisposed.
        var cfg = levelConfig.RootElement;
        var set = cfg.GetProperty("LevelSet").GetString();
        foreach (var part in cfg.GetProperty("LevelOrder").GetString()!.Split(','))
        {
            // A range "1-5" splits into "1" and "5". A single number "7" leaves one part, so the
            // first and the last are the same and the loop runs once, for Level007.
            var bounds = part.Trim().Split('-');
            int from = int.Parse(bounds[0]), to = int.Parse(bounds[^1]);
            for (int n = from; n <= to; n++)
                Assert.True(library.Exists($"{set}/Level{n:000}"), $"{set}/Level{n:000} is in the level order but not shipped");
        }
        // Only the first level of the configured bonus set is looked up here; the bonus levels
        // counted in LevelInfo.json are built through LevelPaths.
        Assert.True(library.Exists(cfg.GetProperty("BonusLevelSet").GetString() + "/Level001"));
    }

    // Tags the game reacts to (the runner's contacts, the hand, the end area); anything else is a typo.
    private static readonly HashSet<string> s_KnownTags = new(StringComparer.Ordinal)
    {
        "Untagged", "Diamond", "Door", "Press", "Laser", "LaserHeart", "LaserPear", "LaserEmerald", "LaserPrincess", "LaserTrillant",
        "Upgrade", "Shine", "Mud", "Obstacle", "HammerObstacle", "EmptyArea", "LevelEnd", "Ramp", "Hand", "SpeedUp", "Money", "Fire",
        "RingBox", "Ring Slot", "Earring Slot", "Bracelet Slot", "Necklace Slot", "EventEntrance", "EventMissed",
    };

    // Zones a gem must not meet just before it is sold: it would change under the player's eyes at the line.
    private static readonly HashSet<string> s_NotBeforeTheFinish = new(StringComparer.Ordinal)
    {
        "Press", "Laser", "LaserHeart", "LaserPear", "LaserEmerald", "LaserPrincess", "LaserTrillant", "SpeedUp",
    };

    /// <summary>
    /// Cases come from the counts in LevelInfo.json and not from the files on disk, so a level that
    /// is counted is tested even if its template was never shipped.
    /// </summary>
    public static IEnumerable<object[]> LevelPaths()
    {
        var info = LevelInfo.Load(Path.Combine(ContentRoot, "LevelInfo.json"))!;
        foreach (var set in new[] { "Levels", "BonusLevels" })
            for (int k = 1; k <= info.GetLevelCountBySet(set); k++)
                yield return new object[] { GameManager.LevelPath(set, k) };
    }

    [Theory]
    [MemberData(nameof(LevelPaths))]
    public void EveryLevelHasItsTrackGemsAndFinishAndKeepsTheLineClear(string path)
    {
        var (world, library, root) = Build(path);

        var level = root.GetComponent<Level>();
        Assert.NotNull(level);
        var platform = root.Transform.Find("Platform");
        Assert.NotNull(platform);
        int tiles = platform!.ChildCount;
        Assert.True(tiles >= 6, $"{path}: {tiles} platform tiles");
        // The end area (with the finish line) goes where the tiles end, the line 5.9 before that.
        var end = library.Load("EndAreas/EndingPhase").Instantiate(world);
        var finish = end.GetComponentInChildren<FinishLineBehaviour>();
        Assert.NotNull(finish);
        // The end area was built where its own template puts it, not at the end of this track, so
        // the length of the tiles is added here to get the z the line has in play. The gem and
        // zone checks below both measure against this value.
        float finishZ = finish!.Transform.Position.Z + GameComponents.PlatformLength * tiles - 0.9f;

        var gems = level!.GemParent!.Transform.Children;
        Assert.True(gems.Count >= 10, $"{path}: {gems.Count} gems");
        foreach (var gem in gems)
        {
            // A gem's centre must keep 0.3 inside either edge of the track and lie strictly
            // between the start at z 0 and the finish line.
            var p = gem.Position;
            Assert.True(MathF.Abs(p.X) <= GameComponents.TrackWidth / 2f - 0.3f && p.Z > 0f && p.Z < finishZ, $"{path}: a gem off the track at {p}");
        }

        // From level 10 on every level offers a choice between two gates and something that moves.
        if (path.StartsWith("Levels/", StringComparison.Ordinal) && int.Parse(path[^3..]) >= 10)
        {
            // The level number is read from the last three characters of the path: Level010 gives
            // 10 and is checked, Level009 is not. Bonus levels are left out by the prefix.
            var gates = root.GetComponentsInChildren<Door>(true).Where(d => d.SceneObject.Tag == "Door").Select(d => d.Transform.Position).ToList();
            // A pair is one gate left of -0.5 and one right of 0.5, less than 0.5 apart in z.
            // Gates at x -1, z 40 and x 1, z 40.2 count; the x limits also keep a gate from
            // pairing with itself.
            Assert.True(gates.Any(a => gates.Any(b => MathF.Abs(a.Z - b.Z) < 0.5f && a.X < -0.5f && b.X > 0.5f)), $"{path}: no left and right gate pair");
            bool moving = root.GetComponentsInChildren<ObstacleMover>(true).Count > 0 || root.GetComponentsInChildren<SpinningCylinder>(true).Count > 0
                || root.GetComponentsInChildren<ObstacleRotator>(true).Count > 0 || root.GetComponentsInChildren<HammerObstacle>(true).Count > 0;
            Assert.True(moving, $"{path}: nothing on the track moves");
        }

        foreach (var o in root.GetComponentsInChildren<Transform>(true))
            Assert.True(s_KnownTags.Contains(o.SceneObject.Tag), $"{path}: unknown tag '{o.SceneObject.Tag}' on {o.Name}");
        foreach (var c in root.GetComponentsInChildren<Collider>(true))
        {
            // The far edge of the collider is compared, not its centre, so a long zone has to end
            // more than 3 before the line.
            if (!s_NotBeforeTheFinish.Contains(c.Tag)) continue;
            Assert.True(c.Bounds.Max.Z < finishZ - 3f, $"{path}: {c.Tag} at z {c.Bounds.Max.Z:0.0}, within 3 of the finish line at {finishZ:0.0}");
        }
    }
}
