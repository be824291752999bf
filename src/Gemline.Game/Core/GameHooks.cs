using System.Numerics;
using Gemline.Engine;
using Gemline.Game.Services;

namespace Gemline.Game.Core;

/// <summary>What the game manager asks of the runner (the runner's component implements it).</summary>
public interface IPlayerBehaviour
{
    /// <summary>The runner plays the event mode.</summary>
    bool IsInEvent { get; }
    /// <summary>The runner's world position (reported when a level is failed).</summary>
    Vector3 Position { get; }
    /// <summary>The event panel is open over the run (touches are not the runner's then).</summary>
    bool InEventPanel { get; set; }
    void ChangeTicket(bool toDefault);
    void ContinuePlaying();
    /// <summary>The event door's video did not grant the event: the stopped runner runs on.</summary>
    void SpeedUp();
}

/// <summary>What the game and the overlay ask of the idle arcade's store keeper.</summary>
public interface ICharacterBehaviour
{
    /// <summary>The keeper has walked out at the end of the arcade (the joystick stays hidden).</summary>
    bool AtEnd { get; }
}

/// <summary>What the game manager asks of the overlay root (the UI root implements it).</summary>
public interface IGuiManager
{
    void UpdateTotalMoney(int count, bool initial, Vector3 position, bool reward, bool processAtEnd, bool onlineEarning, bool payingMoney);
    void UpdateTotalEventMoney(int count, bool initial, Vector3 position, bool reward, bool processAtEnd, bool onlineEarning, bool payingMoney);
    bool CurrentLevelRestarted { get; set; }
}

/// <summary>
/// A shop item as the chest, the bundles and the level-passed flow see it (the shop's catalogue
/// item implements it).
/// </summary>
public interface IShopOffer
{
    string UniqueName { get; }
    string Title { get; }
    int BonusPercentage { get; }
    ShopItemCategory ItemCategory { get; }
    int Tier { get; }
    ShopItemRarity Rarity { get; }
    /// <summary>The name of the picture the shop rendered of the item (a render texture), or null.</summary>
    string? IconTexture { get; }
}

/// <summary>What the overlay's chest and menus ask of the shop's catalogue.</summary>
public interface IShopCatalogue
{
    /// <summary>Every item unlocked at <paramref name="level"/> that passes <paramref name="where"/> (all when null) is owned.</summary>
    bool IsAllOwned(int level, Predicate<IShopOffer>? where);
    IShopOffer? GetGiftBoxItem(int currentLevel, bool autoOwn);
    IShopOffer? GetGemBoxItem(int currentLevel, bool autoOwn);
    void SetOwnedItem(string uniqueName);
    void SetEquippedItem(string uniqueName);
    /// <summary>The rarity's badge: whether it shows and its colour; null when the rarity has no style.</summary>
    (bool Visible, Color Color)? GetRarityStyle(ShopItemRarity rarity);
    /// <summary>A shop screen is open.</summary>
    bool IsShopOpen { get; }
}

/// <summary>What the game manager asks of the main menu.</summary>
public interface IMainMenuPanel
{
    void ChangeTicket();
    void UpdateMultiplyEarningUI();
}

/// <summary>
/// Every seam between the game's subsystems, in one place: the optional hooks below, and the
/// interfaces above through which Core reaches the runner, the overlay and the store keeper.
/// Boot fills the hooks in (the executable's wiring and the subsystems' scene builders); tests
/// replace them; <see cref="Reset"/> empties them at the start of every run. A hook left unset does
/// nothing, so a feature that has not landed yet simply is not there.
///
/// Two seams live one floor away because of the order in which folders may use each other:
/// <list type="bullet">
/// <item><c>GameServices.Ads</c> and <c>GameServices.Analytics</c> (Services): the outside services;
/// boot sets them from the options, tests put in-memory ones.</item>
/// <item><c>RunnerLinks.Host</c> (Runner): everything the runner asks of the game, as an
/// <c>IRunnerHost</c> that speaks of the runner's own types; boot sets <c>GameRunnerHost</c>, tests
/// <c>RunnerHostValues</c>.</item>
/// </list>
/// </summary>
public static class GameHooks
{
    // Core to later features.

