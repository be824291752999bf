using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.EndArea;
using Gemline.Game.IdleArcade;

namespace Gemline.Game.Autoplay;

/// <summary>The idle store's fields of the run report.</summary>
public static class IdleReport
{
    private static int s_LevelsAtStart, s_KeeperLevels;

    /// <summary>Starts counting for a new run (after the boot's reset of every listener, before the first level).</summary>
    public static void Listen()
    {
        s_KeeperLevels = CharacterBehaviour.IdleLevelsPassed;
        s_LevelsAtStart = StoredLevelsInRegistry();
    }

    // The stored table levels ("id-level;id-level") and the delivery level, before the game reads them.
    private static int StoredLevelsInRegistry()
    {
        int n = Registry.DeliveryLevel;
        foreach (var pair in (Registry.TableLevelData ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            int dash = pair.LastIndexOf('-');
            if (dash > 0 && int.TryParse(pair.AsSpan(dash + 1), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int level))
                n += Math.Max(0, level - 1);
        }
        return n;
    }

    /// <summary>Upgrade levels stored now: every table level above 1, and the delivery level.</summary>
    private static int StoredLevels(GameManager gm)
    {
        int n = Registry.DeliveryLevel;
        foreach (var kv in gm.TableLevel) n += Math.Max(0, kv.Value - 1);
        return n;
    }

    /// <summary>"tablesBought" (bought tables, all stores), "storesOpen" (1 to 4), "upgradesBought"
    /// (levels bought in the run) and "idleLevelsPassed" (levels ended through the keeper).</summary>
    public static IEnumerable<KeyValuePair<string, object?>> Fields()
    {
        var gm = GameManager.Instance;
        int bought = 0;
        if (gm != null) foreach (var kv in gm.TableLeftPrices) if (kv.Value <= 0) bought++;
        yield return new("tablesBought", bought);
        yield return new("storesOpen", StoresOpen());
        int upgrades = gm != null && s_LevelsAtStart >= 0 ? Math.Max(0, StoredLevels(gm) - s_LevelsAtStart) : 0;
        yield return new("upgradesBought", upgrades);
        yield return new("idleLevelsPassed", CharacterBehaviour.IdleLevelsPassed - s_KeeperLevels);
    }

    /// <summary>The first store, and every store whose predecessor has all its tables bought.</summary>
    private static int StoresOpen()
    {
        var end = Gemline.Engine.World.Current?.FindObjectOfType<EndAreaBehaviour>();
        if (end == null || end.m_GemStoreBehaviours.Count == 0) return 1;
        int open = 1;
        var stores = end.m_GemStoreBehaviours;
        for (int i = 0; i + 1 < stores.Count; i++)
        {
            if (!stores[i].CheckAllTablesBought()) break;
            open++;
        }
        return open;
    }
}
