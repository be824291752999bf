/*
 * Takes a gem from the finish line to its sale. Crossing the line throws away a gem that is not
 * refined and, with the idle arcade outside event mode, hands a refined one to the store keeper,
 * where it jumps onto a pile; other gems go into end boxes or fly to a customer's table. Sale
 * values come from one calculation that combines price, table multiplier and equipped bonuses, and
 * the money is announced by coroutines that run beside or after the flight. Once m_AtEnd is set,
 * boxes and track hazards leave the gem alone.
 */
using System.Collections;
using System.Numerics;
using Events;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

// The gem at the end of the level: the finish line, the boxes, the tables and the store keeper.
public partial class DiamondBehaviour
{
    private void CrossFinishLine(Collider other)
    {
        var player = RunnerLinks.Player;
        if (player != null) player.BypassTapAndHold = true;
        var finish = other.GetComponentInParent<FinishLineBehaviour>();
        if (Type != DiamondType.Refined)
        {
            // The side is read before it is flipped, so thrown gems alternate: right, left, right.
            // Without a finish line they go right.
            m_IsFinishingLineRight = finish?.IsRight ?? true;
            ThrowDiamondAway();
            if (finish != null) finish.IsRight = !finish.IsRight;
        }
        // Runs once per gem, thrown ones included. The finish line's gate listens to the event and
        // opens only on the first.
        if (!m_DiamondReachedEnd)
        {
            LevelEndReached(other);
            // The gems take the finish line's road: event mode serves the store even with the idle
            // arcade on, so its gems stay in the stack for serving instead of going to a store keeper.
            var keeper = Host.StoreKeeper;
            bool inEvent = RunnerLinks.Player?.IsInEvent ?? m_IsInEvent;
            if (Host.UseIdleArcade && keeper != null && !inEvent)
            {
                EventManager.DiamondReachedFinishLine.Raise(new DiamondData(this, m_Index));
                if (Type == DiamondType.Refined) keeper.AddDiamond(this);
            }
            m_DiamondReachedEnd = true;
        }
    }

    public virtual void LevelEndReached(Collider other) => EventManager.LevelEndReachedEvent.Raise();

    /// <summary>
    /// Expects m_IsFinishingLineRight to be set already. The gem is marked as finished before it
    /// moves, so nothing it slides through during the 0.3 s takes it again.
    /// </summary>
    public void ThrowDiamondAway()
    {
        m_AtEnd = true;
        Motion.MoveX(Transform, Transform.Position.X + (m_IsFinishingLineRight ? 2f : -2f), 0.3f)
            .OnComplete(() => { if (IsAlive) SceneObject.Destroy(); });
        EventManager.DiamondThrownAwayEvent.Raise(new DiamondData(this, m_Index));
    }

    private void GoIntoBox(Collider other)
    {
        var box = other.GetComponentInParent<IDiamondBox>();
        EventManager.DiamondReachedEndEvent.Raise(new DiamondData(this, m_Index));
        Host.Haptic("HapticSoft");
        m_AtEnd = true;
        // A gem whose box cannot be found still counts as finished and stays where it is.
        if (box == null) return;
        box.Deactivate();
        MoveIntoBox(other.GetComponentInParent<Component>(), box);
        bool ringShown = m_Ring != null && m_Ring.ActiveSelf;
        if (ringShown)
        {
            Motion.Sequence()
                .Append(Motion.LocalRotate(m_Ring!.Transform, new Vector3(0, 90, 0), 0.2f))
                .Append(m_FakeRefinedDiamond != null ? Motion.LocalMove(m_FakeRefinedDiamond.Transform, Vector3.Zero, 0.2f) : Motion.Delay(0.2f, static () => { }));
        }
        else if (m_Bracelet != null && m_Bracelet.ActiveSelf)
        {
            Motion.LocalRotate(m_Bracelet.Transform, new Vector3(0, 90, 0), 0.2f);
        }
    }

    /// <summary>Puts the gem into an end box (the platform end's boxes), unless it already left the chain.</summary>
    public void GoToEndDiamondBox(IDiamondBox box)
    {
        if (m_AtEnd) return;
        m_AtEnd = true;
        MoveIntoBox(box as Component, box);
    }

    /// <summary>
    /// The target's local position is applied under the box component, so the two line up only if
    /// the target sits directly below that component. The rotation is taken in world space. A box
    /// without a target gets the gem as a child but no motion.
    /// </summary>
    private void MoveIntoBox(Component? boxComponent, IDiamondBox box)
    {
        if (boxComponent != null) Transform.SetParent(boxComponent.Transform, true);
        var target = box.DiamondTarget;
        if (target == null) return;
        Motion.LocalMove(Transform, target.LocalPosition, 0.2f);
        Motion.Rotate(Transform, target.Rotation, 0.2f);
    }

    // Sale ---------------------------------------------------------------------------------------

