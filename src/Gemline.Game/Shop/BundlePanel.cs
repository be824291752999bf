using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.UI;

namespace Gemline.Game.Shop;

/// <summary>
/// One bundle's offer screen: a gift card with the bundle's items, a countdown that runs while a
/// video is ready, the claim button (its videos watched so far, "1/3") and the are-you-sure button
/// that gives the offer up.
/// </summary>
public sealed class BundlePanel : Component
{
    public SceneObject? AreYouSureButton;
    public bool IsBundleLost, IsBundleClaimClicked;
    public Text? TimerText;
    internal float m_Timer;
    public bool IsOpen;
    public Text? RewardedCountText;
    public Image? ButtonBackground;
    public RectTransform? ClaimImage;
    internal bool m_RewardedReady;
    public Button? ClaimButton;

    /// <summary>The card that grows in; the screen's shade behind it.</summary>
    public RectTransform? Card;
    public Image? Background;
    public RewardedButton? ClaimTint;
    public BundleManager? Manager;
    /// <summary>The item pictures on the card, one per item id of the bundle.</summary>
    public readonly List<(string ItemId, RawImage Icon, SceneObject Fallback)> ItemIcons = new();
    /// <summary>What the items would cost in the shop.</summary>
    public Text? WorthText;

    public const float ShadeAlpha = 0.7f;

    private static bool InEvent => GameManager.Instance?.PlayerBehaviour?.IsInEvent ?? false;

