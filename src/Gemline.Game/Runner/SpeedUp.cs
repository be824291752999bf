using Gemline.Engine;

namespace Gemline.Game.Runner;

/// <summary>
/// A speed zone: while a gem or the hand is inside, the hand runs at <see cref="Speed"/>; the
/// default speed comes back when they leave. The zone keeps its occupants, so one destroyed or
/// switched off inside it (or the zone itself going away) never leaves the hand stuck at its speed.
/// </summary>
public sealed class SpeedUp : Component
{
    public float Speed = 6f;

    private readonly List<Collider> m_Inside = new();

    /// <summary>How many gems and hands are inside now.</summary>
    public int Occupants => m_Inside.Count;

    private static bool Counts(Collider c) =>
        c.Tag == DiamondBehaviour.TagDiamond || c.Tag == DiamondBehaviour.TagPlayer;

    private static bool StillThere(Collider c) => c.IsAlive && c.IsActiveAndEnabled;

    protected override void OnTriggerEnter(Collider other) => OnTriggerStay(other);

    protected override void OnTriggerStay(Collider other)
    {
        if (!Counts(other)) return;
        if (!m_Inside.Contains(other)) m_Inside.Add(other);
        RunnerLinks.Player?.ChangeSpeed(Speed);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Counts(other)) return;
        m_Inside.Remove(other);
        RunnerLinks.Player?.DefaultSpeed();
    }

    protected override void FixedUpdate()
    {
        // Occupants that went away without leaving (destroyed, disabled) no longer hold the speed.
        bool dropped = false;
        for (int i = m_Inside.Count - 1; i >= 0; i--)
        {
            if (StillThere(m_Inside[i])) continue;
            m_Inside.RemoveAt(i);
            dropped = true;
        }
        if (dropped && m_Inside.Count == 0) RunnerLinks.Player?.DefaultSpeed();
    }

    protected override void OnDisable()
    {
        if (m_Inside.Count == 0) return;
        m_Inside.Clear();
        RunnerLinks.Player?.DefaultSpeed();
    }
}
