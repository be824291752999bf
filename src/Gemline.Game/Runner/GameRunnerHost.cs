/*
 * Answers what the runner asks of the rest of the game by passing each question on to the game
 * manager, configuration, registry, interface, vibration or coin text pool. It holds no state:
 * each call looks the singletons up again, so a manager that appears, goes or is replaced between
 * two calls is picked up. Without a game manager the queries fall back to quiet values (main menu,
 * flags off, multiplier 1, nothing equipped) and its commands do nothing.
 */
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Persistence;
using Gemline.Game.UI;

namespace Gemline.Game.Runner;

/// <summary>The runner's host in the game: the game manager, the configuration, the registry and the overlay.</summary>
public sealed class GameRunnerHost : IRunnerHost
{
    private static GameManager? Gm => GameManager.Instance;
    private static Config Cfg => Config.Instance;

    public GameState State => Gm?.GameState ?? GameState.MainMenu;
    public bool UseFail => Gm?.UseFail ?? false;
    public bool UseIdleArcade => Gm?.UseIdleArcade ?? false;
    public bool UseHybridModel => Gm?.UseHybridModel ?? false;
    public int EarningMultiplier => Gm?.EarningMultiplier ?? 1;
    /// <summary>
    /// A missing manager or missing data makes the left side null, and null == 1 is false, so both
    /// count as disabled.
    /// </summary>
    public bool EarningMultiplierEnabled => Gm?.EarningMultiplierData?.IsEnabled == 1;
    /// <summary>
    /// A destroyed level can still be referenced by the manager, so it is checked for life before
    /// its transform is handed out.
    /// </summary>
    public Transform? LevelRoot => Gm?.CurrentLevel is { } l && l.IsAlive ? l.Transform : null;

    public void GameOver() => Gm?.GameOver();
    public void ProgressGame() => Gm?.ProgressGame();
    public void PlayRewardedVideo(RewardReason reason) => Gm?.PlayRewardedVideo(reason);

    // The shop publishes what is equipped in the game manager's maps; an empty slot has no bonus and no skin.
    public int GetEquippedBonus(string category, int tier) =>
        Gm != null && Slot(category, tier) is { } key && Gm.EquippedBonuses.TryGetValue(key, out int bonus) ? bonus : 0;

    /// <summary>
    /// As with the bonus, an unknown category or empty slot gives null; so does an equipped item
    /// that has since been destroyed.
    /// </summary>
    public SceneObject? GetEquippedItem(string category, int tier) =>
        Gm != null && Slot(category, tier) is { } key && Gm.EquippedItems.TryGetValue(key, out var item) && item.IsAlive ? item : null;

    /// <summary>
    /// The category must match an enum name in exact case: "Ring" parses, "ring" gives null, which
    /// callers treat as an empty slot.
    /// </summary>
    private static ShopItemCategoryTierPair? Slot(string category, int tier) =>
        Enum.TryParse<ShopItemCategory>(category, ignoreCase: false, out var c) ? new ShopItemCategoryTierPair(c, tier) : null;

    public int? GemPurityPercent => Cfg.GetGemPurityPercent();
    public int? ContinueButtonVulnerableTime => Cfg.GetContinueButtonVulnerableTime();
    public bool? UseTapAndHold => Cfg.GetUseTapAndHold();
    public int? ContinueButtonDiamondCount => Cfg.GetContinueButtonDiamondCountValue();
    public bool? FinishLineInterstitial => Cfg.GetFinishLineInterstitial();
    public int? GemTipBoxDiamondPrice => Cfg.GetGemTipBoxDiamondPrice();

    public int LastOpenedCustomerIndex => Registry.LastOpenedCustomerIndex;

    public void CountEventMissed()
    {
        Registry.EventMissedCount += 1;
        Registry.Save();
    }

    public void SendEventMissed() => Analytics.Instance.SendEventMissed();

    public bool SettingsPanelActive => GuiManager.Instance?.SettingsPanelActive ?? false;
    public void SetFog(bool on) => Engine.World.Current.Rendering.Settings.Fog = on;

    public void UpdateTotalMoney(int count, Vector3 position, bool eventMoney)
    {
        var gui = GuiManager.Instance;
        if (gui == null) return;
        if (eventMoney) gui.UpdateTotalEventMoney(count, false, position, false, true, false, false);
        else gui.UpdateTotalMoney(count, false, position, false, true, false, false);
    }

    public void OnLevelEndUi() => GuiManager.Instance?.OnLevelEndReached();
    public void ShowJoystick() => GuiManager.Instance?.ShowJoystick(true);
    public void Haptic(string name) => VibrationManager.Instance.Play(name);
    public IStoreKeeper? StoreKeeper => Gm?.CharacterBehaviour as IStoreKeeper;

    /// <summary>
    /// Null without a pool. A pooled object gets its text component on first use and keeps it for
    /// the next.
    /// </summary>
    public FloatingMoneyText? GetCoinText()
    {
        var pool = PoolManager.Instance;
        if (pool == null) return null;
        var o = pool.GetCoinText();
        return o.GetComponent<FloatingMoneyText>() ?? o.AddComponent<FloatingMoneyText>();
    }

    public void ReleaseCoinText(FloatingMoneyText text)
    {
        // Cleared before the return to the pool, because destroying the text later would otherwise
        // call back a holder that has already let go.
        text.Gone = null;
        PoolManager.Instance?.ReleaseCoinText(text.IsAlive ? text.SceneObject : null);
    }

    /// <summary>
    /// The lists are never null, even on false; on true a list the data lacks comes back empty, so
    /// check counts before indexing.
    /// </summary>
    public bool TryGetGemStoreData(out IReadOnlyList<int> unlockPrices, out IReadOnlyList<float> rewardMultipliers, out IReadOnlyList<int> rewardedCounts)
    {
        var data = Gm?.GemStoreData;
        unlockPrices = data?.UnlockPrices ?? new List<int>();
        rewardMultipliers = data?.RewardMultipliers ?? new List<float>();
        rewardedCounts = data?.RewardedCounts ?? new List<int>();
        return data != null;
    }
}
