using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

// The end of the level: the level-end run, the store, the idle-arcade hand-over and the final move.
public partial class PlayerBehaviour
{
    public void OnLevelEndReached()
    {
        if (!m_LevelEndReached)
        {
            Host.OnLevelEndUi();
            CancelInvoke(nameof(StartSpeedingUp));
            m_CanSpeedUp = false;
            m_BaseMoney = m_Money;
            // Into the idle arcade the hand slows to three quarters of its speed. A hand standing (finger
            // lifted in tap-and-hold) or running back (a hit) at that moment takes its top speed instead,
            // or it would never reach the finish line, with no acceleration left to bring it there.
            float current = m_ForwardSpeed > 0f ? m_ForwardSpeed : m_MaxSpeed;
            m_ForwardSpeed = Host.UseIdleArcade ? 0.75f * current : 1.5f * m_MaxSpeed;
            CameraManager.Instance?.ChangeCamera(1);
            EventManager.SendMoneyAmountEvent.Raise(m_BaseMoney);
        }
        m_LevelEndReached = true;
        LevelEndReachedEver = true;
        var end = World.FindObjectOfType<ILevelEndArea>();
        if (end != null)
        {
            m_ChainLimitZ = end.ChainLimitZ;
            m_PlatformEdge = end.Edge != null && end.Edge.IsAlive ? end.Edge.Transform.Position : null;
        }
        Overridden = true;
        // Tap-and-hold ends at the finish line even when no gem crossed it, or an empty hand would stall.
        BypassTapAndHold = true;
    }

    public void OnServeButtonReady(Component[] customers)
    {
        Host.SetFog(false);
        m_Customers = ServedCustomers(customers);
        // With no customer to serve there is no store to stand in: the hand runs on to the end area.
        // The event store serves its own gem spots instead.
        if (m_Customers.Length == 0 && !(IsInEvent && World.Find("EndingGemTargets") != null)) return;
        Invoke(nameof(EnterStore), 0.2f);
    }

    private static IServedCustomer[] ServedCustomers(Component[]? customers)
    {
        if (customers == null || customers.Length == 0) return Array.Empty<IServedCustomer>();
        var list = new List<IServedCustomer>(customers.Length);
        foreach (var c in customers)
            if (c is IServedCustomer s && c.IsAlive) list.Add(s);
        return list.ToArray();
    }

    public void EnterStore()
    {
        CancelInvoke(nameof(StartSpeedingUp));
        m_CanSpeedUp = false;
        m_ForwardSpeed = 0f;
        m_BaseMoney = m_Money;
        CameraManager.Instance?.ChangeCamera(4);
        TurnCanvas(m_CanvasEndAngle, m_CanvasEndPosition, 3f);
        Overridden = true;
    }

    /// <summary>Sends the gems nearest the hand to the customers' tables, one gem to each gem target.</summary>
    public void OnServeButtonPressed()
    {
        Host.SetFog(false);
        // A quick press lands before the hand has stopped in the store: it must not stop it afterwards.
        CancelInvoke(nameof(EnterStore));
        var targets = new List<(Transform Target, IServedCustomer? Customer, int Index)>();
        if (IsInEvent)
        {
            var root = World.Find("EndingGemTargets");
            if (root != null)
                foreach (var child in root.Transform.Children) targets.Add((child, null, 0));
        }
        else
        {
            foreach (var customer in m_Customers)
            {
                if (!customer.HasTable) continue;
                var gemTargets = customer.GemTargets;
                for (int j = 0; j < gemTargets.Count; j++) targets.Add((gemTargets[j], customer, j));
            }
        }
        int n = Math.Min(targets.Count, m_DiamondBehaviours.Count);
        for (int i = 0; i < n; i++)
        {
            var gem = m_DiamondBehaviours[0];
            m_DiamondBehaviours.RemoveAt(0);
            if (!gem.IsAlive) continue;
            var (target, customer, j) = targets[i];
            if (IsInEvent) gem.GoToTheTable(target, 1f, 0);
            else gem.GoToTheTable(target, customer!.Multiplier, j);
        }
        ReOrderMoney(false);
        // The level's money is the counter once the sales have landed; with nothing sent there is
        // nothing to wait for.
        if (n == 0) ExitStore();
        else Invoke(nameof(ExitStore), 1.5f);
    }

    public void ExitStore()
    {
        CancelInvoke(nameof(StartSpeedingUp));
        m_CanSpeedUp = false;
        m_BaseMoney = m_EndMoney = m_Money;
        m_ForwardSpeed = 2f * m_MaxSpeed;
        CameraManager.Instance?.ChangeCamera(1);
        TurnCanvas(m_CanvasStartAngle, m_CanvasStartPosition, 1f);
        UpdateEndMoney();
    }

