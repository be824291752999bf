/*
 * Pins the arithmetic of the money tower and the level schedule with plain numbers, without
 * starting a game. Nine tiles stand for 300 of money: eight steps of 30 and a title tile that
 * carries no label. Target turns money into a tile, Reach gives the money at which a tile begins,
 * and the label methods give the text on it.
 */
using Gemline.Game.EndArea;

namespace Gemline.Game.Tests.EndArea;

public class EndTowerTests
{
    /// <summary>
    /// 73 tiles are eight groups of nine plus one, so the column ends at 8 × 300 = 2400.
    /// </summary>
    private const int L = 73;

    [Theory]
    // The last tile whose reach does not exceed the money.
    [InlineData(0, 1)]
    [InlineData(29, 1)]
    [InlineData(30, 2)]
    [InlineData(210, 8)]
    [InlineData(240, 9)]
    [InlineData(299, 9)]
    [InlineData(300, 10)]
    [InlineData(2399, L - 1)]
    // Past the column's top: the top built-in tile, then the extra tiles, one less from L + 1 on.
    [InlineData(2400, L - 1)]
    [InlineData(2430, L - 1)]
    [InlineData(2431, L)]
    [InlineData(2460, L)]
    [InlineData(2461, L)]
    [InlineData(2490, L)]
    [InlineData(2491, L + 1)]
    [InlineData(2520, L + 1)]
    public void TheTargetTileOfAnAmountFollowsTheTowersRuler(int money, int tile)
    {
        Assert.Equal(tile, TowerRules.Target(money, L));
    }

    /// <summary>
    /// Without the step, 2461 gives tile 74 where the table above expects 73, and 2491 gives 75
    /// instead of 74.
    /// </summary>
    [Theory]
    [InlineData(2461, 74)]
    [InlineData(2490, 74)]
    [InlineData(2491, 75)]
    public void BeforeTheStartTilesAreCompleteTheOneLessStepIsNotApplied(int money, int tile)
    {
        Assert.Equal(tile, TowerRules.Target(money, L, oneLess: false));
    }

    /// <summary>
    /// Reach climbs by 30 per tile but by 60 from tile 9 to 10, so 299 still belongs to tile 9.
    /// </summary>
    [Theory]
    [InlineData(0, -330)]
    [InlineData(1, 0)]
    [InlineData(2, 30)]
    [InlineData(9, 240)]
    [InlineData(10, 300)]
    [InlineData(11, 330)]
    public void ReachValues(int tile, int reach) => Assert.Equal(reach, TowerRules.Reach(tile));

    /// <summary>
    /// Extra start tiles begin just above 2100: none at 2100, 21 at 2101. Both scores share record
    /// tile 64, since 7 × 9 + 1 = 64 begins at 2100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(29, 0, 0)]
    [InlineData(2100, 0, 64)]
    [InlineData(2101, 21, 64)]
    public void TheStoredBestScoreGivesTheStartTilesAndTheRecordTile(int best, int extra, int recordTile)
    {
        Assert.Equal(extra, TowerRules.StartExtraTiles(best));
        Assert.Equal(recordTile, TowerRules.BestScoreTile(best, L, oneLess: true));
    }

    [Fact]
    public void TheColumnReadsLikeARulerWithTitlesEveryNinthTileAndExtraTilesOnTop()
    {
        Assert.Equal(2400, TowerRules.Cap(L));
        Assert.Null(TowerRules.Label(0));
        Assert.Equal("30", TowerRules.Label(1));
        Assert.Equal("210", TowerRules.Label(7));
        Assert.Null(TowerRules.Label(8));
        Assert.Equal("300", TowerRules.Label(9));
        Assert.Equal("2400", TowerRules.Label(72));
        Assert.Equal("2430", TowerRules.ExtraLabel(0));
        Assert.Equal("2490", TowerRules.ExtraLabel(2));
        Assert.Equal(31, TowerRules.RecordExtraTiles(30, 0));
    }

    /// <summary>
    /// With levels {10} and increase 16 the matches go on as 10, 26, 42. An increase of 0 leaves
    /// only the listed levels.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10 }, 16, "10 26 42", "9 11 18 25")]
    [InlineData(new[] { 2 }, 16, "2 18 34", "0 1 3 17")]
    [InlineData(new[] { 3, 5 }, 0, "3 5", "4 6 10")]
    public void TheLevelScheduleMatchesTheListThenEveryIncrease(int[] levels, int increase, string yes, string no)
    {
        foreach (var n in yes.Split(' ')) Assert.True(LevelSchedule.Matches(levels, increase, int.Parse(n)), n);
        foreach (var n in no.Split(' ')) Assert.False(LevelSchedule.Matches(levels, increase, int.Parse(n)), n);
    }
}
