using System.Collections;
using System.Numerics;
using Gemline.Engine;
using Gemline.Game.Core;

namespace Gemline.Game.UI;

/// <summary>
/// Confetti bursts shown one after another: 0.2 s after the start, then each burst 0.5 s after the
/// one before. The game throws them on entering the level-passed screen and on a new record.
/// </summary>
public sealed class ConfettiManager : Component
{
    public static ConfettiManager? Instance { get; private set; }

    public List<SceneObject> Confettis = new();
    /// <summary>The haptic of each burst; the game points it at its vibration service.</summary>
    public static Action? Haptic;

    private Routine? m_Sequence;

    /// <summary>True while the timed sequence runs.</summary>
    public bool IsRunning => m_Sequence is { IsRunning: true };

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => ResetConfettis();

    /// <summary>Runs the sequence from the first burst; a sequence already running starts over.</summary>
    public void StartConfetti()
    {
        ResetConfettis();
        m_Sequence = StartCoroutine(Sequence());
    }

    /// <summary>Stops the sequence at once and hides every burst.</summary>
    public void ResetConfettis()
    {
        StopCoroutine(m_Sequence);
        m_Sequence = null;
        foreach (var c in Confettis)
        {
            if (c == null || !c.IsAlive) continue;
            foreach (var e in c.GetComponentsInChildren<ParticleEmitter>(includeInactive: true)) e.Stop(false, clear: true);
            c.SetActive(false);
        }
    }

    private IEnumerator Sequence()
    {
        yield return new WaitForSeconds(0.2f);
        foreach (var c in Confettis)
        {
            if (c == null || !c.IsAlive) continue;
            c.SetActive(true);
            foreach (var e in c.GetComponentsInChildren<ParticleEmitter>()) e.Play(false);
            Haptic?.Invoke();
            yield return new WaitForSeconds(0.5f);
        }
        m_Sequence = null;
    }

    private static readonly Color[] s_Paper =
    {
        Color.FromHex("#FF4F8B"), Color.FromHex("#FFD23F"), Color.FromHex("#3BCEAC"),
        Color.FromHex("#4D9DE0"), Color.FromHex("#A06CD5"), Color.FromHex("#FF8C42"),
    };

    /// <summary>
    /// Three bursts of paper in front of <paramref name="camera"/>: from the lower left, the lower
    /// right, then a shower from above. Each burst mixes the six paper colours.
    /// </summary>
    public static ConfettiManager Build(World world, Transform camera)
    {
        var root = world.CreateObject("ConfettiManager", camera);
        root.Transform.LocalPosition = Vector3.Zero;
        var manager = root.AddComponent<ConfettiManager>();
        AddBurst(world, manager, "Left", new Vector3(-1.7f, -2.4f, 5f), new Vector3(0.45f, 1f, 0f), 30f, new Vector2(6f, 8.5f));
        AddBurst(world, manager, "Right", new Vector3(1.7f, -2.4f, 5f), new Vector3(-0.45f, 1f, 0f), 30f, new Vector2(6f, 8.5f));
        AddBurst(world, manager, "Shower", new Vector3(0f, 3.2f, 5f), new Vector3(0f, -1f, 0f), 70f, new Vector2(1f, 3f));
        return manager;
    }

    private static void AddBurst(World world, ConfettiManager manager, string name, Vector3 at, Vector3 direction, float spread, Vector2 speed)
    {
        var burst = world.CreateObject("Confetti" + name, manager.Transform);
        burst.Transform.LocalPosition = at;
        for (int i = 0; i < s_Paper.Length; i++)
        {
            var o = world.CreateObject("Paper" + i, burst.Transform);
            var e = o.AddComponent<ParticleEmitter>();
            e.MaxParticles = 14;
            e.Looping = false;
            e.Duration = 0.1f;
            e.EmissionRate = 0f;
            e.Bursts.Add(new ParticleBurst(0f, 14));
            e.Lifetime = new Vector2(1.6f, 2.4f);
            e.StartSpeed = speed;
            e.StartSize = new Vector2(0.1f, 0.16f);
            e.StartRotation = new Vector2(0f, 360f);
            e.AngularVelocity = new Vector2(-400f, 400f);
            e.StartColor = s_Paper[i];
            e.GravityModifier = 0.35f;
            e.Drag = 1.2f;
            e.Direction = direction;
            e.SpreadAngle = spread;
            e.ShapeRadius = 0.25f;
            e.Shape = ParticleShape.Paper;
            e.PlayOnAwake = false;
        }
        burst.SetActive(false);
        manager.Confettis.Add(burst);
    }
}