    private void TurnCanvas(float angle, Vector3 localPosition, float scale)
    {
        if (m_CanvasTransform == null) return;
        var t = m_CanvasTransform.Transform;
        Motion.LocalRotate(t, new Vector3(angle, 0f, 0f), 1f);
        Motion.LocalMove(t, localPosition, 1f);
        Motion.Scale(t, scale * m_CanvasBaseScale, 1f);
    }

    public void UpdateEndMoney()
    {
        ShowCounter(m_EndMoney);
        if (CounterBackground == null) return;
        var bg = CounterBackground.Transform;
        Motion.Kill(bg);
        bg.LocalScale = Vector3.One;
        Motion.Pulse(bg, 1.5f, 0.25f);
    }

    // Idle arcade ----------------------------------------------------------------------------------

    public void OnEnterIdleArcade()
    {
        Invoke(nameof(EnterIdleArcade), 0.2f);
        Host.ShowJoystick();
        Host.SetFog(false);
    }

    public void EnterIdleArcade()
    {
        CancelInvoke(nameof(StartSpeedingUp));
        m_CanSpeedUp = false;
        m_ForwardSpeed = 0f;
        m_BaseMoney = m_Money;
        CameraManager.Instance?.ChangeCamera(6);
        Overridden = true;
        HideFinishGate();
    }

    // The store camera looks back over the finish line: its posts and banner would stand across the
    // picture, so they go (the line's trigger and checks stay).
    private void HideFinishGate()
    {
        // The finish line of the end area the game manager built, found without a walk of the whole
        // world, so the store's frames allocate nothing.
        var finish = GameManager.Instance?.EndingPhase?.GetComponentInChildren<FinishLineBehaviour>();
        if (finish != null)
        {
            HideGateParts(finish.Transform);
            return;
        }
        foreach (var end in World.FindWithTag("LevelEnd")) HideGateParts(end.Transform);
    }

    private static void HideGateParts(Transform end)
    {
        foreach (var part in s_GateParts) end.FindDeep(part)?.SceneObject.SetActive(false);
    }

    private static readonly string[] s_GateParts = { "PostL", "PostR", "Banner", "FinishText" };

    public void OnDiamondPlacedToIdleChar()
    {
        if (!m_ShowInterstitial) return;
        var keeper = Host.StoreKeeper;
        if (keeper == null) return;
        while (m_DiamondBehaviours.Count > 0)
        {
            var gem = m_DiamondBehaviours[^1];
            m_DiamondBehaviours.RemoveAt(m_DiamondBehaviours.Count - 1);
            if (!gem.IsAlive) continue;
            keeper.AddDiamond(gem);
            Motion.Complete(gem.JumpTag);
            Motion.Complete(gem.Transform);
        }
        if (keeper.FinishLinePos != null) Transform.Position = keeper.FinishLinePos.Position;
    }

    public void OnDiamondReachedEnd(Events.DiamondData data) { }

    // Final move -----------------------------------------------------------------------------------

    public void FinishLevel(SceneObject target)
    {
        m_LevelEndTarget = target;
        CameraManager.Instance?.ChangeCamera(2);
        Invoke(nameof(FinishLevelDelayed), 0.1f);
    }

    public void FinishLevelDelayed()
    {
        var target = m_LevelEndTarget;
        if (target != null && target.IsAlive)
        {
            // The hand stops short of the target where the chain, closed up, would not fit before the edge.
            var to = target.Transform.Position;
            float limit = m_DiamondBehaviours.Count > 0 ? ChainLimit(m_DiamondBehaviours[0].Transform.Position.Y + GemTopAboveCentre) : float.PositiveInfinity;
            if (float.IsFinite(limit))
            {
                float lead = m_Offset + m_DiamondBehaviours[0].m_Offset * 0.5f + (m_DiamondBehaviours.Count - 1) * PackedGemSpacing;
                to.Z = MathF.Max(Transform.Position.Z, MathF.Min(to.Z, limit - lead));
            }
            Motion.Move(Transform, to, 0.9f).SetEase(Ease.OutSine);
            Motion.Rotate(Transform, target.Transform.Rotation, 0.5f).SetEase(Ease.OutSine);
        }
        CounterHolder?.SetActive(false);
        m_AtEnd = true;
        m_ShouldMove = false;
    }

    public void EndGame() => Invoke(nameof(ProgressGame), 0.8f);

    public void ProgressGame() => Host.ProgressGame();
}