    /// <summary>The sale value for table multiplier <paramref name="multiplier"/>, with the equipped bonuses.</summary>
    public int SaleValue(float multiplier)
    {
        // The holder that is visible decides the bonus. The last branch serves every jewel that is
        // neither ring nor bracelet, so a necklace uses the Earring bonus.
        int jewel = 0;
        if (m_IsJewel)
        {
            if (m_Ring != null && m_Ring.ActiveSelf) jewel = Host.GetEquippedBonus("Ring", 0);
            else if (m_Bracelet != null && m_Bracelet.ActiveSelf) jewel = Host.GetEquippedBonus("Bracelet", 0);
            else jewel = Host.GetEquippedBonus("Earring", 0);
        }
        int grade = Value switch
        {
            DiamondValue.Ruby => Host.GetEquippedBonus("Gem", 1),
            DiamondValue.Emerald => Host.GetEquippedBonus("Gem", 2),
            _ => Host.GetEquippedBonus("Gem", 3),
        };
        int hand = Host.GetEquippedBonus("Hand", 0);
        return SaleFormula.SaleValue(multiplier, Price, hand, jewel, grade);
    }

    /// <summary>
    /// Uses the multiplier GoToIdleTable stored, and recalculates on each call, so the stored total
    /// follows later changes of price or bonuses.
    /// </summary>
    public int CalculateBonus()
    {
        m_TotalEarnedMoney = SaleValue(m_Multiplier);
        return m_TotalEarnedMoney;
    }

    public int GetTotalEarnedMoney() => CalculateBonus();

    /// <summary>Flies to a customer's table and earns its sale value there.</summary>
    public virtual void GoToTheTable(Transform target, float multiplier, int index)
    {
        var to = target.Position;
        var seq = Motion.Sequence();
        seq.AppendInterval(World.Random.Range(0.05f, 0.2f));
        seq.Append(Motion.MoveX(Transform, to.X, 0.75f));
        seq.Join(Motion.MoveZ(Transform, to.Z, 0.75f));
        // The arc is a nested sequence of two 0.375 s halves, which together match the 0.75 s of
        // the sideways moves they are joined to.
        seq.Join(Motion.Sequence()
            .Append(Motion.MoveY(Transform, to.Y + 1f, 0.375f))
            .Append(Motion.MoveY(Transform, to.Y, 0.375f)));
        seq.SetTarget(Transform);
        bool inEvent = m_IsInEvent;
        seq.OnComplete(() =>
        {
            if (!inEvent && target.SceneObject.IsAlive)
                target.SceneObject.GetComponentInParent<IServedCustomer>()?.React(true, index);
        });
        if (to.X < 0f) Motion.Scale(Transform, 0.75f, 0.75f);
        // The payment timer runs apart from the flight: it fires after 0.75 s, while the gem lands
        // after 0.8 to 0.95 s because of the random wait.
        StartCoroutine(EarnMoneyAtTable(multiplier));
    }

    private IEnumerator EarnMoneyAtTable(float multiplier)
    {
        yield return new WaitForSeconds(0.75f);
        RaiseMoney(SaleValue(multiplier), atEnd: true);
    }

    /// <summary>Sold at an idle-store table (or delivered): flies there and pays through the cash register.</summary>
    public virtual void GoToIdleTable(Transform target, float deliveryBonus)
    {
        Transform.SetParent(target, true);
        var table = target.SceneObject.GetComponentInParent<IIdleTable>();
        float d;
        if (table != null)
        {
            // Stored on the gem because IdleEarning calculates the sale only after the flight. A
            // target without a table counts as a delivery with multiplier 1 and a shorter flight.
            m_Multiplier = table.Multiplier;
            table.React(true);
            d = 0.5f;
        }
        else
        {
            m_Multiplier = 1f;
            d = 0.3f;
        }
        var to = target.Position;
        var seq = Motion.Sequence();
        seq.AppendInterval(World.Random.Range(0.02f, 0.1f));
        // Only the earring's box turns with the flight, and the earring moves into it first so
        // that it turns along.
        bool earringBox = RingBox != null && RingBoxes.Count > SlotEarring && RingBox == RingBoxes[SlotEarring];
        if (earringBox && m_Earring != null && RingBox != null)
        {
            m_Earring.Transform.SetParent(RingBox.Transform, true);
            seq.Append(Motion.LocalRotate(RingBox.Transform, new Vector3(0, 90, 0), d));
            seq.Join(Motion.LocalRotate(Transform, Vector3.Zero, d));
        }
        else
        {
            seq.Append(Motion.LocalRotate(Transform, Vector3.Zero, d));
        }
        seq.Join(Motion.MoveX(Transform, to.X, d));
        seq.Join(Motion.MoveZ(Transform, to.Z, d));
        seq.Join(Motion.Sequence()
            .Append(Motion.MoveY(Transform, to.Y + 1f, d / 2f))
            .Append(Motion.MoveY(Transform, to.Y, d / 2f)));
        seq.SetTarget(Transform);
        Triggerable = false;
        seq.OnComplete(() =>
        {
            if (RingBox != null && RingBox.Transform.Children.Count > 0)
                Motion.LocalRotate(RingBox.Transform.Children[0], new Vector3(0, 0, 65), 0.1f).SetDelay(0.5f);
            table?.React(true);
            if (IsAlive) StartCoroutine(IdleEarning(deliveryBonus, 0f));
        });
    }

