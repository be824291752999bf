using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Runner;

/// <summary>
/// A small track built in code: the hand, a level root, and whatever gems and zones a test places,
/// with plain values standing in for the rest of the game.
/// </summary>
public sealed class RunnerFixture
{
    public readonly World World;
    public readonly RunnerHostValues Host;
    public readonly PlayerBehaviour Player;
    public readonly CameraManager Cameras;
    public readonly Transform Level;

    public RunnerFixture(int seed = 7, Action<RunnerHostValues>? setup = null)
    {
        EventManager.RemoveAllListeners();
        World = new World(seed);
        Host = new RunnerHostValues();
        setup?.Invoke(Host);
        RunnerLinks.Host = Host;
        Level = World.CreateObject("Level").Transform;
        Host.LevelRoot = Level;
        Player = RunnerScene.CreatePlayer(World);
        Cameras = RunnerScene.CreateCameraRig(World, Player);
        World.Step();
    }

    public float Dpi => World.Input.Dpi;

    public DiamondBehaviour Gem(float z, float x = 0f) => Place(() => TrackBuilder.Gem(World, Level, new Vector3(x, TrackBuilder.GemHeight, z)));

    public T Place<T>(Func<T> build)
    {
        using (World.BeginBatch()) return build();
    }

    /// <summary>Touches the screen (the first touch starts the run) and keeps the finger down.</summary>
    public void Press(float x = 270f)
    {
        World.Input.PointerDown(new Vector2(x, 300f));
        World.Step();
    }

    public void Release()
    {
        World.Input.PointerUp();
        World.Step();
    }

    public void Tap()
    {
        Press();
        Release();
    }

    /// <summary>Runs until the hand's z passes <paramref name="z"/> or the tick budget ends.</summary>
    public void RunTo(float z, int maxTicks = 2000)
    {
        for (int i = 0; i < maxTicks && Player.Transform.Position.Z < z; i++) World.Step();
    }

    public int Stack => Player.Stack.Count;
}
