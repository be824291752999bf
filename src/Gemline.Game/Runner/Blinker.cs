using Gemline.Engine;

namespace Gemline.Game.Runner;

/// <summary>
/// Hides and shows a model every quarter second while its owner cannot be hurt (the hand after a
/// continue, the continue gift gems). The owner's collider is left alone.
/// </summary>
public sealed class Blinker : Component
{
    public const float HalfPeriod = 0.25f;

    private SceneObject? m_Target;
    private float m_Left;
    private float m_Remaining = float.PositiveInfinity;
    private Action? m_OnEnd;

    public bool Running { get; private set; }

    /// <summary>The blinker on <paramref name="owner"/>, added the first time it is needed.</summary>
    public static Blinker On(Component owner) => owner.GetComponent<Blinker>() ?? owner.SceneObject.AddComponent<Blinker>();

    // Switched off while idle, so a gem that once blinked costs no frame step for the rest of its run.
    protected override void Awake() => Enabled = false;

    /// <summary>
    /// Hides <paramref name="target"/> now and keeps it blinking for <paramref name="seconds"/>, then
    /// shows it and calls <paramref name="onEnd"/>. A new blink replaces a running one.
    /// </summary>
    public void Begin(SceneObject? target, float seconds, Action? onEnd)
    {
        m_Target = target;
        m_Remaining = seconds;
        m_OnEnd = onEnd;
        Running = true;
        Enabled = true;
        m_Left = HalfPeriod;
        m_Target?.SetActive(false);
    }

    /// <summary>Ends the blink at once with the model shown; the end call is not made.</summary>
    public void Stop()
    {
        Running = false;
        Enabled = false;
        m_OnEnd = null;
        if (m_Target != null && m_Target.IsAlive) m_Target.SetActive(true);
    }

    protected override void Update()
    {
        if (!Running) return;
        float dt = World.Time.DeltaTime;
        m_Remaining -= dt;
        if (m_Remaining <= 0f)
        {
            var onEnd = m_OnEnd;
            Stop();
            onEnd?.Invoke();
            return;
        }
        m_Left -= dt;
        if (m_Left > 0f) return;
        m_Left += HalfPeriod;
        if (m_Target != null && m_Target.IsAlive) m_Target.SetActive(!m_Target.ActiveSelf);
    }
}
