using Gemline.Engine;
using Gemline.Engine.UI;
using Gemline.Game.Tests.Core;

using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.Services;
using Gemline.Game.UI;
using Gemline.Game.Shop;

namespace Gemline.Game.Tests.UI;

/// <summary>
/// The whole game with its overlay, booted headless with in-memory storage and the simulated ad
/// service, and stepped until a rewarded video is ready (as it is a moment after launch).
/// </summary>
public sealed class PanelGame : IDisposable
{
    public readonly GameFixture Game;

    public PanelGame(int? level = null, bool shippedConfig = false, Action<GameFixture>? setup = null, bool offers = false)
    {
        Game = new GameFixture();
        if (shippedConfig) Game.WithShippedConfig();
        else Game.WithoutConfig();
        Game.Options.Level = level;
        Game.Options.Seed = 5;
        setup?.Invoke(Game);
        RunnerScene.Apply(Game.Options);
        // The timed bundles and the event screen.
        if (offers) OffersScene.Apply(Game.Options);
        Game.Boot(5);
        World.StepSeconds(2.2f);
    }

    public World World => Game.World;
    public GameManager Gm => GameManager.Instance!;
    public GuiManager Gui => GuiManager.Instance!;
    public SimulatedAdService Ads => Game.Ads;
    public ClaimScaleBehaviour Claim => Gui.ClaimScaleBehaviour!;
    public LevelPassedPanel Passed => Gui.LevelPassedPanel!.GetComponent<LevelPassedPanel>()!;
    public GameOverPanel Over => Gui.GameoverPanel!.GetComponent<GameOverPanel>()!;
    public MainMenuPanel Menu => Gui.MainMenuPanel!.GetComponent<MainMenuPanel>()!;

    public void Dispose() => Game.Dispose();

    /// <summary>The named button shows, can be pressed, and a tap at its centre reaches it.</summary>
    public bool Offered(string name) => Finger.Offered(World, name);

    /// <summary>A tap at the button's centre, as a finger would (press, then release a tick later).</summary>
    public void Tap(string name) => Finger.Tap(World, name);

    /// <summary>Starts the level and wins it, with the level's money set to <paramref name="endMoney"/>.</summary>
    public void WinLevel(int endMoney)
    {
        GameHooks.LevelEndMoney = () => endMoney;
        Tap(GuiBuilder.StartButtonName);
        World.Step(10);
        Gm.ProgressGame();
        World.Step();
        Assert.Equal(GameState.LevelPassed, Gm.GameState);
    }

    public void LoseRun()
    {
        Tap(GuiBuilder.StartButtonName);
        World.Step(10);
        Gm.GameOver();
        World.Step();
        Assert.Equal(GameState.GameOver, Gm.GameState);
    }

    public bool Shown(string name) => World.Find(name) is { } o && o.ActiveInHierarchy;
}
