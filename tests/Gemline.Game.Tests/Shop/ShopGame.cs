/*
 * Sets up a complete game for the shop tests and gives them short ways to reach its managers,
 * panels and items. The constructor fills the options, applies the runner and shop scenes, boots,
 * and then steps the world; the properties look things up afresh on each use. The managers come
 * from static instances, so they belong to the game booted last, and a test finishes with one
 * ShopGame before it builds another. Taps and checks of what is offered go through Finger.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Gemline.Game.Tests.Core;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.Services;
using Gemline.Game.Shop;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.Shop;

/// <summary>
/// The whole game with the shop, booted headless with in-memory storage and the simulated ad
/// service, stepped past the configuration's arrival. Taps go through the ordinary input path.
/// </summary>
public sealed class ShopGame : IDisposable
{
    public readonly GameFixture Game;

    public ShopGame(int? level = null, bool shippedConfig = true, Dictionary<string, object?>? config = null,
        MemoryPreferences? prefs = null, Action<GameFixture>? setup = null, string? inventory = null, float bootSeconds = 2.2f)
    {
        Game = new GameFixture(prefs);
        // Passing any config brings in the shipped one with those changes, even when shippedConfig
        // is false. Only false with no config leaves the game without one.
        if (shippedConfig || config != null) Game.WithShippedConfig(config);
        else Game.WithoutConfig();
        Game.Options.Level = level;
        // A fixed seed keeps random picks the same from run to run.
        Game.Options.Seed = 5;
        // Runs after level and seed are set, so it can replace them, and before the scenes and the
        // boot, which use the options.
        setup?.Invoke(Game);
        RunnerScene.Apply(Game.Options);
        ShopScene.Apply(Game.Options, inventory);
        Game.Boot(5);
        // The default carries the game past the configuration's arrival; tests that need the time
        // before it pass 0.
        World.StepSeconds(bootSeconds);
    }

    /// <summary>Stored progress with this many coins already earned.</summary>
    public static MemoryPreferences Purse(int coins, int eventCoins = 0)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("CoinCountKey", coins);
        prefs.SetInt("EventCoinCountKey", eventCoins);
        prefs.SetInt("EarnedInitialMoneyKey", 1);
        return prefs;
    }

    public World World => Game.World;
    public GameManager Gm => GameManager.Instance!;
    public GuiManager Gui => GuiManager.Instance!;
    public ShopManager Manager => ShopManager.Instance!;
    public SimulatedAdService Ads => Game.Ads;
    public ShopPanel Shop => Gui.ShopPanel!.GetComponent<ShopPanel>()!;
    public ShopPanel EventShop => Gui.EventShopPanel!.GetComponent<ShopPanel>()!;
    public LevelPassedPanel Passed => Gui.LevelPassedPanel!.GetComponent<LevelPassedPanel>()!;
    public ChestOpenLevelPassedPanel Chest => Passed.ChestOpenPanel!;
    /// <summary>
    /// An unknown name throws here with the name in the message, so a misspelt item does not turn
    /// up later as a null.
    /// </summary>
    public ShopItem Item(string name) => Manager.GetShopItem(name) ?? throw new InvalidOperationException("No item " + name);

    public void Dispose() => Game.Dispose();

    public bool Offered(string name) => Finger.Offered(World, name);

    public void Tap(string name) => Finger.Tap(World, name);

    private void TapAt(RectTransform rt) => Finger.TapAt(World, rt);

    public void OpenShop()
    {
        Tap("ShopButton");
        Assert.True(Shop.IsOpen);
    }

    public void TapTab(ShopItemCategory category) => Tap(ShopScreen.TabName(category));

    /// <summary>The card of that item in the open grid.</summary>
    public ShopPanelElement Card(ShopPanel panel, string name) =>
        panel.ElementContainer!.Elements.FirstOrDefault(e => e.ShopItem?.UniqueName == name)
        ?? throw new InvalidOperationException($"No card for {name}");

    /// <summary>Taps an item's card where it shows on screen.</summary>
    public void TapCard(string name, ShopPanel? panel = null)
    {
        var card = Card(panel ?? Shop, name);
        // A card can be in the grid and yet covered or scrolled away, so the point at its centre
        // must really hit it. Climbing from the hit object through its parents accepts a hit on
        // any child of the card.
        var hit = World.Ui.Raycast(World.Ui.ScreenCenterOf(card.SceneObject.GetRectTransform()));
        bool reached = false;
        for (var t = hit?.Transform; t != null; t = t.Parent) if (t == card.Transform) reached = true;
        Assert.True(reached, $"the card of {name} is covered or off screen");
        TapAt(card.SceneObject.GetRectTransform());
    }

    /// <summary>Starts the level and wins it, with the level's money set.</summary>
    public void WinLevel(int endMoney = 50)
    {
        // The hook is static and is set before the start, so the level's money is fixed whatever
        // the run collects.
        GameHooks.LevelEndMoney = () => endMoney;
        Tap(GuiBuilder.StartButtonName);
        World.Step(10);
        // Ends the run after ten ticks by moving the game on directly; no track has to be played
        // to its end.
        Gm.ProgressGame();
        World.Step();
        Assert.Equal(GameState.LevelPassed, Gm.GameState);
    }

    /// <summary>
    /// False for a missing object as well as for one hidden by itself or by a parent.
    /// </summary>
    public bool Shown(string name) => World.Find(name) is { } o && o.ActiveInHierarchy;

    public static string Stored(MemoryPreferences prefs, string key) => prefs.GetString(key, "");
}
