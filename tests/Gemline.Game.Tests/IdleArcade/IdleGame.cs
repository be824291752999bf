using System.Numerics;
using Gemline.Engine;
using Kestrum;
using Gemline.Game.Tests.Core;

using Gemline.Game.Core;
using Gemline.Game.EndArea;
using Gemline.Game.IdleArcade;
using Gemline.Game.Runner;
using Gemline.Game.UI;

namespace Gemline.Game.Tests.IdleArcade;

/// <summary>
/// The whole game for a player past the customer store: the shipped configuration, progress seeded,
/// the start tapped and the run held down the middle until the gems are in the keeper's arms.
/// </summary>
public sealed class IdleGame : IDisposable
{
    public readonly GameFixture Game;

    public IdleGame(int coins = 3000, int level = 3, Dictionary<string, object?>? config = null, Action<MemoryPreferences>? prefs = null,
        bool miniGames = false)
    {
        var p = new MemoryPreferences();
        p.SetInt("PassedToIdleArcadeKey", 1);
        p.SetInt("EarnedInitialMoneyKey", 1);
        p.SetInt("CoinCountKey", coins);
        p.SetInt("CurrentLevelKey", level);
        prefs?.Invoke(p);
        Game = new GameFixture(p).WithShippedConfig(config);
        Game.Options.Seed = 7;
        RunnerScene.Apply(Game.Options);
        if (miniGames) Gemline.Game.MiniGames.MiniGameScene.Apply(Game.Options);
        Game.Boot(5);
        Game.StepPastConfig();
        World.Step(20);
    }

    public World World => Game.World;
    public GameManager Gm => Game.GM;
    public GuiManager Gui => GuiManager.Instance!;
    public EndAreaBehaviour Area => World.FindObjectOfType<EndAreaBehaviour>()!;
    public CharacterBehaviour Keeper => (CharacterBehaviour)Gm.CharacterBehaviour!;
    public bool StickShown => Gui.Joystick is { } j && j.ActiveInHierarchy;
    public Vector2 StickPoint => new(World.Input.ScreenWidth * 0.5f, World.Input.ScreenHeight * 0.45f);

    /// <summary>
    /// Taps start and holds the run down the middle until the stick shows, then lets go; a new
    /// mini-game character's introduction is watched to its end unless <paramref name="stopInIntro"/> (then it returns during it).
    /// </summary>
    public IdleGame RunIntoIdleStore(bool stopInIntro = false)
    {
        Assert.True(World.Ui.Click(GuiBuilder.StartButtonName));
        var finger = new Vector2(World.Input.ScreenWidth * 0.5f, World.Input.ScreenHeight * 0.25f);
        World.Input.PointerDown(finger);
        for (int i = 0; i < 3000 && !StickShown; i++) World.Step();
        World.Input.PointerUp(finger);
        Assert.True(StickShown, "the idle store never handed over the stick");
        World.StepSeconds(1.5f);
        if (!stopInIntro && Area.m_CharacterToShow != null)
            for (int i = 0; i < 300 && !StickShown; i++) World.Step();
        return this;
    }

    /// <summary>Holds the keys towards <paramref name="target"/> (world x, z) until the keeper is within <paramref name="near"/>.</summary>
    public bool WalkTo(Vector3 target, float near = 0.3f, int maxTicks = 900) => WalkTo(() => target, near, maxTicks);

    /// <summary>
    /// Holds the keys towards the point <paramref name="target"/> gives, asked again every tick (walking
    /// into a store slides the whole layout under the keeper).
    /// </summary>
    public bool WalkTo(Func<Vector3> target, float near = 0.3f, int maxTicks = 900)
    {
        var input = World.Input;
        for (int i = 0; i < maxTicks; i++)
        {
            var d = target() - Keeper.Transform.Position;
            d.Y = 0f;
            if (d.Length() <= near) break;
            input.SetKey(Key.D, d.X > 0.1f);
            input.SetKey(Key.A, d.X < -0.1f);
            input.SetKey(Key.W, d.Z > 0.1f);
            input.SetKey(Key.S, d.Z < -0.1f);
            World.Step();
        }
        input.ReleaseAllKeys();
        World.Step();
        var left = target() - Keeper.Transform.Position;
        left.Y = 0f;
        return left.Length() <= near + 0.2f;
    }

    /// <summary>
    /// Holds the pointer on the stick and drags towards <paramref name="target"/> (world x, z) until the
    /// keeper is within <paramref name="near"/>, then lifts the finger: no key is touched.
    /// </summary>
    public bool DragTo(Vector3 target, float near = 0.3f, int maxTicks = 900)
    {
        var input = World.Input;
        var at = StickPoint;
        input.PointerDown(at);
        World.Step();
        float reach = 200f * World.Ui.ScaleFactor;
        for (int i = 0; i < maxTicks; i++)
        {
            var d = target - Keeper.Transform.Position;
            if (new Vector2(d.X, d.Z).Length() <= near) break;
            input.PointerMove(at + Vector2.Normalize(new Vector2(d.X, d.Z)) * reach);
            World.Step();
        }
        input.PointerUp(at);
        World.Step();
        var left = target - Keeper.Transform.Position;
        return new Vector2(left.X, left.Z).Length() <= near + 0.2f;
    }

    public void Dispose() => Game.Dispose();
}
