/*
 * Checks how the static Registry turns its properties, lists and counters into stored preference
 * values and back. The constructor gives a new World an in-memory store, and the tests then write
 * through Registry and inspect the raw keys, or seed raw keys and read through Registry.
 * Reflection supplies the property set for the broader tests, so a newly added writable property
 * is covered without being listed here. Registry's state is static, which is why GameStatics is
 * reset both before and after a test. One test goes further and boots a game on seeded values to
 * see that progress survives a run.
 */
using System.Reflection;
using Gemline.Engine;
using Gemline.Game.Tests.Core;
using Kestrum;

using Gemline.Game.Core;

namespace Gemline.Game.Tests.Persistence;

public sealed class RegistryTests : IDisposable
{
    private readonly MemoryPreferences m_Prefs = new();
    private readonly World m_World;

    /// <summary>
    /// The reset runs first, so it clears what an earlier test left behind and not what this World
    /// sets up. The clock starts at a fixed moment, which lets tests compare a stored or default
    /// time with Clock.Now exactly.
    /// </summary>
    public RegistryTests()
    {
        GameStatics.ResetAll();
        m_World = new World(1, new ManualClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc)));
        m_World.Preferences = m_Prefs;
    }

    public void Dispose() => GameStatics.ResetAll();

    /// <summary>
    /// Store is excluded because it is the backing store and not a stored value. Read-only
    /// properties drop out because the tests set what they find here.
    /// </summary>
    private static IEnumerable<PropertyInfo> Properties =>
        typeof(Registry).GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.CanWrite && p.Name != nameof(Registry.Store));

    [Fact]
    public void AFreshInstallReadsTheDefaults()
    {
        // Holds the defaults that differ from the plain value of their type. GetValue returns null
        // for a nullable property without a value, so null is the expected entry for SoundEnabled
        // and NotificationEventState.
        var special = new Dictionary<string, object?>
        {
            [nameof(Registry.CurrentLevelNo)] = 1,
            [nameof(Registry.CurrentBonusLevelNo)] = 1,
            [nameof(Registry.EarningMultiplier)] = 1,
            [nameof(Registry.LastOpenedCustomerIndex)] = -1,
            [nameof(Registry.SoundEnabled)] = null,
            [nameof(Registry.NotificationEventState)] = null,
            [nameof(Registry.CurrentBundleActivateTime)] = m_World.Clock.Now,
        };
        foreach (var p in Properties)
        {
            var value = p.GetValue(null);
            // The exceptions must be looked up before the type rules: CurrentLevelNo is an int and
            // would otherwise be expected to be 0 instead of 1. A property of another type with no
            // entry fails the test, which forces a decision about its default.
            if (special.TryGetValue(p.Name, out var expected)) Assert.True(Equals(expected, value), $"{p.Name} is {value}");
            else if (p.PropertyType == typeof(int)) Assert.True(0.Equals(value), $"{p.Name} is {value}");
            else if (p.PropertyType == typeof(bool)) Assert.True(false.Equals(value), $"{p.Name} is {value}");
            else if (p.PropertyType == typeof(string)) Assert.True("".Equals(value), $"{p.Name} is {value}");
            else Assert.Fail($"{p.Name} has no expected default");
        }
        // Reading a default must not write it, so the store is still empty after all the reads.
        Assert.Empty(m_Prefs.Values);
    }

    /// <summary>
    /// Pins property names to literal keys, because a changed key would orphan progress already
    /// stored. The names are no guide: PassedToIdleArcadeLevel owns "LuxuryStoreOpenedLevelKey",
    /// while LuxuryStoreOpenedLevel uses the same text with a 2 at the end.
    /// </summary>
    [Theory]
    [InlineData(nameof(Registry.PassedToIdleArcadeLevel), "LuxuryStoreOpenedLevelKey")]
    [InlineData(nameof(Registry.LuxuryStoreOpenedLevel), "LuxuryStoreOpenedLevelKey2")]
    [InlineData(nameof(Registry.CurrentLevelNo), "CurrentLevelKey")]
    [InlineData(nameof(Registry.NextStoreShown), "IsNextStoreShown")]
    [InlineData(nameof(Registry.VibrationEnabled), "VibrationPrefKey")]
    [InlineData(nameof(Registry.GiftBoxChoiceCount), "GiftBoxChoiceKey")]
    public void PropertiesUseTheirExactKeys(string property, string key)
    {
        var p = typeof(Registry).GetProperty(property)!;
        p.SetValue(null, p.PropertyType == typeof(bool) ? true : 7);
        Assert.Single(m_Prefs.Values);
        Assert.True(m_Prefs.HasKey(key));
    }

    [Fact]
    public void EveryKeyIsItsOwn()
    {
        // The first pass proves that one assignment writes exactly one key. Only then can the
        // second pass take that single key and look for duplicates.
        foreach (var p in Properties)
        {
            m_Prefs.DeleteAll();
            // The values have to be ones the setters accept. A boxed 5 fits both int and int?, and
            // it is not negative, so NotificationEventState does not ignore it.
            object value = p.PropertyType switch
            {
                var t when t == typeof(int) || t == typeof(int?) => 5,
                var t when t == typeof(bool) || t == typeof(bool?) => true,
                var t when t == typeof(DateTime) => new DateTime(2024, 12, 31, 23, 59, 0),
                _ => "x",
            };
            p.SetValue(null, value);
            Assert.True(m_Prefs.Values.Count == 1, $"{p.Name} wrote {m_Prefs.Values.Count} keys");
        }
        var keys = new HashSet<string>();
        foreach (var p in Properties)
        {
            m_Prefs.DeleteAll();
            p.SetValue(null, p.PropertyType == typeof(DateTime) ? DateTime.Now : p.PropertyType == typeof(string) ? "x" :
                p.PropertyType == typeof(bool) || p.PropertyType == typeof(bool?) ? true : 5);
            // HashSet.Add returns false when the key is already there, so the property named in
            // the message is the second user of a shared key.
            Assert.True(keys.Add(m_Prefs.Values.Keys.Single()), $"{p.Name} shares its key");
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(-3)]
    public void NotificationStateIgnoresNoValueAndNegatives(int? value)
    {
        Registry.NotificationEventState = 4;
        // Taken after the first assignment, which flushes by itself. An equal count afterwards
        // shows that the ignored value caused no save either.
        int saves = m_Prefs.SaveCount;
        Registry.NotificationEventState = value;
        Assert.Equal(4, Registry.NotificationEventState);
        Assert.Equal(saves, m_Prefs.SaveCount);
    }

    [Fact]
    public void NotificationStateIsFlushedAtOnce()
    {
        // Nothing here calls Registry.Save, so the one counted save comes from the setter.
        Registry.NotificationEventState = 2;
        Assert.Equal(1, m_Prefs.SaveCount);
    }

    [Theory]
    [InlineData(null, -1)]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void SoundSettingIsStoredAsAnInteger(bool? value, int stored)
    {
        Registry.SoundEnabled = value;
        // The fallback of 99 is none of the three stored forms, so a missing key cannot pass for
        // -1, 1 or 0.
        Assert.Equal(stored, m_Prefs.GetInt("SoundPrefKey", 99));
        Assert.Equal(value, Registry.SoundEnabled);
    }

    [Fact]
    public void BoolsReadTrueForAnyPositiveInteger()
    {
        // The getter tests for a value above zero, not for equality with 1: 3 reads as true and -1
        // as false.
        m_Prefs.SetInt("TutorialPassedKey", 3);
        Assert.True(Registry.TutorialPassed);
        m_Prefs.SetInt("TutorialPassedKey", -1);
        Assert.False(Registry.TutorialPassed);
    }

    [Fact]
    public void TheBundleTimeIsStoredInTheInvariantGeneralForm()
    {
        Registry.CurrentBundleActivateTime = new DateTime(2024, 12, 31, 23, 59, 0);
        // The text is month first with a 24-hour time whatever the machine's culture. A
        // culture-dependent format could swap day and month, or fail to parse on another machine.
        Assert.Equal("12/31/2024 23:59:00", m_Prefs.GetString("CurrentBundleActivateKey"));
        Assert.Equal(new DateTime(2024, 12, 31, 23, 59, 0), Registry.CurrentBundleActivateTime);
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    public void AnUnreadableBundleTimeReadsAsNow(string stored)
    {
        // Text that does not parse yields the World's clock time instead of an exception. The
        // comparison is exact, so the system clock would not satisfy it.
        m_Prefs.SetString("CurrentBundleActivateKey", stored);
        Assert.Equal(m_World.Clock.Now, Registry.CurrentBundleActivateTime);
    }

    [Fact]
    public void AccessoryListsAreWrittenBySaveWithATrailingSeparator()
    {
        Registry.AddToOwnedAccessories("x");
        Registry.AddToOwnedAccessories("y");
        Registry.AddToOwnedAccessories("x");
        Registry.AddToEquippedAccessories("y");
        Registry.AddToEquippedAccessories("z");
        Registry.RemoveFromEquippedAccessories("z");
        // Adding and removing change only the lists in memory; the key does not exist until Save
        // writes it.
        Assert.False(m_Prefs.HasKey("OwnedAccessoriesKey"));
        Registry.Save();
        // The second "x" was not added again, and each entry is followed by a separator. "z" was
        // added and removed, so the equipped list below holds only "y;".
        Assert.Equal("x;y;", m_Prefs.GetString("OwnedAccessoriesKey"));
        Assert.Equal("y;", m_Prefs.GetString("EquippedAccessoriesKey"));
        Assert.Equal("", m_Prefs.GetString("LoseItAccessoriesKey"));
        Assert.Equal(1, m_Prefs.SaveCount);

        // Drops the lists held in memory, so the checks below depend on the stored text. The
        // trailing separator must not come back as a third, empty entry.
        Registry.Reset();
        Assert.Equal(new[] { "x", "y" }, Registry.OwnedAccessories);
        Assert.True(Registry.IsEquippedAccessory("y"));
        Assert.False(Registry.IsLoseItAccessories("x"));
    }

    [Fact]
    public void AdWatchCountsKeepTheirOrderAndSkipBadPieces()
    {
        Registry.UpdateAdWatch("x", 1);
        Registry.UpdateAdWatch("y", 0);
        Registry.UpdateAdWatch("x", 2);
        Registry.Save();
        // Updating "x" a second time replaces its count but keeps its first place. Unlike the
        // accessory lists, this text has no separator at the end.
        Assert.Equal("x:2;y:0", m_Prefs.GetString("AdWatchAccessoriesKey"));

        // Only "a:1" and "c:5" are well formed. "z:abc" has no number, one piece is empty and
        // "b:3:4" has too many parts; they are skipped without losing the good piece after them,
        // and an unknown name reads as 0.
        m_Prefs.SetString("AdWatchAccessoriesKey", "a:1;z:abc;;b:3:4;c:5");
        Registry.Reset();
        Assert.Equal(1, Registry.GetAdWatch("a"));
        Assert.Equal(0, Registry.GetAdWatch("z"));
        Assert.Equal(0, Registry.GetAdWatch("b"));
        Assert.Equal(5, Registry.GetAdWatch("c"));
        // The result tells whether an entry was there to remove, so the second call returns false.
        Assert.True(Registry.RemoveAdWatch("a"));
        Assert.False(Registry.RemoveAdWatch("a"));
    }

    /// <summary>A stored value of every key, not the default, in its stored type.</summary>
    private static MemoryPreferences SeededPrefs()
    {
        var prefs = new MemoryPreferences();
        foreach (var p in Properties)
        {
            string key = KeyOf(p);
            if (p.PropertyType == typeof(int)) prefs.SetInt(key, 3);
            else if (p.PropertyType == typeof(bool) || p.PropertyType == typeof(bool?)) prefs.SetInt(key, 1);
            else if (p.PropertyType == typeof(int?)) prefs.SetInt(key, 6);
            else if (p.PropertyType == typeof(DateTime)) prefs.SetString(key, "12/31/2024 23:59:00");
            else prefs.SetString(key, "t1-250;t2-0");
        }
        prefs.SetInt("EventPlatformShownCountKey", 50);
        // These keys get text in the layouts Registry.Save writes, with a trailing separator for
        // the lists and none for the ad counts. Loading and saving can then reproduce the seeded
        // text exactly.
        prefs.SetString("OwnedAccessoriesKey", "a;b;");
        prefs.SetString("EquippedAccessoriesKey", "a;b;");
        prefs.SetString("LoseItAccessoriesKey", "a;b;");
        prefs.SetString("AdWatchAccessoriesKey", "x:2;y:0");
        return prefs;
    }

    /// <summary>
    /// Finds a property's key by assigning to it while Registry.Store points at an empty probe,
    /// then taking the only key written. The finally block puts the previous store back even if the
    /// setter throws; otherwise later writes would land in the probe.
    /// </summary>
    private static string KeyOf(PropertyInfo p)
    {
        var probe = new MemoryPreferences();
        var saved = Registry.Store;
        Registry.Store = probe;
        try
        {
            p.SetValue(null, p.PropertyType == typeof(DateTime) ? DateTime.Now : p.PropertyType == typeof(string) ? "x" :
                p.PropertyType == typeof(bool) || p.PropertyType == typeof(bool?) ? true : 5);
            return probe.Values.Keys.Single();
        }
        finally { Registry.Store = saved; }
    }

    [Fact]
    public void SeededProgressComesBackAfterARunWithTheSameMeaningAndTypes()
    {
        var prefs = SeededPrefs();
        // A copy is needed because the game writes to the same prefs object during the run.
        var before = prefs.Values.ToDictionary(kv => kv.Key, kv => kv.Value);
        using (var game = new GameFixture(prefs).WithShippedConfig().Boot())
        {
            game.StepPastConfig();
            game.World.Step(600);
            // Accessory lists and ad counts reach the store only through Save, so it is called
            // before the comparison and while the game is still alive.
            Registry.Save();
        }
        foreach (var (key, value) in before)
        {
            // The store keeper clears this one at every level load, by design.
            if (key == "IsNextLevelButtonShownKey") continue;
            // The workbench picks its next wish at every level load, never the last one shown.
            if (key == "LastShownJewelSpriteIndex") continue;
            // The seeded text is no picture order: the placement drops it and draws a fresh one.
            if (key == "DrawLevelOrderKey") continue;
            Assert.True(prefs.Values.TryGetValue(key, out var after), $"{key} is gone");
            Assert.Equal(value.GetType(), after!.GetType());
            Assert.True(Equals(value, after), $"{key}: {value} became {after}");
        }
    }

    [Theory]
    [InlineData("CoinCountKey", -5, nameof(Registry.CoinCount), 0)]
    [InlineData("EventCoinCountKey", -1, nameof(Registry.EventCoinCount), 0)]
    [InlineData("CurrentLevelKey", 0, nameof(Registry.CurrentLevelNo), 1)]
    [InlineData("CurrentBonusLevelKey", -3, nameof(Registry.CurrentBonusLevelNo), 1)]
    public void AStoredCountBelowItsFloorIsRaisedWithOneLogLine(string key, int stored, string property, int floor)
    {
        m_Prefs.SetInt(key, stored);
        var p = typeof(Registry).GetProperty(property)!;
        using var log = Log.Capture();

        // Read twice on purpose: both reads return the floor, but together they may log only one
        // error. The corrected number must also end up in the store, so -5 coins become a stored
        // 0.
        Assert.Equal(floor, p.GetValue(null));
        Assert.Equal(floor, p.GetValue(null));

        var line = Assert.Single(log.Errors);
        Assert.Contains(key, line);
        Assert.Equal(floor, m_Prefs.GetInt(key));
    }

    [Fact]
    public void AFailedSaveReachesTheRegistrysListenersOnceUntilSavingWorksAgain()
    {
        m_Prefs.FailSaves = true;
        var failures = new List<string>();
        Registry.SaveFailed += failures.Add;
        try
        {
            Registry.Save();
            // A second failure in a row is not reported. The successful save further down ends
            // that streak, so the next failure counts as new and brings the total to two.
            Registry.Save();
            Assert.Single(failures);
            m_Prefs.FailSaves = false;
            Registry.Save();
            m_Prefs.FailSaves = true;
            Registry.NotificationEventState = 2;   // flushes at once
            Assert.Equal(2, failures.Count);
        }
        finally
        {
            // SaveFailed is static and would keep calling this list in later tests. Removal works
            // with a new delegate because delegates with the same target and method compare equal.
            Registry.SaveFailed -= failures.Add;
        }
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData(5000, null, true)]     // a balance from before the flag: the starting coins must not replace it
    [InlineData(5000, 0, false)]
    [InlineData(null, 1, true)]
    public void TheStartingCoinsCountAsGrantedWhenABalanceIsStored(int? coins, int? flag, bool earned)
    {
        // A null leaves the key absent, which differs from storing 0. With 5000 coins, an absent
        // flag reads as earned, but a stored 0 reads as not earned.
        if (coins is int c) m_Prefs.SetInt("CoinCountKey", c);
        if (flag is int f) m_Prefs.SetInt("EarnedInitialMoneyKey", f);
        Assert.Equal(earned, Registry.EarnedInitialMoney);
    }
}
