using System.Collections;
using System.Numerics;
using Gemline.Engine;

namespace Gemline.Demo;

/// <summary>
/// A small scene that exercises the engine without the game: platforms along a track,
/// a swinging obstacle, a routine that counts, and a runner object moving down the track.
/// </summary>
public static class HeadlessDemo
{
    public const string SceneName = "Demo";

    public static void Register(World world) => world.RegisterScene(SceneName, Build);

    private static void Build(World world)
    {
        var track = world.CreateObject("Track");
        for (int i = 0; i < 12; i++)
        {
            var platform = world.CreateObject($"Platform{i:00}", track.Transform);
            platform.Transform.LocalPosition = new Vector3(0, -0.25f, i * 8f);
            platform.Transform.LocalScale = new Vector3(6f, 0.5f, 8f);
        }
        var obstacle = world.CreateObject("Obstacle");
        obstacle.Transform.Position = new Vector3(0, 1, 40);
        obstacle.AddComponent<Swing>();

        var runner = world.CreateObject("Runner");
        runner.AddComponent<RunForward>();
    }

    /// <summary>Swings its object left and right about the track's axis.</summary>
    public sealed class Swing : Component
    {
        public float Amplitude = 60f;
        public float Period = 2f;

        protected override void Update()
        {
            float angle = Amplitude * MathF.Sin(World.Time.Time * MathF.Tau / Period);
            Transform.LocalRotation = Mathf.Euler(0, 0, angle);
        }
    }

    /// <summary>Moves its object down the track and counts seconds with a routine.</summary>
    public sealed class RunForward : Component
    {
        public float Speed = 6f;
        public int SecondsCounted;

        protected override void Start() => StartCoroutine(CountSeconds());

        private IEnumerator CountSeconds()
        {
            var wait = new WaitForSeconds(1f);
            while (true)
            {
                yield return wait;
                SecondsCounted++;
            }
        }

        protected override void Update()
        {
            var p = Transform.Position;
            p.Z += Speed * World.Time.DeltaTime;
            if (p.Z > 96f) p.Z = 0f;
            Transform.Position = p;
        }
    }
}
