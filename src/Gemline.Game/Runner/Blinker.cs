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

    public bool Running { get; private set; }

    /// <summary>The blinker on <paramref name="owner"/>, added the first time it is needed.</summary>
    public static Blinker On(Component owner) => owner.GetComponent<Blinker>() ?? owner.SceneObject.AddComponent<Blinker>();

    /// <summary>Hides <paramref name="target"/> now and keeps it blinking until <see cref="Stop"/>.</summary>
    public void Begin(SceneObject? target)
    {
        m_Target = target;
        Running = true;
        m_Left = HalfPeriod;
        m_Target?.SetActive(false);
    }

    /// <summary>Ends the blink with the model shown.</summary>
    public void Stop()
    {
        Running = false;
        m_Target?.SetActive(true);
    }

    protected override void Update()
    {
        if (!Running) return;
        m_Left -= World.Time.DeltaTime;
        if (m_Left > 0f) return;
        m_Left += HalfPeriod;
        if (m_Target != null && m_Target.IsAlive) m_Target.SetActive(!m_Target.ActiveSelf);
    }
}
