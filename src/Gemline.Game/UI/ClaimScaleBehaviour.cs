using System.Collections;
using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;
using Gemline.Game.Persistence;
using Gemline.Game.Services;

namespace Gemline.Game.UI;

/// <summary>
/// The score claim of the level-passed panel: the plain get button pays the level's money, the
/// rewarded claim pays it times the multiplier under an arrow that swings over a scale of segments
/// while a video is ready. The two never both pay: the first payment closes the claim for this visit.
/// </summary>
public sealed class ClaimScaleBehaviour : Component
{
    public RectTransform? m_ArrowParent;
    /// <summary>Segment boundaries in degrees, ascending; one more than the multipliers.</summary>
    public float[] m_Degrees = { -72f, -43.2f, -14.4f, 14.4f, 43.2f, 72f };
    public int[] m_Multipliers = { 2, 3, 5, 3, 2 };
    public float m_RotationAmount = 40f;
    internal float m_Min, m_Max;
    internal int m_Index;
    internal bool m_Direction = true;
    internal float m_Rotation;
    public Text? m_MultipliedText;
    public Text? m_ClaimText;
    public Image[] m_UIImages = Array.Empty<Image>();
    public Image[] m_MultiplierImages = Array.Empty<Image>();
    public Text? m_GetText;
    public Button? m_ClaimButton;
    public SceneObject? m_GetButton;
    public Color m_BlueColor = Color.FromHex("#2EC4F1");
    public SceneObject[] m_ScaleObjects = Array.Empty<SceneObject>();
    internal int m_EndMoney;
    internal int m_Multiplier;
    internal float m_ClaimTime = float.NegativeInfinity;
    /// <summary>Speed over the scale, 0 at the low end to 1 at the high end: quickest in the middle.</summary>
    public AnimationCurve m_AnimationCurve = AnimationCurve.FromPoints(true, new Vector2(0f, 1.2f), new Vector2(0.5f, 2.2f), new Vector2(1f, 1.2f));
    public Color m_DisabledColor = new(0.63f, 0.63f, 0.63f, 1f);
    internal bool m_RewardedReady;
    internal bool m_ShouldMoveScale;
    /// <summary>The tint of the claim button and its contents by video readiness.</summary>
    public RewardedButton? ClaimTint;
    /// <summary>The children hidden with the claim when the plain amount is taken.</summary>
    public SceneObject[] m_HideOnGet = Array.Empty<SceneObject>();

    // A claim's video is out; its result pays only while this is set.
    private bool m_ClaimPending;
    // This visit's money has been paid (or a payment is on its way); nothing pays twice.
    private bool m_Paid;
    private Routine? m_VideoRoutine;

    public int Multiplier => m_Multiplier;
    public int EndMoney => m_EndMoney;
    public bool ClaimPending => m_ClaimPending;
    public bool Paid => m_Paid;
    public float ArrowRotation => m_Rotation;

