using System.Numerics;
using Gemline.Engine;
using Gemline.Game.Tests.Core;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.IdleArcade;
using Gemline.Game.MiniGames;
using Gemline.Game.Runner;
using Gemline.Game.Services;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.MiniGames;

/// <summary>
/// The whole game headless with the mini-game panels, the level started (so the play panel shows),
/// and one mini-game table set up beside the track, with a store keeper to collect its piles.
/// </summary>
public sealed class MiniGameGame : IDisposable
{
    public readonly GameFixture Game;
    public readonly SceneObject Root;
    public readonly TableBehaviour Table;
    public readonly CharacterBehaviour Keeper;
    public static readonly Vector3 Place = new(30f, 0f, 0f);

    public MiniGameGame(string table, int coins = 0, Action<GameFixture>? setup = null)
    {
        Game = new GameFixture();
        Game.WithoutConfig();
        Game.Options.Seed = 5;
        Game.Prefs.SetInt("CoinCountKey", coins);
        setup?.Invoke(Game);
        RunnerScene.Apply(Game.Options);
        MiniGameScene.Apply(Game.Options);
        Game.Boot(5);
        World.StepSeconds(2.2f);
        Tap(GuiBuilder.StartButtonName);
        World.Step(3);
        Assert.Equal(GameState.Playing, GameManager.Instance!.GameState);
        var keeper = World.CreateObject("Keeper");
        keeper.Transform.Position = Place + new Vector3(-3f, 0f, 0f);
        Keeper = keeper.AddComponent<CharacterBehaviour>();
        Root = GameManager.Instance!.Templates!.Load("MiniGames/" + table)!.Instantiate(World, null);
        Root.Transform.Position = Place;
        Table = Root.GetComponent<TableBehaviour>()!;
        Table.m_MoneyCollectibleByThePlayer = GameManager.Instance!.Templates!.Load("Runner/MoneyTrigger");
        World.Step(2);
        GameManager.Instance!.CharacterBehaviour = Keeper;
    }

    public World World => Game.World;
    public GameManager Gm => GameManager.Instance!;
    public SimulatedAdService Ads => Game.Ads;
    public MemoryAnalyticsService Analytics => Game.Analytics;

    public void Dispose() => Game.Dispose();

    /// <summary>The named button shows, can be pressed, and a tap at its centre reaches it.</summary>
    public bool Offered(string name) => Finger.Offered(World, name);

    public void Tap(string name) => Finger.Tap(World, name);

    public void Press(Key key)
    {
        World.Input.SetKey(key, true);
        World.Step();
        World.Input.SetKey(key, false);
        World.Step();
    }

    /// <summary>Sends every pile to the keeper and waits until each has been handed over.</summary>
    public void CollectAll(IMiniGame game)
    {
        game.CollectAllMoney();
        World.StepSeconds(1.5f);
    }

    public int Count(string eventName) => Analytics.Records.Count(r => r.Name == eventName);
}
