using Gemline.Engine;
using Kestrum;

using Gemline.Game.Autoplay;
using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Autoplay;

/// <summary>
/// The bot, playing through the pointer as a person, brings at least one gem over the finish line of
/// every shipped level: each level can be passed, and the bot knows every piece on it.
/// </summary>
public class BotPlaysEveryLevelTests
{
    private const int TickLimit = 5400;

    public static IEnumerable<object[]> Levels()
    {
        var info = LevelInfo.Load(Path.Combine(AppContext.BaseDirectory, "content", "LevelInfo.json"))!;
        for (int k = 1; k <= info.GetLevelCountBySet("Levels"); k++) yield return new object[] { "Levels", k };
        for (int k = 1; k <= info.GetLevelCountBySet("BonusLevels"); k++) yield return new object[] { "BonusLevels", k };
    }

    private static (World World, AutoplayBot Bot) Start(int level)
    {
        var world = new World(3);
        var options = new GameOptions
        {
            Seed = 3,
            Level = level,
            RemoteConfigPath = Path.Combine(AppContext.BaseDirectory, "content", "remote-config.json"),
        };
        RunnerScene.Apply(options);
        GameBoot.Register(world, options);
        RunnerReport.Listen();
        GameBoot.Start(world);
        return (world, new AutoplayBot(world));
    }

    [Fact]
    public void OfEachGatePairTheBotTakesTheOneThatAddsCarats()
    {
        // Level 4 teaches the carat gates: "+1 ct" on one side, "-0.5 ct" on the other, twice.
        var (world, bot) = Start(4);
        for (int i = 0; i < TickLimit && RunnerReport.FinishStack < 0; i++) { bot.Tick(); world.Step(); }
        var stack = RunnerLinks.Player!.Stack;
        Assert.NotEmpty(stack);
        Assert.All(stack, gem => Assert.True(gem.Carat >= 1f, $"a gem of {gem.Carat} ct: the bot went through a losing gate"));
        Assert.Contains(stack, gem => gem.Carat > 1f);
    }

    [Fact]
    public void ALateLevelCostsTheBotGemsAndTheReportSaysHowMany()
    {
        // Level 30's traps take the front of a long chain: danger the report counts, the run survives.
        var (world, bot) = Start(30);
        for (int i = 0; i < TickLimit && RunnerReport.FinishStack < 0; i++) { bot.Tick(); world.Step(); }
        var report = new Dictionary<string, object?>();
        RunnerReport.AddTo(report);
        Assert.True((int)report["gemsLost"]! > 0);
        Assert.True((int)report["finishStack"]! >= 1);
        Assert.Equal(true, report["levelEndReached"]);
        Assert.True((int)report["maxStack"]! >= (int)report["finishStack"]!);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheBotReachesTheFinishLineWithGems(string set, int number)
    {
        bool bonus = set == "BonusLevels";
        var (world, bot) = Start(bonus ? 1 : number);
        if (bonus)
        {
            // As the bonus door does: the next level load takes the bonus level in turn.
            world.Step(GameBoot.RemoteConfigDelayTicks + 5);
            Registry.CurrentBonusLevelNo = number;
            GameManager.Instance!.IsBonusLevelRequested = true;
            GameManager.Instance.GoTo(Registry.CurrentLevelNo, -1);
        }
        int ticks = 0;
        while (RunnerReport.FinishStack < 0 && ticks++ < TickLimit)
        {
            bot.Tick();
            world.Step();
        }
        var path = GameManager.Instance!.CurrentLevel!.SourcePrefab!.Path;
        Assert.Equal(GameManager.LevelPath(set, number), path);
        Assert.True(PlayerBehaviour.LevelEndReachedEver, $"{path}: no finish line in {TickLimit} ticks");
        Assert.True(RunnerReport.FinishStack >= 1, $"{path}: the finish line reached with {RunnerReport.FinishStack} gems ({RunnerReport.GemsLost} lost)");
    }
}
