using System.Globalization;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Persistence;
using Gemline.Game.Services;

namespace Gemline.Game.UI;

/// <summary>
/// The game-over screen. First the offer: continue the failed run with a few gems for a rewarded
/// video, for a few seconds while a ring runs out. When the time is up or the player declines, the
/// loss face with its restart button.
/// </summary>
public sealed class GameOverPanel : Component, IStatePanel
{
    public SceneObject? TapToRestartButton;
    public SceneObject? NoThanksButton;
    internal bool m_RewardedReady;
    public Button? ContinueButton;
    public RewardedButton? ContinueTint;
    public RectTransform? ContinueButtonTransform;
    public Text? ContinueText;
    public RectTransform? BackFlare;
    public SceneObject? YouLostText;
    public SceneObject? RestartButton;
    public SceneObject? ContinueBG;
    public Image? Fill;
    internal int m_Duration = 4;
    internal bool m_ConfigRead;

    public bool ShowsOffer => ContinueButton != null && ContinueButton.SceneObject.ActiveSelf;
    public int Duration => m_Duration;

    private static GameManager? Gm => GameManager.Instance;

    private Action<RewardedVideoResult>? m_OnRewardResult;

    protected override void OnEnable()
    {
        RewardRouter.Register(RewardReason.ContinuePlaying, m_OnRewardResult ??= OnContinueRewardResult);
        if (!m_ConfigRead)
        {
            m_Duration = Math.Max(1, Config.Instance.GetReviveScreenDuration());
            m_ConfigRead = true;
        }
        ResetFace();
        Invoke(nameof(ShowNoThanks), 1f);
        if (BackFlare != null)
        {
            var flare = BackFlare;
            float angle = 0f;
            Motion.Float(() => angle, a => { angle = a; flare.Rotation = a; }, -60f, 2f)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental).SetTarget(flare.Transform);
        }
        Invoke(nameof(NoThanksCondition), m_Duration);
        if (Fill != null)
        {
            var fill = Fill;
            Motion.Float(() => fill.FillAmount, v => fill.FillAmount = v, 1f, m_Duration).SetEase(Ease.Linear).SetTarget(fill);
        }
        // The next frame brings the continue button's tint up to date.
        m_RewardedReady = !(Gm?.RewardedReady ?? false);
    }

    protected override void OnDisable()
    {
        if (m_OnRewardResult != null) RewardRouter.Unregister(RewardReason.ContinuePlaying, m_OnRewardResult);
        CancelInvoke();
        StopTweens();
        ResetFace();
    }

    private void StopTweens()
    {
        if (BackFlare != null) { Motion.Kill(BackFlare.Transform); BackFlare.Rotation = 0f; }
        if (Fill != null) Motion.Kill(Fill);
        if (ContinueButtonTransform != null) { Motion.Kill(ContinueButtonTransform.Transform); ContinueButtonTransform.LocalScale = System.Numerics.Vector3.One; }
        if (NoThanksButton != null) Motion.Kill(NoThanksButton.Transform);
    }

    /// <summary>The offer face, as it stands before each failure.</summary>
    private void ResetFace()
    {
        if (NoThanksButton != null)
        {
            NoThanksButton.SetActive(false);
            NoThanksButton.Transform.LocalScale = System.Numerics.Vector3.Zero;
        }
        ContinueButton?.SceneObject.SetActive(true);
        ContinueText?.SceneObject.SetActive(true);
        ContinueBG?.SetActive(true);
        YouLostText?.SetActive(false);
        RestartButton?.SetActive(false);
        if (Fill != null) Fill.FillAmount = 0f;
    }

    public void UpdatePanel()
    {
        if (ContinueButtonTransform != null)
        {
            Motion.Kill(ContinueButtonTransform.Transform);
            ContinueButtonTransform.LocalScale = System.Numerics.Vector3.One;
            Motion.Scale(ContinueButtonTransform.Transform, 1.2f, 0.9f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        int gems = Config.Instance.GetContinueButtonDiamondCount();
        if (ContinueText != null) ContinueText.Value = "CONTINUE WITH " + gems.ToString(CultureInfo.InvariantCulture) + " GEMS";
    }

    public void ShowNoThanks()
    {
        if (NoThanksButton == null || RestartButton is { ActiveSelf: true }) return;
        NoThanksButton.SetActive(true);
        Motion.Scale(NoThanksButton.Transform, 1f, 0.25f).SetEase(Ease.OutBack);
    }

    /// <summary>Restart shows (the tap-to-restart step of the loss face).</summary>
    public void OpenRestartButton() => RestartButton?.SetActive(true);

    /// <summary>Time is up, or no thanks: the offer goes and the loss face shows.</summary>
    public void NoThanksCondition()
    {
        CancelInvoke();
        StopTweens();
        if (Fill != null) Fill.FillAmount = 0f;
        ContinueButton?.SceneObject.SetActive(false);
        NoThanksButton?.SetActive(false);
        ContinueText?.SceneObject.SetActive(false);
        ContinueBG?.SetActive(false);
        YouLostText?.SetActive(true);
        OpenRestartButton();
    }

    public void OnNoThanksClick()
    {
        Analytics.Instance.SendReviveNoThanksTapped();
        NoThanksCondition();
    }

    /// <summary>
    /// What the rewarded-video router calls for a <see cref="RewardReason.ContinuePlaying"/> result
    /// that did not finish: the offer stays while its time lasts. (A finished one resumes the run
    /// through the game manager, and the state change hides this panel.)
    /// </summary>
    public void OnContinueRewardResult(RewardedVideoResult result)
    {
        if (result == RewardedVideoResult.Finished) Gm?.ContinuePlaying();
    }

    protected override void Update()
    {
        var gm = Gm;
        if (gm == null) return;
        bool ready = gm.RewardedReady;
        if (ready == m_RewardedReady) return;
        m_RewardedReady = ready;
        if (ContinueTint != null) ContinueTint.Apply(ready);
        else if (ContinueButton != null) ContinueButton.Interactable = ready;
    }
}
