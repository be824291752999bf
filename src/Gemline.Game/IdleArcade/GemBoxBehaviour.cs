/*
 * Waits for the GemBox rewarded video and, once it finishes, swaps the whole crate for its
 * shattered model and throws the gems. Awake collects and hides the gems and shards, OnEnable and
 * OnDisable tie the reward callback to the component's enabled state, and a finished result leads
 * to CollectMoney. There m_Collected lets the body run once, and the gems and shards move to the
 * crate's parent before the crate is switched off, since they would vanish with it otherwise.
 */
using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;
using Gemline.Game.Services;
using Gemline.Game.UI;

namespace Gemline.Game.IdleArcade;

/// <summary>A ribbon crate in the current store: a finished video breaks it and throws its gems on the floor for the keeper.</summary>
public sealed class GemBoxBehaviour : Component
{
    public SceneObject? BoxObject;
    /// <summary>Not used by the logic.</summary>
    public int m_MoneyCount = 50;
    public bool m_Collected;
    public readonly List<DiamondBehaviour> Diamonds = new();
    public SceneObject? DiamondParent;
    public SceneObject? GemBoxShatteredObject;

    public const float ThrowSeconds = 0.5f, ShardSeconds = 2f;

    private Action<RewardedVideoResult>? m_OnReward;

    public bool CanOpenPanel => !m_Collected;

    protected override void Awake()
    {
        if (Diamonds.Count == 0 && DiamondParent != null) DiamondParent.GetComponentsInChildren(Diamonds, true);
        foreach (var gem in Diamonds)
            if (gem != null) gem.IsGemBoxDiamond = true;
        DiamondParent?.SetActive(false);
        GemBoxShatteredObject?.SetActive(false);
    }

    /// <summary>
    /// The delegate is made once and kept, so OnDisable unregisters the very instance registered
    /// here.
    /// </summary>
    protected override void OnEnable() => RewardRouter.Register(RewardReason.GemBox, m_OnReward ??= OnRewardResult);

    protected override void OnDisable()
    {
        if (m_OnReward != null) RewardRouter.Unregister(RewardReason.GemBox, m_OnReward);
    }

    private void OnRewardResult(RewardedVideoResult result)
    {
        if (result == RewardedVideoResult.Finished) CollectMoney();
    }

    /// <summary>The video finished: the crate breaks and its gems fall on the floor, once.</summary>
    public void CollectMoney()
    {
        if (m_Collected) return;
        m_Collected = true;
        var floor = Transform.Parent;
        if (DiamondParent != null)
        {
            DiamondParent.SetActive(true);
            // The gems stay on the floor after the crate is gone.
            DiamondParent.Transform.SetParent(floor, true);
        }
        BoxObject?.SetActive(false);
        if (GemBoxShatteredObject != null)
        {
            GemBoxShatteredObject.Transform.SetParent(floor, true);
            GemBoxShatteredObject.SetActive(true);
            GemBoxShatteredObject.GetComponent<BreakableModel>()?.Break();
            var shards = GemBoxShatteredObject;
            // The shards may be destroyed within the two seconds, for instance with the level,
            // hence the IsAlive check.
            Motion.Delay(ShardSeconds, () => { if (shards.IsAlive) shards.SetActive(false); });
        }
        var r = World.Random;
        foreach (var gem in Diamonds)
        {
            if (gem == null || !gem.IsAlive) continue;
            var t = gem.Transform;
            // Landing spot relative to the gem's parent, in hundredths: a draw of 135 gives x =
            // 1.35, a draw of -80 gives z = -0.8.
            float x = r.Range(100, 170) / 100f;
            float z = r.Range(-140, -49) / 100f;
            float y = t.LocalPosition.Y;
            // The sideways moves last the full 0.5 s while the nested sequence lifts the gem by
            // 0.3 for 0.25 s and drops it to -0.7 for the rest, which together draw an arc.
            Motion.Sequence()
                .Append(Motion.LocalMoveX(t, x, ThrowSeconds))
                .Join(Motion.LocalMoveZ(t, z, ThrowSeconds))
                .Join(Motion.Sequence()
                    .Append(Motion.LocalMoveY(t, y + 0.3f, ThrowSeconds / 2f))
                    .Append(Motion.LocalMoveY(t, -0.7f, ThrowSeconds / 2f)))
                .SetTarget(t);
        }
        (GuiManager.Instance?.GemBoxRewardedPanel?.GetComponent<GemBoxRewardedPanel>())?.ChangePanelStatus(false);
        SceneObject.SetActive(false);
        RunnerLinks.Host.Haptic("HapticBreak");
        if (GameManager.Instance is { } gm) gm.HasTipBox = false;
    }
}
