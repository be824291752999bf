namespace Gemline.Game.Persistence;

// The records of the remote configuration. JSON members match these names without regard to case.

/// <summary>The level setup as the configuration sends it (texts in their own formats).</summary>
public sealed class LevelConfigModel
{
    public string? LevelOrder { get; set; }
    public string? LevelSet { get; set; }
    public string? BonusLevelSet { get; set; }
    public string? GemStarts { get; set; }
    public int LoopStartLevel { get; set; }
}

/// <summary>The level setup after parsing.</summary>
public sealed class LevelData
{
    /// <summary>1-based level numbers in play order, or null when none was given or it did not parse.</summary>
    public List<int>? LevelOrder { get; set; }
    public string? LevelSet { get; set; }
    public string? BonusLevelSet { get; set; }
    public int LoopLevelStart { get; set; }
    /// <summary>Level number from which each gem or jewel kind is offered, or null.</summary>
    public Dictionary<string, int>? GemStarts { get; set; }
}

public sealed class BundleModel
{
    public string? Id { get; set; }
    public int Duration { get; set; }
    public int RewardedCount { get; set; }
}

public sealed class BundleConfigModel
{
    public List<BundleModel>? Bundles { get; set; }
    public int PopUpLevel { get; set; }
    public double NextBundleTimeHr { get; set; }
}

/// <summary>Rules of the earning multiplier; 1 is on for the int switches.</summary>
public sealed class EarningMultiplierConfigModel
{
    public int IsEnabled { get; set; }
    public int MinValue { get; set; }
    public int MaxValue { get; set; }
    public int IncreaseAmount { get; set; }
    public int IncreaseCount { get; set; }
    public int SaveRegistry { get; set; }
}

/// <summary>A mini-game's schedule and prices.</summary>
public sealed class MiniGameConfigModel
{
    public List<int>? Levels { get; set; }
    public int levelIncreaseAmount { get; set; }
    public float RedValue { get; set; }
    public float YellowValue { get; set; }
    public float GreenValue { get; set; }
    public int BaseReward { get; set; }
    public int PlayPrice { get; set; }
    public int PlayPriceIncrease { get; set; }

    /// <summary>Whether the mini-game is offered at level <paramref name="n"/> (see <see cref="LevelSchedule"/>).</summary>
    public bool IsOfferedAt(int n) => LevelSchedule.IsOffered(Levels, levelIncreaseAmount, n);
}

/// <summary>When a box, door or event is offered.</summary>
public sealed class GemTipBoxConfigModel
{
    public List<int>? Levels { get; set; }
    public int levelIncreaseAmount { get; set; }
    public int maxShownCount { get; set; }
    public int ShowButtonEnabled { get; set; }

    public bool IsOfferedAt(int n) => LevelSchedule.IsOffered(Levels, levelIncreaseAmount, n);
}

public sealed class DeliverUpdateConfigModel
{
    public List<int>? UpdatePrice { get; set; }
}

/// <summary>One table list per store, in the table format.</summary>
public sealed class IdleArcadeConfigModel
{
    public string? Standart { get; set; }
    public string? Luxury { get; set; }
    public string? Vip { get; set; }
    public string? Celeb { get; set; }
}

/// <summary>Tables of every store: table id to its numbers.</summary>
public sealed class IdleArcadeData
{
    public Dictionary<string, List<int>> TableDatas { get; set; } = new();
}

public sealed class GemStoreConfigModel
{
    public string? Prices { get; set; }
}

/// <summary>One element per store, in the order of the text.</summary>
public sealed class GemStoreData
{
    public List<int>? UnlockPrices { get; set; }
    public List<float>? RewardMultipliers { get; set; }
    public List<int>? RewardedCounts { get; set; }
}

public sealed class EventConfigModel
{
    public int EventMissedCount { get; set; }
    public int LandingPageShowLevel { get; set; }
    public string? EventFinishTime { get; set; }

    /// <summary>The finish time, read exactly as "dd-MM-yyyy HH:mm"; null when it does not match.</summary>
    public DateTime? GetEventFinishTime() => Config.ParseEventFinishTime(EventFinishTime);
}

/// <summary>The level schedule rule of the configuration's level lists.</summary>
public static class LevelSchedule
{
    /// <summary>
    /// Offered at <paramref name="n"/> when <paramref name="levels"/> holds it, or when n is past the
    /// last entry by a multiple of <paramref name="levelIncreaseAmount"/>. An increase of 0 never
    /// repeats, -1 repeats on every level after the last; an empty list offers nothing.
    /// </summary>
    public static bool IsOffered(IReadOnlyList<int>? levels, int levelIncreaseAmount, int n)
    {
        if (levels == null || levels.Count == 0) return false;
        for (int i = 0; i < levels.Count; i++)
            if (levels[i] == n) return true;
        int last = levels[^1];
        if (n <= last) return false;
        if (levelIncreaseAmount == 0) return false;
        if (levelIncreaseAmount == -1) return true;
        return (n - last) % levelIncreaseAmount == 0;
    }
}
