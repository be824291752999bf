/*
 * Builds the runner's shipped templates and first sixteen levels in a bare world, without playing
 * them, to catch content that no longer loads or lacks its parts. Both tests register the game's
 * components and assets first, since a template is turned into objects through those registries,
 * and then instantiate from the shared library. The track object test looks for logged errors and
 * a collider, while the level test compares collider tags, gem counts and the end area.
 */
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Runner;

public class RunnerContentTests
{
    /// <summary>
    /// Paths of templates built one by one below; a new track object is covered only once its path
    /// is added here.
    /// </summary>
    private static readonly string[] s_TrackObjects =
    {
        "Runner/Gem", "Runner/Press", "Runner/Laser", "Runner/LaserPear", "Runner/LaserEmerald", "Runner/LaserHeart",
        "Runner/LaserTrillant", "Runner/LaserPrincess", "Runner/Upgrade", "Runner/Shine", "Runner/Mud", "Runner/Hole",
        "Runner/Obstacle", "Runner/FinishLine", "Runner/EndStop",
    };

    [Fact]
    public void EveryTrackObjectTemplateBuildsWithoutErrors()
    {
        var world = new World(1);
        GameComponents.RegisterAll(ComponentRegistry.Shared, AssetRegistry.Shared);
        var templates = new FileTemplates(TemplateLibrary.Shared);
        foreach (var path in s_TrackObjects)
        {
            // Opened anew for each path, so an error is charged to the template that caused it.
            using var log = Log.Capture();
            // A path that is not found gives null here and fails at the next check instead of
            // throwing.
            var o = templates.Load(path)?.Instantiate(world);
            Assert.NotNull(o);
            Assert.Empty(log.Errors);
            Assert.NotNull(o!.GetComponentInChildren<Collider>());
        }
    }

    [Theory]
    [InlineData(1, "Press,Laser")]
    [InlineData(2, "Press,Laser")]
    [InlineData(3, "Press,LaserHeart")]
    [InlineData(4, "Press,Door,Laser")]
    [InlineData(5, "Press,Laser,Upgrade")]
    [InlineData(6, "Press,Laser,Shine,Mud")]
    [InlineData(7, "Press,Door,Laser")]
    [InlineData(8, "Press,Laser,Ring Slot,Earring Slot")]
    [InlineData(9, "Press,Laser,Door")]
    [InlineData(10, "Hand,Door,Obstacle")]
    [InlineData(11, "Obstacle,Door")]
    [InlineData(12, "EmptyArea,Door,Obstacle")]
    [InlineData(13, "Ramp,Door,Obstacle")]
    [InlineData(14, "SpeedUp,Door,Obstacle")]
    [InlineData(15, "EmptyArea,Door,Obstacle")]
    [InlineData(16, "Obstacle,Door")]
    public void EachOfTheFirstLevelsCarriesItsTrackObjectsAndEndsAtAFinishLine(int number, string tags)
    {
        var world = new World(1);
        GameComponents.RegisterAll(ComponentRegistry.Shared, AssetRegistry.Shared);
        var templates = new FileTemplates(TemplateLibrary.Shared);
        var level = templates.Load(GameManager.LevelPath("Levels", number))!.Instantiate(world);
        // A set, because a level may carry many objects with the same tag and one is enough.
        var found = new HashSet<string>();
        foreach (var c in level.GetComponentsInChildren<Collider>(true)) found.Add(c.Tag);
        // Tags are split at commas only and compared whole, so "Ring Slot" keeps its space and no
        // blank may follow a comma. Further tags in the level are not an error.
        foreach (var tag in tags.Split(',')) Assert.Contains(tag, found);
        // Gems come in groups, so their counts are added up: two groups of five would just do.
        Assert.True(level.GetComponent<Level>()!.Gems.Sum(g => g.Count) >= 10);
        // The end area is a template of its own, not part of the level, and is checked for a
        // finish line and an ILevelEndArea.
        var end = templates.Load("EndAreas/EndingPhase")!.Instantiate(world);
        Assert.NotNull(end.GetComponentInChildren<FinishLineBehaviour>());
        Assert.NotNull(end.GetComponentInChildren<ILevelEndArea>());
    }
}