    /// <summary>Opens the event panel (level passed while in the event mode).</summary>
    public static Action? OpenEventPanel;
    /// <summary>Hands the rate-us levels to the rate-us manager.</summary>
    public static Action<List<int>>? SetRateUsLevels;
    /// <summary>Starts the debug console (only when the configuration enables it).</summary>
    public static Action? InitDebugConsole;
    /// <summary>The ad service reported itself initialised.</summary>
    public static Action? AdsInitialized;
    /// <summary>
    /// A rewarded-video result that no entry of <see cref="RewardRouter"/> handled (the table of
    /// grants by reason lives there).
    /// </summary>
    public static Action<RewardReason, RewardedVideoResult>? RewardResult;

    // Analytics to the end area and the idle arcade (what the rewarded events tell).

    /// <summary>The store type of the current end area; the end area sets it.</summary>
    public static Func<StoreType>? EndAreaStoreType;
    /// <summary>The store the store keeper stands in; the keeper sets it.</summary>
    public static Func<StoreType>? KeeperStoreType;
    /// <summary>The unique id of the table the keeper last dealt with, or null; the keeper sets it.</summary>
    public static Func<string?>? KeeperTableId;
    /// <summary>The money lying in the tip box; the tip box sets it.</summary>
    public static Func<int>? TipBoxMoney;

    // The debug console to the haptics.

    /// <summary>Whether the haptics write their debug lines; the haptics set it.</summary>
    public static Func<bool>? HapticDebugEnabled;
    /// <summary>Switches the haptics' debug lines on or off; the haptics set it.</summary>
    public static Action<bool>? SetHapticDebugEnabled;

    // The overlay to later features.

    /// <summary>The shop's catalogue, once the shop is in the scene (it sets itself here).</summary>
    public static IShopCatalogue? Shop;
    /// <summary>The rate-us check (after each return to the main menu, unless restarted).</summary>
    public static Action? CheckRateus;
    /// <summary>
    /// The shop's answer whether every item unlocked at a level, of the categories accepted, is owned.
    /// Unset (no catalogue yet): nothing is owned, so chests still fill and open.
    /// </summary>
    public static Func<int, Func<ShopItemCategory, bool>, bool>? IsAllOwned;

    /// <summary>The main menu's jewellery view opens (true) or closes: its camera, fog and customers.</summary>
    public static Action<bool>? JewelleryView;
    /// <summary>The idle store's play-next-level button: the store keeper goes to the level end.</summary>
    public static Action? TeleportToLevelEnd;

    // The level-passed claim to whoever holds the level's money.

    /// <summary>
    /// The money earned in the level, paid by the level-passed claim: the end area's (store keeper's)
    /// when it has one, else the runner's end money. The runner sets it; the end area may replace it.
    /// </summary>
    public static Func<int>? LevelEndMoney;

    // The report to the runner.

    /// <summary>The runner's stack size for the run's report; the runner sets it.</summary>
    public static Func<int>? StackSize;

    public static void Reset()
    {
        OpenEventPanel = null;
        SetRateUsLevels = null;
        InitDebugConsole = null;
        EndAreaStoreType = null;
        KeeperStoreType = null;
        KeeperTableId = null;
        TipBoxMoney = null;
        HapticDebugEnabled = null;
        SetHapticDebugEnabled = null;
        AdsInitialized = null;
        RewardResult = null;
        Shop = null;
        CheckRateus = null;
        IsAllOwned = null;
        LevelEndMoney = null;
        JewelleryView = null;
        TeleportToLevelEnd = null;
        StackSize = null;
    }

    /// <summary>The first live component of that kind in the world, kept until it dies.</summary>
    internal static T? Find<T>(World world, ref T? cached) where T : class
    {
        if (cached is Component c && c.IsAlive) return cached;
        if (cached != null && cached is not Component) return cached;
        cached = world.FindObjectOfType<T>();
        return cached;
    }
}
