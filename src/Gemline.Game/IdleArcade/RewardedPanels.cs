using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;

namespace Gemline.Game.IdleArcade;

/// <summary>A small screen offer of the idle store that pops in and out and plays one rewarded video from its button.</summary>
public abstract class IdleRewardedPanel : Component
{
    public Text? m_ButtonText;
    public Image? m_ButtonImage;

    protected abstract RewardReason Reason { get; }

    public void ChangePanelStatus(bool shouldOpen) { }
    public void AdjustUI(int watchedCount, int requiredCount) { }
    public void WatchRewardedForUpgrade() { }
}

/// <summary>The tip box's offer.</summary>
public sealed class GemStoreTipBoxRewardedPanel : IdleRewardedPanel
{
    protected override RewardReason Reason => RewardReason.TipBox;
}

/// <summary>The gem box's offer.</summary>
public sealed class GemBoxRewardedPanel : IdleRewardedPanel
{
    protected override RewardReason Reason => RewardReason.GemBox;
}

/// <summary>The table's video offer (the rewarded purchase of a table).</summary>
public sealed class GemStoreRewardedPanel : IdleRewardedPanel
{
    protected override RewardReason Reason => RewardReason.TableUpgrade;
}
