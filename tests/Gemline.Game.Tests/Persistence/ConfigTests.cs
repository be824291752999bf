/*
 * Checks how the remote configuration is read: which value a getter answers when a key is missing,
 * wrongly typed, negative or unparseable, and what is logged then. Most tests hand a service to
 * Config.Service, touch Config.Instance so that it listens, and let the service deliver; the text
 * formats are also tried through the static Parse methods. A getter can answer from three places:
 * the built-in fallback, the default asked of the service, or a delivered value. Config and its
 * service are static, so that order matters and the state is reset around each test.
 */
using System.Text.Json;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Persistence;

namespace Gemline.Game.Tests.Persistence;

public sealed class ConfigTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so this and Dispose give every test a Config of
    /// its own.
    /// </summary>
    public ConfigTests() => GameStatics.ResetAll();
    public void Dispose() => GameStatics.ResetAll();

    /// <summary>Delivers one configuration (keys to values as the service would return them) and answers the config.</summary>
    private static Config Deliver(object values, LocalRemoteConfigService? service = null)
    {
        service ??= LocalRemoteConfigService.FromText(JsonSerializer.Serialize(values));
        Config.Service = service;
        // Creating the instance before delivering makes it hear the event; the reading itself
        // happens inside Deliver.
        var config = Config.Instance;
        service.Deliver();
        return config;
    }

    /// <summary>
    /// Records such as levelConfig travel as JSON text inside a JSON value, so they are serialized
    /// here first and then once more with the whole configuration.
    /// </summary>
    private static string Json(object record) => JsonSerializer.Serialize(record);

    /// <summary>
    /// These are the fallbacks held before any configuration arrives. Several differ from the
    /// defaults used once one has arrived without the key, which the next test shows.
    /// </summary>
    [Fact]
    public void WithoutAConfigurationTheGettersAnswerTheirFallbacks()
    {
        var c = Config.Instance;
        Assert.False(c.RemoteConfigInited);
        Assert.Equal(200, c.GetInitialMoney());
        Assert.Equal(2.0f, c.GetShopPriceMultiplier());
        Assert.Equal(1.0f, c.GetShopRewardedMultiplier());
        Assert.Equal(70, c.GetGemPurityPercent());
        Assert.False(c.GetUseIdleArcade());
        Assert.True(c.GetUseNewPlayNextLevel());
        Assert.Equal(new[] { 1, 60 }, c.GetLevelData().LevelOrder);
        Assert.Equal("Levels", c.GetLevelData().LevelSet);
        Assert.Equal(14, c.GetLevelData().LoopLevelStart);
        Assert.Null(c.GetLevelData().BonusLevelSet);
        Assert.Equal(31, c.GetLevelData().GemStarts!["Princesscut"]);
        Assert.Equal(new[] { 5, 12, 22 }, c.GetRateUsLevels());
        Assert.Equal(new[] { 4 }, c.GetShopLandingLevels());
        Assert.Equal(23, c.GetChestItemSet().Count);
        Assert.Equal("hand09", c.GetChestItemSet()[0]);
        Assert.Equal(12, c.GetGemItemSet().Count);
        // The set is built once and handed out again, so callers share one list.
        Assert.Same(c.GetChestItemSet(), c.GetChestItemSet());
        Assert.Equal(new[] { "bundle1", "bundle2", "bundle3" }, c.GetBundles().Bundles!.Select(b => b.Id));
        Assert.Equal(new[] { 6 }, c.GetAuctionMiniGameDatas().Levels);
        Assert.Equal(1.5f, c.GetAuctionMiniGameDatas().YellowValue);
        Assert.Null(c.GetEarningMultiplierData());
        Assert.Null(c.GetEventData());
        Assert.Null(c.GetIdleArcadeData());
        Assert.Null(c.GetLockTables());
        Assert.Equal(4, c.GetGiftBoxStart());
        Assert.Equal(5, c.GetGemBoxFrequency());
        Assert.Equal(450, c.GetTipBoxBaseReward());
        Assert.Equal(3, c.GetContinueButtonDiamondCount());
        Assert.True(c.GetGemTipBoxActive());
    }

    /// <summary>
    /// A delivered configuration replaces fallbacks even for keys it lacks: initial money goes from
    /// 200 to 0, the shop price multiplier from 2 to 1 and the gem tip box from on to off.
    /// </summary>
    [Fact]
    public void AConfigurationWithoutAKeyGivesTheAskedDefaultNotTheFallback()
    {
        var c = Deliver(new { useFail = 1 });
        Assert.True(c.RemoteConfigInited);
        Assert.Equal(0, c.GetInitialMoney());
        Assert.Equal(1.0f, c.GetShopPriceMultiplier());
        Assert.False(c.GetGemTipBoxActive());
        Assert.Equal(50, c.GetGemTipBoxDiamondPrice());
        Assert.Equal(0, c.GetContinueButtonDiamondCount());
        Assert.Equal(false, c.GetFinishLineInterstitial());
        Assert.Equal(1.5f, c.GetGetButtonDelay());
        // Keys whose asked default is "none" keep their fallbacks.
        Assert.Equal(4, c.GetGiftBoxStart());
        Assert.Null(c.GetLockTables());
        Assert.True(c.GetUseFail());
        Assert.True(c.GetUseNewPlayNextLevel());
    }

    /// <summary>
    /// A service over a plain dictionary that can deliver repeatedly. Each delivery replaces all
    /// values, so a key left out the second time is really missing.
    /// </summary>
    private sealed class ChangingService : IRemoteConfigService
    {
        public Dictionary<string, object> Values = new();
        public bool IsRunning { get; private set; }
        public event Action? ConfigLoaded;
        /// <summary>
        /// The values and the running flag are set before the event, because listeners read the
        /// service while it is being raised.
        /// </summary>
        public void Deliver(Dictionary<string, object> values) { Values = values; IsRunning = true; ConfigLoaded?.Invoke(); }
        public string GetString(string key, string d) => Values.TryGetValue(key, out var v) ? v.ToString()! : d;
        public int GetInt(string key, int d) => Values.TryGetValue(key, out var v) ? Convert.ToInt32(v) : d;
        public float GetFloat(string key, float d) => Values.TryGetValue(key, out var v) ? Convert.ToSingle(v) : d;
    }

    [Fact]
    public void NegativeValuesAreIgnoredAndALaterReadKeepsOrResetsAsAsked()
    {
        var service = new ChangingService();
        Config.Service = service;
        var c = Config.Instance;
        service.Deliver(new() { ["giftBoxStart"] = 7, ["initialMoney"] = 500, ["lockTables"] = 0, ["useHybridModel"] = -1 });
        Assert.Equal(7, c.GetGiftBoxStart());
        Assert.Equal(500, c.GetInitialMoney());
        Assert.Equal(false, c.GetLockTables());
        // A negative number means "not set" here, so the setting stays null instead of turning
        // true.
        Assert.Null(c.GetUseHybridModel());

        // Three outcomes of one delivery: giftBoxStart is negative and stays 7, initialMoney is
        // missing and falls to its asked default 0, and lockTables is missing but has no asked
        // default, so it stays false.
        service.Deliver(new() { ["giftBoxStart"] = -5 });
        Assert.Equal(7, c.GetGiftBoxStart());
        Assert.Equal(0, c.GetInitialMoney());
        Assert.Equal(false, c.GetLockTables());
    }

    /// <summary>
    /// Each row holds the key, the bad value, the getter and the expected answer. That answer is
    /// the fallback, not the asked default: a bad initialMoney leaves 200, not 0, and a bad
    /// getButtonDelay leaves null, not 1.5.
    /// </summary>
    public static TheoryData<string, object, Func<Config, object?>, object?> WrongTypedScalars => new()
    {
        { "initialMoney", "abc", c => c.GetInitialMoney(), 200 },
        { "initialMoney", true, c => c.GetInitialMoney(), 200 },
        { "useFail", "yes", c => c.GetUseFail(), false },
        { "useFail", 1.5, c => c.GetUseFail(), false },
        { "giftBoxFrequency", 4.5, c => c.GetGiftBoxFrequency(), 4 },
        { "giftBoxFrequency", new[] { 6 }, c => c.GetGiftBoxFrequency(), 4 },
        { "getButtonDelay", "soon", c => c.GetGetButtonDelay(), null },
        { "shopPriceMultiplier", false, c => c.GetShopPriceMultiplier(), 2.0f },
        { "tipBoxActive", new { on = 1 }, c => c.GetTipBoxActive(), true },
    };

    [Theory]
    [MemberData(nameof(WrongTypedScalars))]
    public void AScalarOfTheWrongTypeIsLoggedOnceByNameAndKeepsItsValue(string key, object value, Func<Config, object?> read, object? expected)
    {
        using var log = Log.Capture();
        // The second, valid key shows that one bad scalar does not stop the read.
        var c = Deliver(new Dictionary<string, object> { [key] = value, ["gemPurityPercent"] = 40 });
        Assert.Equal(expected, read(c));
        var line = Assert.Single(log.Errors);
        Assert.Contains($"'{key}'", line);
        // The rest of the configuration is read as usual.
        Assert.True(c.RemoteConfigInited);
        Assert.Equal(40, c.GetGemPurityPercent());
    }

    /// <summary>
    /// Values that convert without loss are accepted: numbers written as text, true for 1, and a
    /// whole number where a fraction is allowed.
    /// </summary>
    public static TheoryData<string, object, Func<Config, object?>, object?> ScalarsInAnotherForm => new()
    {
        { "initialMoney", "300", c => c.GetInitialMoney(), 300 },
        { "giftBoxFrequency", 6.0, c => c.GetGiftBoxFrequency(), 6 },
        { "useFail", true, c => c.GetUseFail(), true },
        { "useFail", "1", c => c.GetUseFail(), true },
        { "getButtonDelay", "2.5", c => c.GetGetButtonDelay(), 2.5f },
        { "shopPriceMultiplier", 3, c => c.GetShopPriceMultiplier(), 3f },
    };

    [Theory]
    [MemberData(nameof(ScalarsInAnotherForm))]
    public void AScalarInAnotherFormOfItsTypeIsReadWithoutAComplaint(string key, object value, Func<Config, object?> read, object? expected)
    {
        using var log = Log.Capture();
        var c = Deliver(new Dictionary<string, object> { [key] = value });
        Assert.Equal(expected, read(c));
        Assert.Empty(log.Errors);
    }

    /// <summary>Hands over one file's configuration after another.</summary>
    private sealed class SwappingService : IRemoteConfigService
    {
        private LocalRemoteConfigService m_Inner = new(null);
        public bool IsRunning => m_Inner.IsRunning;
        public event Action? ConfigLoaded;
        /// <summary>
        /// The inner service has to be delivered first, since IsRunning and the getters answer from
        /// it when the config reacts to the outer event.
        /// </summary>
        public void Deliver(string json) { m_Inner = LocalRemoteConfigService.FromText(json); m_Inner.Deliver(); ConfigLoaded?.Invoke(); }
        public string GetString(string key, string d) => m_Inner.GetString(key, d);
        public int GetInt(string key, int d) => m_Inner.GetInt(key, d);
        public float GetFloat(string key, float d) => m_Inner.GetFloat(key, d);
        /// <summary>
        /// Passed on so that the config learns of wrong types from the inner service and can keep
        /// the earlier value.
        /// </summary>
        public string? WrongType(string key, RemoteValueType type) => m_Inner.WrongType(key, type);
    }

    [Fact]
    public void AWrongTypedValueInALaterConfigurationKeepsTheValueReadBefore()
    {
        var service = new SwappingService();
        Config.Service = service;
        var c = Config.Instance;
        service.Deliver("{\"initialMoney\": 500, \"getButtonDelay\": 2.0}");
        Assert.Equal(500, c.GetInitialMoney());
        // Neither the fallback 200 nor the asked default 0 may come back here; the 500 read before
        // stays.
        service.Deliver("{\"initialMoney\": \"lots\", \"getButtonDelay\": \"late\"}");
        Assert.Equal(500, c.GetInitialMoney());
        Assert.Equal(2f, c.GetGetButtonDelay());
    }

    [Fact]
    public void ADirectoryGivenAsTheFileIsReportedAsADirectory()
    {
        var dir = Directory.CreateTempSubdirectory("gemline-config-");
        try
        {
            using var log = Log.Capture();
            // The file is examined on creation, so the complaint is there without any delivery.
            var service = LocalRemoteConfigService.FromFile(dir.FullName);
            Assert.False(service.HasConfiguration);
            var line = Assert.Single(log.Errors);
            Assert.Contains(dir.FullName, line);
            Assert.Contains("is a directory", line);
        }
        finally
        {
            dir.Delete();
        }
    }

    /// <summary>
    /// The event was raised before any config existed to hear it. The config must therefore check
    /// on creation whether its service is already running, or it would wait for good.
    /// </summary>
    [Fact]
    public void AServiceAlreadyRunningIsReadWhenTheConfigIsCreated()
    {
        var service = new ChangingService();
        service.Deliver(new() { ["gemPurityPercent"] = 40 });
        Config.Service = service;
        Assert.True(Config.Instance.RemoteConfigInited);
        Assert.Equal(40, Config.Instance.GetGemPurityPercent());
    }

    /// <summary>
    /// A range may run upwards or downwards, spaces and tabs are ignored, and a number already
    /// listed is skipped: in the first row the final 2 is dropped because 1-3 brought it. One bad
    /// part makes the whole order null, and the logged line quotes the full text.
    /// </summary>
    [Theory]
    [InlineData("1-3, 7, 5-4, 2", new[] { 1, 2, 3, 7, 5, 4 }, null)]
    [InlineData("3-1", new[] { 3, 2, 1 }, null)]
    [InlineData(" 1 ,\t2 , 1", new[] { 1, 2 }, null)]
    [InlineData("3,1", new[] { 3, 1 }, null)]
    [InlineData("1-2-3", null, "Config ParseLevel MultiNumber Length Error with data: 1-2-3")]
    [InlineData("1,x", null, "Config ParseLevel SingleNumber Parse Error with data: 1,x")]
    [InlineData("a-3", null, "Config ParseLevel MultiNumber FirstNumber Parse Error with data: a-3")]
    [InlineData("2, 3-b", null, "Config ParseLevel MultiNumber SecondNumber Parse Error with data: 2, 3-b")]
    public void LevelOrderFormat(string text, int[]? expected, string? error)
    {
        using var log = Log.Capture();
        var c = Deliver(new { levelConfig = Json(new { LevelOrder = text, LevelSet = "Levels", LoopStartLevel = 2 }) });
        Assert.Equal(expected, c.GetLevelData().LevelOrder);
        Assert.Equal(error == null ? Array.Empty<string>() : new[] { error }, log.Errors);
        // A bad order costs only the order: the rest of the same record is still read.
        Assert.Equal(2, c.GetLevelData().LoopLevelStart);
        Assert.True(c.RemoteConfigInited);
    }

    [Fact]
    public void AHugeRangeIsCutToTenThousandNumbers()
    {
        using var log = Log.Capture();
        // The first range gives 1 to 10000, the 5 is already among them, and 30000 down to 29990
        // adds 11 more, making 10,011. The cut is logged, but the list is still used.
        var order = Config.ParseLevelOrder("1-2000000000, 5, 30000-29990");
        Assert.NotNull(order);
        Assert.Equal(10_000 + 11, order!.Count);
        Assert.Equal(10_000, order[9_999]);
        Assert.Equal(30000, order[10_000]);
        Assert.Single(log.Errors);
        Assert.StartsWith("Config ParseLevel range 1-2000000000 cut to 10000 numbers", log.Errors.Single());
    }

    /// <summary>
    /// An entry without a number, like Heart, is passed over silently. A malformed entry makes the
    /// map null, while a repeated name ends the reading and keeps what came before it.
    /// </summary>
    [Theory]
    [InlineData("Ring-1, Gem - 6, Heart", "Ring=1;Gem=6", null)]
    [InlineData("Ring-1-2", null, "Config ParseLevel MultiNumber Length Error with data: Ring-1-2")]
    [InlineData("Ring-x", null, "Config ParseLevel MultiNumber SecondNumber Parse Error with data: Ring-x")]
    [InlineData("Ring-1,Gem-2,Ring-3", "Ring=1;Gem=2", "Config Parse level exception: ")]
    public void GemStartFormat(string text, string? expected, string? error)
    {
        using var log = Log.Capture();
        var map = Config.ParseGemStarts(text);
        Assert.Equal(expected, map == null ? null : string.Join(";", map.Select(kv => $"{kv.Key}={kv.Value}")));
        if (error == null) Assert.Empty(log.Errors);
        else
        {
            var line = Assert.Single(log.Errors);
            // Only the start and end are compared, because an exception's own message can stand
            // between them.
            Assert.StartsWith(error, line);
            Assert.EndsWith(text, line);
        }
    }

    /// <summary>
    /// Lists come out sorted and without repeats. Only the comma separates, so "3;4" is one
    /// unreadable number, and after such an error the list keeps its fallback.
    /// </summary>
    [Theory]
    [InlineData("rateUsLevels", "22,5, 12,5", new[] { 5, 12, 22 }, null)]
    [InlineData("rateUsLevels", "5,x", new[] { 5, 12, 22 }, "Config ParseRateusLevels SingleNumber Parse Error with data: 5,x")]
    [InlineData("shopLandingLevels", "9, 3", new[] { 3, 9 }, null)]
    [InlineData("shopLandingLevels", "3;4", new[] { 4 }, "Config ParseShopLendingLevels SingleNumber Parse Error with data: 3;4")]
    public void NumberListFormat(string key, string text, int[] expected, string? error)
    {
        using var log = Log.Capture();
        var c = Deliver(new Dictionary<string, object> { [key] = text });
        Assert.Equal(expected, key == "rateUsLevels" ? c.GetRateUsLevels() : c.GetShopLandingLevels());
        Assert.Equal(error == null ? Array.Empty<string>() : new[] { error }, log.Errors);
    }

    /// <summary>
    /// Item sets keep the order of first appearance, unlike the number lists, which are sorted.
    /// </summary>
    [Fact]
    public void ItemSetsAreTrimmedWithoutRepeatsAndMinusOneMeansTheBuiltInSet()
    {
        var c = Deliver(new { chestItemSet = " a , b,a", gemItemSet = "-1" });
        Assert.Equal(new[] { "a", "b" }, c.GetChestItemSet());
        Assert.Equal("gem_03_06", c.GetGemItemSet()[0]);
    }

    [Fact]
    public void GemStorePricesFormat()
    {
        // Each entry is an unlock price, a reward multiplier and a rewarded count, split into
        // three lists where the same index belongs to the same entry.
        var data = Config.ParseGemStorePrices("0-1-0, 1500-1.5-2")!;
        Assert.Equal(new[] { 0, 1500 }, data.UnlockPrices);
        Assert.Equal(new[] { 1.0f, 1.5f }, data.RewardMultipliers);
        Assert.Equal(new[] { 0, 2 }, data.RewardedCounts);

        using var log = Log.Capture();
        var bad = Config.ParseGemStorePrices("0-1-0, 1500-x-2")!;
        // One bad number empties all three lists, including the good first entry, so they can
        // never differ in length. The object itself is still returned.
        Assert.Null(bad.UnlockPrices);
        Assert.Null(bad.RewardMultipliers);
        Assert.Null(bad.RewardedCounts);
        Assert.Equal(new[] { "Config ParseGemStorePrices SingleNumber Parse Error with data: 0-1-0, 1500-x-2" }, log.Errors);
    }

    [Fact]
    public void IdleArcadeTablesOfAllFourStoresGoIntoOneMap()
    {
        var c = Deliver(new
        {
            idleArcadeConfig = Json(new { Standart = "s1-1-0-1-0, s2-1-150-1-1", Luxury = "l1-4-2000-2-1", Vip = "v1-7-9000-4-2", Celeb = "c1-10-40000-6-3" }),
            dynamicIdleArcadeConfig = Json(new { Standart = "s1 - 1 - 0 - 0 - 100 - 1 - 0", Luxury = "", Vip = "v1-7-1-2-3-4-5", Celeb = "c1-10-1-2-3-4-5" }),
        });
        var tables = c.GetIdleArcadeData()!.TableDatas;
        Assert.Equal(new[] { "s1", "s2", "l1", "v1", "c1" }, tables.Keys);
        // The first part is the table's name and the map's key; the other four are its numbers.
        // The dynamic form has seven parts and so keeps six numbers.
        Assert.Equal(new[] { 1, 150, 1, 1 }, tables["s2"]);
        // The empty Luxury text is a table with too few parts: the tables so far stay, later stores are skipped.
        Assert.Equal(new[] { "s1" }, c.GetDynamicIdleArcadeData()!.TableDatas.Keys);
        Assert.Equal(new[] { 1, 0, 0, 100, 1, 0 }, c.GetDynamicIdleArcadeData()!.TableDatas["s1"]);
    }

    [Fact]
    public void IdleArcadeFailuresLogTheirTexts()
    {
        using var log = Log.Capture();
        // The second argument is the number of parts a table must have. An unreadable number
        // discards everything, even the tables already read.
        var bad = Config.ParseTables(new[] { "s1-1-0-1-0", "l1-4-x-2-1", "v1-1-1-1-1", "c1-1-1-1-1" }, 5);
        Assert.Null(bad);
        Assert.Equal(new[] { "Config ParseIdleArcadeData SingleNumber Parse Error with data: l1-4-x-2-1" }, log.Errors);

        // A repeated name is milder: the tables before it stay, but the later stores are not read.
        // The log then quotes all four texts.
        var repeated = Config.ParseTables(new[] { "s1-1-0-1-0", "s1-4-1-2-1", "v1-1-1-1-1", "c1-1-1-1-1" }, 5)!;
        Assert.Equal(new[] { "s1" }, repeated.TableDatas.Keys);
        Assert.StartsWith("Config Parse Restaurant Prices exception: ", log.Errors.Last());
        Assert.EndsWith(" --- data: s1-1-0-1-0 | s1-4-1-2-1 | v1-1-1-1-1 | c1-1-1-1-1", log.Errors.Last());

        // A missing store text ends the reading too, and the first store's table is kept.
        var missing = Config.ParseTables(new[] { "s1-1-0-1-0", null }, 5)!;
        Assert.Single(missing.TableDatas);
    }

    [Fact]
    public void ShopInventoryFormat()
    {
        using var log = Log.Capture();
        var map = Config.ParseShopInventory("ring_01-500-1, hand02 - 900 - 2")!;
        Assert.Equal(new[] { 900, 2 }, map["hand02"]);
        Assert.Null(Config.ParseShopInventory("ring_01-500-x"));
        // Read before the repeated name below is tried, while this is still the only error logged.
        Assert.Equal("Config ParseIdleArcadeData SingleNumber Parse Error with data: ring_01-500-x", log.Errors.Single());
        var partial = Config.ParseShopInventory("a-1-1,a-2-2")!;
        // The first entry wins when a name is repeated, and the second is reported instead of
        // replacing it.
        Assert.Equal(new[] { 1, 1 }, partial["a"]);
        Assert.StartsWith("Config Parse Restaurant Prices exception: ", log.Errors.Last());
    }

    [Fact]
    public void AFailureStopsTheReadWhereItHappened()
    {
        var first = LocalRemoteConfigService.FromText(Json(new Dictionary<string, object>
        {
            ["earningMultiplierData"] = Json(new { IsEnabled = 1, MinValue = 2, MaxValue = 5, IncreaseAmount = 1, IncreaseCount = 3, SaveRegistry = 1 }),
            ["initialMoney"] = 300,
        }));
        var c = Deliver(null!, first);
        Assert.True(c.RemoteConfigInited);

        int raised = 0;
        c.OnRemoteConfigInited += () => raised++;
        // Drops the config filled above, so that the next instance starts from fallbacks and
        // nothing of the first delivery can be mistaken for a result of the second.
        Config.Reset();
        // The broken bundle text sits between records read before and after it: the level order is
        // taken over, while the earning multiplier and the initial money are never reached.
        var broken = LocalRemoteConfigService.FromText(Json(new Dictionary<string, object>
        {
            ["levelConfig"] = Json(new { LevelOrder = "2,1" }),
            ["bundleConfig"] = "{ this is not json",
            ["earningMultiplierData"] = Json(new { IsEnabled = 1, MinValue = 9, MaxValue = 9 }),
            ["initialMoney"] = 999,
        }));
        Config.Service = broken;
        var d = Config.Instance;
        d.OnRemoteConfigInited += () => raised++;
        using var log = Log.Capture();
        broken.Deliver();

        // Listeners are told even though the read failed, so they must look at RemoteConfigInited
        // to learn whether it went through.
        Assert.Equal(1, raised);
        Assert.False(d.RemoteConfigInited);
        Assert.Equal(new[] { 2, 1 }, d.GetLevelData().LevelOrder);
        Assert.Null(d.GetEarningMultiplierData());
        Assert.Equal(200, d.GetInitialMoney());
        var line = Assert.Single(log.Errors);
        Assert.StartsWith("Config ReadConfigValues General with exception: ", line);
        Assert.Contains(" --- innerexception: ", line);
    }

    /// <summary>
    /// An empty text and the invalid marker both count as "no record", so they neither fail the
    /// read nor replace the fallback.
    /// </summary>
    [Fact]
    public void MissingEmptyAndInvalidTextsLeaveARecordAlone()
    {
        var c = Deliver(new { levelConfig = "", bundleConfig = Config.InvalidString });
        Assert.True(c.RemoteConfigInited);
        Assert.Equal(new[] { 1, 60 }, c.GetLevelData().LevelOrder);
        Assert.Equal(6, c.GetBundles().PopUpLevel);
    }

    /// <summary>
    /// Day and month need two digits and the day comes first. Other forms give null, which a year
    /// of 0 stands for in the rows.
    /// </summary>
    [Theory]
    [InlineData("31-12-2027 23:59", 2027, 12, 31, 23, 59)]
    [InlineData("1-12-2027 23:59", 0, 0, 0, 0, 0)]
    [InlineData("2027-12-31 23:59", 0, 0, 0, 0, 0)]
    public void EventFinishTimeIsReadExactly(string text, int y, int mo, int d, int h, int mi)
    {
        var t = new EventConfigModel { EventFinishTime = text }.GetEventFinishTime();
        Assert.Equal(y == 0 ? null : new DateTime(y, mo, d, h, mi, 0), t);
    }

    /// <summary>
    /// After the last listed level the offer repeats at the given step: 1 and 11 with a step of 10
    /// go on to 21 and 31. A step of 0 offers the listed levels only, -1 offers each level from the
    /// last listed one on, and an empty list offers nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 11 }, 10, new[] { 1, 11, 21, 31 }, new[] { 2, 10, 12, 0 })]
    [InlineData(new[] { 4 }, 0, new[] { 4 }, new[] { 5, 12, 3 })]
    [InlineData(new[] { 4 }, -1, new[] { 4, 5, 6, 50 }, new[] { 3, 1 })]
    [InlineData(new int[0], 8, new int[0], new[] { 1, 8, 9 })]
    public void LevelScheduleRule(int[] levels, int increase, int[] offered, int[] notOffered)
    {
        var model = new MiniGameConfigModel { Levels = levels.ToList(), levelIncreaseAmount = increase };
        foreach (var n in offered) Assert.True(model.IsOfferedAt(n), $"level {n}");
        foreach (var n in notOffered) Assert.False(model.IsOfferedAt(n), $"level {n}");
        Assert.False(new GemTipBoxConfigModel().IsOfferedAt(1));
    }
}