    /// <summary>Where the reward coins start: the get button, in canvas units.</summary>
    public Vector3 GetButtonPosition
    {
        get
        {
            var p = m_GetButton != null ? m_GetButton.GetRectTransform().CanvasCenter : Vector2.Zero;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    private static GameManager? Gm => GameManager.Instance;
    private static bool InEvent => GameManager.Instance?.PlayerBehaviour?.IsInEvent ?? false;

    private Action<RewardedVideoResult>? m_OnRewardResult;

    protected override void OnEnable()
    {
        // This panel pays its multiplied claim itself while it is on screen.
        RewardRouter.Register(RewardReason.CoinRewardX, m_OnRewardResult ??= OnClaimRewardResult);
        m_Index = 0;
        m_Direction = true;
        m_Rotation = m_Degrees.Length > 0 ? m_Degrees[0] : 0f;
        SetArrow();
        m_ClaimPending = false;
        m_Paid = false;
        m_ClaimTime = float.NegativeInfinity;
        foreach (var o in m_HideOnGet) o?.SetActive(true);

        var gm = Gm;
        m_GetButton?.SetActive(false);
        CancelInvoke(nameof(OpenGetButton));
        if (gm != null && gm.RewardedReady) Invoke(nameof(OpenGetButton), Config.Instance.GetGetButtonDelay() ?? 1.5f);
        else OpenGetButton();

        m_EndMoney = Math.Max(0, GameHooks.LevelEndMoney?.Invoke() ?? 0);
        if (m_GetText != null) m_GetText.Value = "+" + m_EndMoney.ToString("0", CultureInfo.InvariantCulture);
        m_Min = m_Degrees.Length > 0 ? m_Degrees[0] : 0f;
        m_Max = m_Degrees.Length > 0 ? m_Degrees[^1] : 0f;
        for (int i = 0; i < m_MultiplierImages.Length; i++) Highlight(i, i == 0);
        MultiplierChanged(2);

        m_RewardedReady = false;
        if (gm != null) gm.WaitingForReward = false;
        m_ClaimButton?.SceneObject.SetActive(true);
        ApplyReadiness(false);
        m_ShouldMoveScale = true;
    }

    protected override void OnDisable()
    {
        if (m_OnRewardResult != null) RewardRouter.Unregister(RewardReason.CoinRewardX, m_OnRewardResult);
        m_GetButton?.SetActive(false);
        CancelInvoke(nameof(OpenGetButton));
        StopCoroutine(m_VideoRoutine);
        m_VideoRoutine = null;
    }

    public void OpenGetButton() => m_GetButton?.SetActive(true);

    public void MultiplierChanged(int multiplier)
    {
        m_Multiplier = multiplier;
        if (m_MultipliedText != null) m_MultipliedText.Value = "+" + ((long)multiplier * m_EndMoney).ToString("0", CultureInfo.InvariantCulture);
    }

    private void ApplyReadiness(bool ready)
    {
        if (ClaimTint != null)
        {
            ClaimTint.DisabledColor = m_DisabledColor;
            ClaimTint.Apply(ready);
        }
        else if (m_ClaimButton != null) m_ClaimButton.Interactable = ready;
        for (int i = 0; i < m_ScaleObjects.Length && i < 2; i++) m_ScaleObjects[i]?.SetActive(ready);
    }

    protected override void Update()
    {
        var gm = Gm;
        if (gm == null || gm.WaitingForReward) return;
        if (gm.RewardedReady != m_RewardedReady)
        {
            m_RewardedReady = gm.RewardedReady;
            ApplyReadiness(m_RewardedReady);
        }
        if (!m_RewardedReady || !m_ShouldMoveScale || m_Degrees.Length < 2) return;
        float span = m_Max - m_Min;
        float t = span == 0f ? 0f : Math.Clamp((m_Rotation - m_Min) / span, 0f, 1f);
        float v = m_RotationAmount * m_AnimationCurve.Evaluate(t) * World.Time.DeltaTime;
        int segments = m_Multipliers.Length;
        if (m_Direction)
        {
            m_Rotation += v;
            SetArrow();
            int n = m_Index + 1;
            if (n >= m_Degrees.Length || m_Rotation < m_Degrees[n]) return;
            m_Index = n;
            if (n >= segments) { m_Direction = false; return; }
            if (n >= m_MultiplierImages.Length) return;
            MultiplierChanged(m_Multipliers[n]);
            Highlight(n, true);
            Highlight(n - 1, false);
        }
        else
        {
            m_Rotation -= v;
            SetArrow();
            if (m_Index < 1 || m_Rotation > m_Degrees[m_Index - 1]) return;
            m_Index--;
            if (m_Index == 0) { m_Direction = true; return; }
            int entered = m_Index - 1;
            if (entered >= segments) return;
            MultiplierChanged(m_Multipliers[entered]);
            Highlight(entered, true);
            Highlight(m_Index, false);
        }
    }

    private void SetArrow()
    {
        if (m_ArrowParent != null) m_ArrowParent.Rotation = m_Rotation;
    }

    private void Highlight(int index, bool on)
    {
        if (index < 0 || index >= m_MultiplierImages.Length) return;
        var img = m_MultiplierImages[index];
        if (img == null) return;
        img.Color = on ? m_BlueColor : Color.White;
        Motion.Kill(img.Transform);
        Motion.Scale(img.Transform, on ? 1.1f : 1f, 0.1f);
    }

    /// <summary>The claim button: the arrow stops and, half a second later, the video is asked for.</summary>
    public void Claim()
    {
        var gm = Gm;
        if (gm == null || gm.WaitingForReward || m_Paid) return;
        m_ShouldMoveScale = false;
        m_ClaimTime = World.Time.Time;
        gm.CoinToReward = m_EndMoney * m_Multiplier;
        m_ClaimPending = true;
        m_VideoRoutine = StartCoroutine(PlayRewardedVideo());
    }

    public IEnumerator PlayRewardedVideo()
    {
        var gm = Gm;
        if (gm != null) gm.WaitingForReward = true;
        yield return new WaitForSeconds(0.5f);
        m_VideoRoutine = null;
        Gm?.PlayRewardedVideo(RewardReason.CoinRewardX);
    }

    /// <summary>
    /// The plain get button. While a claim's video is out it waits 5 s; after that (or with no claim)
    /// it pays the level's money once and cancels any claim still pending, so a late video pays nothing.
    /// </summary>
    public void Get()
    {
        var gm = Gm;
        if (gm == null || m_Paid) return;
        if (gm.WaitingForReward && World.Time.Time - m_ClaimTime < 5f) return;
        m_ClaimTime = World.Time.Time;
        gm.CoinToReward = m_EndMoney;
        m_ClaimPending = false;
        StopCoroutine(m_VideoRoutine);
        m_VideoRoutine = null;
        // The flow waits for this payment's coins, not for a video that may never answer.
        gm.WaitingForReward = false;
        m_ShouldMoveScale = false;
        m_ClaimButton?.SceneObject.SetActive(false);
        foreach (var o in m_HideOnGet) o?.SetActive(false);
        Pay(m_EndMoney);
    }

    /// <summary>
    /// What the rewarded-video router calls for a <see cref="RewardReason.CoinRewardX"/> result.
    /// Finished pays the multiplied amount once; skipped or failed leaves the arrow where it stopped
    /// so the player can claim again or take the plain amount. A result with no claim pending (the
    /// get button already paid, or a second report) pays nothing.
    /// </summary>
    public void OnClaimRewardResult(RewardedVideoResult result)
    {
        var gm = Gm;
        if (!m_ClaimPending || m_Paid || gm == null) return;
        m_ClaimPending = false;
        gm.WaitingForReward = false;
        if (result != RewardedVideoResult.Finished) return;
        int amount = gm.CoinToReward;
        m_ClaimButton?.SceneObject.SetActive(false);
        Pay(amount);
    }

    private void Pay(int amount)
    {
        m_Paid = true;
        var gui = GuiManager.Instance;
        if (gui == null) return;
        if (InEvent) gui.UpdateTotalEventMoney(amount, false, GetButtonPosition, true, true, true, false);
        else gui.UpdateTotalMoney(amount, false, GetButtonPosition, true, true, true, false);
    }
}