    protected override void Awake()
    {
        if (Card != null) Card.LocalScale = Vector3.Zero;
        if (AreYouSureButton != null) AreYouSureButton.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Shows the offer; refused once claimed or lost, or in the event.</summary>
    public bool OpenBundlePanel()
    {
        if (IsBundleClaimClicked || IsBundleLost || InEvent) return false;
        SceneObject.SetActive(true);
        IsOpen = true;
        m_Timer = 0f;
        AreYouSureButton?.SetActive(false);
        UpdateRewardedCountText();
        UpdateButtonInteractibles(GameManager.Instance?.RewardedReady ?? false);
        ShowItemIcons();
        if (Background != null)
        {
            var shade = Background;
            Motion.Kill(shade);
            shade.Alpha = 0f;
        }
        if (Card != null)
        {
            var card = Card.Transform;
            Motion.Kill(card);
            card.LocalScale = Vector3.Zero;
            var bg = Background;
            Motion.Scale(card, 1f, 0.25f).SetUpdate(true).OnComplete(() =>
            {
                if (bg != null && bg.IsAlive) Motion.Float(() => bg.Alpha, a => bg.Alpha = a, ShadeAlpha, 0.5f).SetTarget(bg).SetUpdate(true);
            });
        }
        if (TimerText != null)
        {
            var timer = TimerText.Transform;
            Motion.Kill(timer);
            timer.LocalScale = Vector3.One;
            Motion.Scale(timer, 1.3f, 0.4f).SetLoops(-1, LoopType.Yoyo);
        }
        WriteTimer();
        return true;
    }

    protected override void Update()
    {
        bool ready = GameManager.Instance?.RewardedReady ?? false;
        if (ready != m_RewardedReady) UpdateButtonInteractibles(ready);
        if (!IsOpen || IsBundleClaimClicked || !ready) return;
        m_Timer += World.Time.DeltaTime;
        WriteTimer();
        if (Remaining <= 0f) LostBundle();
    }

    /// <summary>Seconds left of the offer's countdown.</summary>
    public float Remaining => (Manager?.GetBundleDuration() ?? 20) - m_Timer;

    private void WriteTimer()
    {
        if (TimerText != null) TimerText.Value = CountdownText(Remaining);
    }

    /// <summary>Minutes, seconds and milliseconds ("00:19.250"); never below zero.</summary>
    public static string CountdownText(float seconds) =>
        TimeSpan.FromSeconds(Math.Max(0.0, seconds)).ToString("mm\\:ss\\.fff", CultureInfo.InvariantCulture);

    public void ClaimBundleClick()
    {
        if (ClaimButton != null && !ClaimButton.IsInteractable()) return;
        IsOpen = false;
        IsBundleClaimClicked = true;
        GameManager.Instance?.PlayRewardedVideo(RewardReason.BundleReward);
    }

    /// <summary>The video did not count: the countdown goes on.</summary>
    internal void ClaimFailed()
    {
        if (!IsBundleClaimClicked) return;
        IsBundleClaimClicked = false;
        if (SceneObject.ActiveSelf && !IsBundleLost) IsOpen = true;
    }

    public void LostBundle()
    {
        Shrink();
        if (Background != null) Background.Alpha = 0f;
        IsOpen = false;
        IsBundleLost = true;
        Manager?.OnPanelLost();
    }

    public void ActivateAreYouSureButton()
    {
        if (AreYouSureButton == null) return;
        var t = AreYouSureButton.Transform;
        AreYouSureButton.SetActive(true);
        Motion.Kill(t);
        t.LocalScale = Vector3.Zero;
        Motion.Scale(t, 1f, 0.25f).SetUpdate(true);
    }

    public void DeactivateAreYouSureButton()
    {
        if (AreYouSureButton == null) return;
        var o = AreYouSureButton;
        Motion.Kill(o.Transform);
        Motion.Scale(o.Transform, 0f, 0.25f).SetUpdate(true).OnComplete(() => { if (o.IsAlive) o.SetActive(false); });
    }

    /// <summary>Claimed: the card shrinks away and the screen goes.</summary>
    public void CloseBundlePanelAnimation()
    {
        IsOpen = false;
        Shrink();
    }

    private void Shrink()
    {
        if (TimerText != null) Motion.Kill(TimerText.Transform);
        var o = SceneObject;
        if (Card == null)
        {
            o.SetActive(false);
            return;
        }
        var card = Card.Transform;
        Motion.Kill(card);
        Motion.Scale(card, 0f, 0.25f).SetUpdate(true).OnComplete(() => { if (o.IsAlive) o.SetActive(false); });
    }

    /// <summary>"1/3" with more than one video to watch; with one the count hides and the claim picture moves up.</summary>
    public void UpdateRewardedCountText()
    {
        int required = Manager?.GetBundleRequiredRewardedCount() ?? 1;
        if (RewardedCountText == null) return;
        if (required > 1)
        {
            RewardedCountText.SceneObject.SetActive(true);
            RewardedCountText.Value = Registry.CurrentBundleWatchedRewardedCount.ToString(CultureInfo.InvariantCulture) + "/" + required.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            RewardedCountText.SceneObject.SetActive(false);
            if (ClaimImage != null) ClaimImage.AnchoredPosition = new Vector2(ClaimImage.AnchoredPosition.X, 20f);
        }
    }

    /// <summary>The claim button is white and pressable while a video is ready, else grey.</summary>
    public void UpdateButtonInteractibles() => UpdateButtonInteractibles(GameManager.Instance?.RewardedReady ?? false);

    private void UpdateButtonInteractibles(bool ready)
    {
        m_RewardedReady = ready;
        if (ClaimTint != null) ClaimTint.Apply(ready);
        else if (ClaimButton != null) ClaimButton.Interactable = ready;
    }

    /// <summary>The items' rendered pictures once the shop has them; a drawn stand-in until then.</summary>
    private void ShowItemIcons()
    {
        var shop = ShopManager.Instance;
        int worth = 0;
        foreach (var (id, icon, fallback) in ItemIcons)
        {
            var item = shop?.GetShopItem(id);
            if (item != null)
            {
                icon.TextureName = item.IconTexture;
                worth += item.GetPrice();
            }
            icon.SceneObject.SetActive(item?.IconTexture != null);
            fallback.SetActive(item?.IconTexture == null);
        }
        if (WorthText != null)
        {
            WorthText.SceneObject.SetActive(worth > 0);
            WorthText.Value = "WORTH <sprite=0>" + worth.ToString(CultureInfo.InvariantCulture);
        }
    }
}
