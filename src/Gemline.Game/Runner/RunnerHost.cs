using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>
/// What the runner needs from the rest of the game (state, switches, the level, tuning values,
/// stored counters, the purse). One place to reach them, so the hand, the gems and the finish
/// line read the game the same way and tests can stand in for it.
/// </summary>
public interface IRunnerHost
{
    GameState State { get; }
    bool UseFail { get; }
    bool UseIdleArcade { get; }
    bool UseHybridModel { get; }
    int EarningMultiplier { get; }
    /// <summary>The earning-multiplier offer is switched on (its data is present and enabled).</summary>
    bool EarningMultiplierEnabled { get; }
    /// <summary>The level on screen: parent of gems and floating texts.</summary>
    Transform? LevelRoot { get; }
    void GameOver();
    void ProgressGame();
    void PlayRewardedVideo(RewardReason reason);

    /// <summary>Equipped earning bonus in percent for a category ("Ring", "Gem"...) and tier; 0 when none.</summary>
    int GetEquippedBonus(string category, int tier);
    /// <summary>Equipped skin template for a category and tier, or null.</summary>
    SceneObject? GetEquippedItem(string category, int tier);

    // Tuning values: null when the configuration holds none.
    int? GemPurityPercent { get; }
    int? ContinueButtonVulnerableTime { get; }
    bool? UseTapAndHold { get; }
    int? ContinueButtonDiamondCount { get; }
    bool? FinishLineInterstitial { get; }
    int? GemTipBoxDiamondPrice { get; }

    int LastOpenedCustomerIndex { get; }
    void CountEventMissed();
    bool SettingsPanelActive { get; }
    void SetFog(bool on);
    /// <summary>The purse, through the overlay (which stores it and flies the coins).</summary>
    void UpdateTotalMoney(int count, Vector3 position, bool eventMoney);
    void OnLevelEndUi();
    void ShowJoystick();
    /// <summary>One named haptic moment ("HapticSoft", "HapticBreak", "HapticPlug", "HapticCollectCoin").</summary>
    void Haptic(string name);
    /// <summary>The store keeper of the idle arcade, when the end area has one.</summary>
    IStoreKeeper? StoreKeeper { get; }
    /// <summary>Sends "event missed" to analytics.</summary>
    void SendEventMissed();
    /// <summary>A floating money text from the shared pool, active, or null when there is none.</summary>
    FloatingMoneyText? GetCoinText();
    void ReleaseCoinText(FloatingMoneyText text);
    /// <summary>The gem store's per-customer lists, when the configuration gave them.</summary>
    bool TryGetGemStoreData(out IReadOnlyList<int> unlockPrices, out IReadOnlyList<float> rewardMultipliers, out IReadOnlyList<int> rewardedCounts);
}

/// <summary>A host of plain values: the game before its manager exists, and tests.</summary>
public class RunnerHostValues : IRunnerHost
{
    public GameState State { get; set; } = GameState.Playing;
    public bool UseFail { get; set; } = true;
    public bool UseIdleArcade { get; set; }
    public bool UseHybridModel { get; set; }
    public int EarningMultiplier { get; set; } = 1;
    public bool EarningMultiplierEnabled { get; set; }
    public Transform? LevelRoot { get; set; }
    public int GameOverCalls { get; private set; }
    public int ProgressCalls { get; private set; }
    public List<RewardReason> Videos { get; } = new();
    public Dictionary<(string, int), int> Bonuses { get; } = new();
    public Dictionary<(string, int), SceneObject> Items { get; } = new();
    public int? GemPurityPercent { get; set; }
    public int? ContinueButtonVulnerableTime { get; set; }
    public bool? UseTapAndHold { get; set; }
    public int? ContinueButtonDiamondCount { get; set; }
    public bool? FinishLineInterstitial { get; set; }
    public int? GemTipBoxDiamondPrice { get; set; }
    public int LastOpenedCustomerIndex { get; set; } = -1;
    public int EventMissedCount { get; private set; }
    public bool SettingsPanelActive { get; set; }
    public bool Fog { get; private set; } = true;
    public int Purse { get; private set; }
    public int EventPurse { get; private set; }
    public int LevelEndUiCalls { get; private set; }

    public virtual void GameOver()
    {
        GameOverCalls++;
        if (State == GameState.Playing) State = GameState.GameOver;
    }

    public virtual void ProgressGame()
    {
        ProgressCalls++;
        State = State switch
        {
            GameState.MainMenu => GameState.Playing,
            GameState.Playing => GameState.LevelPassed,
            _ => State,
        };
    }

    public void PlayRewardedVideo(RewardReason reason) => Videos.Add(reason);
    public int GetEquippedBonus(string category, int tier) => Bonuses.TryGetValue((category, tier), out var b) ? b : 0;
    public SceneObject? GetEquippedItem(string category, int tier) => Items.TryGetValue((category, tier), out var o) ? o : null;
    public void CountEventMissed() => EventMissedCount++;
    public void SetFog(bool on) => Fog = on;

    public void UpdateTotalMoney(int count, Vector3 position, bool eventMoney)
    {
        if (eventMoney) EventPurse += count; else Purse += count;
    }

    public void OnLevelEndUi() => LevelEndUiCalls++;
    public void ShowJoystick() { }
    public int HapticCount { get; private set; }
    public string? LastHaptic { get; private set; }
    public void Haptic(string name) { HapticCount++; LastHaptic = name; }
    public IStoreKeeper? StoreKeeper { get; set; }
    public int EventMissedSent { get; private set; }
    public void SendEventMissed() => EventMissedSent++;

    public (List<int> Prices, List<float> Multipliers, List<int> RewardedCounts)? GemStore { get; set; }

    public bool TryGetGemStoreData(out IReadOnlyList<int> unlockPrices, out IReadOnlyList<float> rewardMultipliers, out IReadOnlyList<int> rewardedCounts)
    {
        unlockPrices = GemStore?.Prices ?? new List<int>();
        rewardMultipliers = GemStore?.Multipliers ?? new List<float>();
        rewardedCounts = GemStore?.RewardedCounts ?? new List<int>();
        return GemStore != null;
    }

    private readonly Stack<FloatingMoneyText> m_FreeTexts = new();

    public FloatingMoneyText? GetCoinText()
    {
        while (m_FreeTexts.Count > 0)
        {
            var t = m_FreeTexts.Pop();
            if (!t.IsAlive || t.SceneObject.World != World.Current) continue;
            t.SceneObject.SetActive(true);
            return t;
        }
        var o = World.Current.CreateObject("CoinText");
        return o.AddComponent<FloatingMoneyText>();
    }

    public void ReleaseCoinText(FloatingMoneyText text)
    {
        if (!text.IsAlive || m_FreeTexts.Contains(text)) return;
        text.Gone = null;
        text.Transform.SetParent(null, true);
        text.SceneObject.SetActive(false);
        m_FreeTexts.Push(text);
    }
}

/// <summary>The runner's way to the game: the host the game installed, or plain values.</summary>
public static class RunnerLinks
{
    private static IRunnerHost s_Host = new RunnerHostValues();

    public static IRunnerHost Host
    {
        get => s_Host;
        set => s_Host = value ?? new RunnerHostValues();
    }

    /// <summary>The hand of the world that runs now, if there is one.</summary>
    public static PlayerBehaviour? Player
    {
        get
        {
            var p = PlayerBehaviour.s_Current;
            return p != null && p.IsAlive && p.SceneObject.World == World.Current ? p : null;
        }
    }

    public static Transform? LevelRoot => Host.LevelRoot is { } t && t.SceneObject.IsAlive ? t : null;
}
