using System.Numerics;
using Events;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>The store keeper's tally of money earned but not yet picked up (the keeper implements it).</summary>
public interface IEarnedMoney
{
    int TotalEarned { get; set; }
}

/// <summary>
/// A bundle of money in the idle store that flies into the store keeper's hands (or onto a table)
/// and tells the keeper how much it carried.
/// </summary>
public abstract class MoneyItem : Component
{
    public int m_Amount;

    public const float RiseSeconds = 0.2f, GatherSeconds = 0.4f, ShrinkDelay = 0.2f, ShrinkSeconds = 0.4f;
    public const float TableSeconds = 0.6f;

    /// <summary>How many times this item has handed its amount over (once per flight).</summary>
    public int Deliveries { get; private set; }

    /// <summary>Takes the item back once it has handed over and shrunk away (a till reuses its bills); without one it is destroyed.</summary>
    public Action<MoneyItem>? Recycler { get; set; }

    // Made at the first flight and kept: a reused bill flies again without new callbacks (and money
    // that never flies, as most on the track, never makes them).
    private Action? m_HandOverCall, m_VanishCall;

    /// <summary>Ready to carry <paramref name="amount"/>: a reused item has handed nothing over yet.</summary>
    public void Setup(int amount)
    {
        m_Amount = amount;
        Deliveries = 0;
    }

    public int GetAmount() => m_Amount;

    /// <summary>Flies up into <paramref name="target"/>'s hands, hands over its amount and shrinks away.</summary>
    public virtual void GoToPlayer(SceneObject target)
    {
        var t = Transform;
        Motion.Kill(t);
        t.SetParent(target.Transform, true);
        float y = t.LocalPosition.Y;
        Motion.Sequence()
            .Append(Motion.LocalMoveY(t, y + 1f, RiseSeconds))
            .Insert(0f, Motion.LocalMoveX(t, 0f, GatherSeconds))
            .Insert(0f, Motion.LocalMoveZ(t, 0f, GatherSeconds))
            .Insert(RiseSeconds, Motion.LocalMoveY(t, 0.5f, RiseSeconds))
            .AppendCallback(m_HandOverCall ??= HandOver)
            .AppendInterval(ShrinkDelay)
            .Append(Motion.Scale(t, 0f, ShrinkSeconds))
            .AppendCallback(m_VanishCall ??= Vanish)
            .SetTarget(t);
    }

    private void Vanish()
    {
        if (!IsAlive) return;
        if (Recycler is { } recycle) recycle(this);
        else SceneObject.Destroy();
    }

    protected void HandOver()
    {
        if (!IsAlive) return;
        Deliveries++;
        EventManager.IdleArcadeMoneyAddedEvent.Raise(new MoneyAddedData(m_Amount, Transform, false));
    }
}

/// <summary>Money from the tip box and the cash register.</summary>
public sealed class CollectableMoney : MoneyItem { }

/// <summary>
/// Money paid at a selling table or a mini game's pile: it lands on the table first and is taken
/// from the keeper's tally of money still lying about when the keeper picks it up.
/// </summary>
public sealed class MoneyPlayerTriggerCollectible : MoneyItem
{
    public override void GoToPlayer(SceneObject target)
    {
        var keeper = RunnerLinks.Host.StoreKeeper as IEarnedMoney ?? target.GetComponentInParent<IEarnedMoney>();
        if (keeper != null) keeper.TotalEarned -= m_Amount;
        base.GoToPlayer(target);
    }

    /// <summary>
    /// Grows in and hops onto <paramref name="targetPosition"/>, where it joins the keeper's tally of
    /// money lying about; the keeper's money grows only when it is picked up, so it counts once.
    /// </summary>
    public void GoToPosition(Vector3 targetPosition)
    {
        var t = Transform;
        Motion.Kill(t);
        float half = TableSeconds / 2f;
        Motion.Sequence()
            .Append(Motion.Scale(t, 1f, TableSeconds))
            .Insert(0f, Motion.MoveX(t, targetPosition.X, TableSeconds))
            .Insert(0f, Motion.MoveZ(t, targetPosition.Z, TableSeconds))
            .Insert(0f, Motion.MoveY(t, targetPosition.Y + 0.5f, half))
            .Insert(half, Motion.MoveY(t, targetPosition.Y, half))
            .AppendCallback(Landed)
            .SetTarget(t);
    }

    private void Landed()
    {
        if (!IsAlive) return;
        if (RunnerLinks.Host.StoreKeeper is IEarnedMoney keeper) keeper.TotalEarned += m_Amount;
    }
}
