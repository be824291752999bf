using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;
using Gemline.Game.UI;

namespace Gemline.Game.IdleArcade;

/// <summary>A small screen offer of the idle store that pops in and out and plays one rewarded video from its button.</summary>
public abstract class IdleRewardedPanel : Component
{
    public Text? m_ButtonText;
    public Image? m_ButtonImage;
    public RewardedButton? m_Rewarded;

    public const float OpenSeconds = 0.4f, CloseSeconds = 0.25f, PulseScale = 1.12f, PulseSeconds = 0.5f;

    private Tween m_Scale, m_Pulse;
    private bool m_Open;
    private bool? m_Ready;

    protected abstract RewardReason Reason { get; }

    /// <summary>The panel is open (or opening).</summary>
    public bool IsOpen => m_Open;

    protected override void Awake() => Transform.LocalScale = Vector3.Zero;

    protected override void OnEnable()
    {
        m_Ready = null;
        if (Reason != RewardReason.TableUpgrade) AdjustUI(0, 1);
    }

    protected override void Update()
    {
        // Grey and still while no video is ready, changed only in the frame the readiness changes.
        bool ready = GameManager.Instance?.RewardedReady ?? false;
        if (m_Ready == ready) return;
        m_Ready = ready;
        m_Rewarded?.Apply(ready);
    }

    public void ChangePanelStatus(bool shouldOpen)
    {
        m_Scale.Kill();
        m_Open = shouldOpen;
        if (shouldOpen)
        {
            SceneObject.SetActive(true);
            m_Scale = Motion.Scale(Transform, 1f, OpenSeconds).SetEase(Ease.InOutSine).OnComplete(StartPulse);
        }
        else if (SceneObject.ActiveSelf)
        {
            m_Scale = Motion.Scale(Transform, 0f, CloseSeconds).SetEase(Ease.InOutSine).OnComplete(Closed);
        }
    }

    private void StartPulse()
    {
        if (m_ButtonImage == null) return;
        m_Pulse.Kill();
        m_Pulse = Motion.Scale(m_ButtonImage.Transform, PulseScale, PulseSeconds).SetLoops(-1, LoopType.Yoyo);
    }

    // A closed offer is out of the way of every tap.
    private void Closed()
    {
        StopPulse();
        if (IsAlive && !m_Open) SceneObject.SetActive(false);
    }

    private void StopPulse()
    {
        m_Pulse.Kill();
        if (m_ButtonImage != null) m_ButtonImage.Transform.LocalScale = Vector3.One;
    }

    public void AdjustUI(int watchedCount, int requiredCount)
    {
        if (m_ButtonText != null)
            m_ButtonText.Value = "<sprite=3> " + watchedCount.ToString(CultureInfo.InvariantCulture) + "/" + requiredCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The panel's button.</summary>
    public void WatchRewardedForUpgrade() => GameManager.Instance?.PlayRewardedVideo(Reason);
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

/// <summary>The table's video offer (a table bought with videos).</summary>
public sealed class GemStoreRewardedPanel : IdleRewardedPanel
{
    protected override RewardReason Reason => RewardReason.TableUpgrade;
}