    private IEnumerator IdleEarning(float deliveryBonus, float delay)
    {
        yield return new WaitForSeconds(0.5f);
        int e = SaleValue(m_Multiplier);
        // The bonus is cut to whole money toward zero: a sale of 45 with a delivery bonus of 0.25
        // adds 11, not 11.25, and pays 56.
        int total = e + (int)MathF.Truncate(deliveryBonus * e);
        m_TotalEarnedMoney = total;
        if (delay > 0f) yield return new WaitForSeconds(delay);
        EventManager.IdleArcadeGemDeliveredEvent.Raise(total, Transform.Position, delay <= 0f);
    }

    /// <summary>Jumps into the store keeper's hands, piled at <paramref name="index"/>.</summary>
    public void JumpToChef(int index, Transform newParent)
    {
        var box = RingBox;
        if (box != null)
        {
            box.Transform.SetParent(newParent.Parent ?? newParent, false);
            box.Transform.LocalPosition = new Vector3(0f, 0.08f, -2.8f);
            box.SetActive(true);
        }
        // Read after the box has been placed, because the gem jumps to where the box now stands.
        // Without a box it jumps to the new parent.
        var boxPos = box != null ? box.Transform.Position : newParent.Position;
        var seq = Motion.Sequence();
        seq.Append(Motion.Scale(Transform, 0.5f, 0.1f));
        if (m_Earring != null) seq.Join(Motion.LocalRotate(m_Earring.Transform, new Vector3(0, 0, -90), 0.18f));
        if (m_Necklace != null)
        {
            seq.Join(Motion.LocalRotate(m_Necklace.Transform, new Vector3(-60.5f, 180, 0), 0.18f));
            seq.Join(Motion.LocalMove(m_Necklace.Transform, new Vector3(m_Necklace.Transform.LocalPosition.X, 0.192f, -0.215f), 0.18f));
        }
        seq.Join(Motion.MoveX(Transform, boxPos.X, 0.18f));
        seq.Join(Motion.MoveZ(Transform, boxPos.Z, 0.18f));
        seq.Join(Motion.MoveY(Transform, boxPos.Y + 0.5f, 0.09f));
        // The gem is over the box at 0.18 s, hangs there until 0.25 s and lands at 0.34 s.
        seq.Insert(0.25f, Motion.MoveY(Transform, boxPos.Y, 0.09f));
        seq.SetId(JumpTag);
        seq.OnComplete(() =>
        {
            if (!IsAlive) return;
            if (box != null && box.IsAlive)
            {
                if (box.Transform.Children.Count > 0)
                    Motion.LocalRotate(box.Transform.Children[0], Vector3.Zero, 0.1f).SetDelay(0.2f).SetId(JumpTag);
                // From here on the box is a child of the gem, so the slide and the hop onto the
                // pile carry it along.
                box.Transform.SetParent(Transform, false);
                box.Transform.LocalPosition = Vector3.Zero;
            }
            Motion.MoveZ(Transform, Transform.Position.Z + 1.8f, 0.4f).SetEase(Ease.Linear).SetId(JumpTag).OnComplete(() =>
            {
                if (!IsAlive) return;
                JumpOntoPile(index, newParent, 0.4f, 2f)
                    .OnComplete(() => EventManager.DiamondPlacedToIdleChar.Raise());
            });
        });
    }

    /// <summary>
    /// These gems skip the box stage, and no placed event is raised here.
    /// </summary>
    public void GemBoxDiamondJumpToChef(int index, Transform newParent) => JumpOntoPile(index, newParent, 0.5f, 1f);

    /// <summary>
    /// Hops under <paramref name="newParent"/> to its place <paramref name="index"/> in the pile: turns
    /// straight and slides in over <paramref name="duration"/>, rising <paramref name="rise"/> and landing
    /// from 0.25 s on.
    /// </summary>
    private Sequence JumpOntoPile(int index, Transform newParent, float duration, float rise)
    {
        Transform.SetParent(newParent, true);
        // Index 0 lies at the parent's own height and each further one m_VerticalOffset higher.
        // The fall starts at 0.25 s whatever the duration: with 0.4 s the rise ends at 0.2 s and
        // the landing comes at 0.45 s, with 0.5 s the two halves meet exactly.
        float y = index * m_VerticalOffset;
        return Motion.Sequence()
            .Append(Motion.LocalRotate(Transform, Vector3.Zero, duration))
            .Join(Motion.LocalMoveX(Transform, 0f, duration))
            .Join(Motion.LocalMoveZ(Transform, 0f, duration))
            .Join(Motion.LocalMoveY(Transform, y + rise, duration / 2f))
            .Insert(0.25f, Motion.LocalMoveY(Transform, y, duration / 2f))
            .SetId(JumpTag);
    }
}
