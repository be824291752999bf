/*
 * Runs the auction's screen, from the offer card to the needle dial, while AuctionBehaviour owns
 * the gems and the payout. The auction calls Open, which copies the dial settings and shows the
 * card; a play button goes back to the auction, whose StartGame calls StartDial. Update swings the
 * needle until STOP, which hands a colour to Multiply; once the sold gem has landed and another
 * lies ready, the auction calls NextGem and the needle runs again. Leaving goes through the
 * auction's EndAuctionGame, which calls Close here.
 */
using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.UI;

namespace Gemline.Game.MiniGames;

/// <summary>The dial's content: breakpoints (ascending), speed, a speed curve over the dial and the bands per desk gem.</summary>
[Serializable]
public sealed class AuctionDialSettings
{
    public float[] m_Degrees = { -90f, -64.3f, -38.6f, -12.9f, 12.9f, 38.6f, 64.3f, 90f };
    public float m_RotationAmount = 40f;
    /// <summary>Speed factors at evenly spaced points from the first to the last breakpoint.</summary>
    public float[] m_SpeedCurve = { 1f, 1f };
    /// <summary>
    /// One entry per desk gem, picked by the panel's m_DiamondIndex. The ranges narrow from entry
    /// to entry, so later gems are harder to hit.
    /// </summary>
    public BgImageAndAreaBoundary[] m_BgImageAndAreaBoundary =
    {
        new(45f, -45f, 15f, -15f),
        new(40f, -40f, 11f, -11f),
        new(35f, -35f, 7f, -7f),
    };

    /// <summary>
    /// Spreads the factors evenly over 0 to 1: three values get keys at 0, 0.5 and 1. A null or
    /// empty array counts as a single factor of 1.
    /// </summary>
    public AnimationCurve Curve()
    {
        var values = m_SpeedCurve is { Length: > 0 } v ? v : new[] { 1f };
        // A single value needs its own flat curve, because the key formula below would divide 0 by
        // 0.
        if (values.Length == 1) return AnimationCurve.Linear(0f, values[0], 1f, values[0]);
        var keys = new CurveKey[values.Length];
        for (int i = 0; i < values.Length; i++) keys[i] = new CurveKey(i / (float)(values.Length - 1), values[i]);
        return new AnimationCurve(keys);
    }
}

/// <summary>
/// The auction's panel on the play panel: the talk card with its offer, then the dial with its
/// swinging needle and the STOP button. Space or Enter stops the needle (or takes the card's main
/// button), Escape is back (or no thanks).
/// </summary>
public sealed class AuctionBarBehaviour : Component
{
    public Image? m_BgImage;
    public RectTransform? m_ArrowParent;
    public float[] m_Degrees = Array.Empty<float>();
    public float m_RotationAmount = 40f;
    public SceneObject? m_SellButton;
    public int m_Multipliers = 7;
    public AnimationCurve? m_AnimationCurve;
    public BgImageAndAreaBoundary[] m_BgImageAndAreaBoundary = Array.Empty<BgImageAndAreaBoundary>();
    public AuctionBehaviour? AuctionBehaviour;
    public SceneObject? SliderPanel, TalkPanel;
    public Button? PlayButton;
    public SceneObject? m_ADIcon;
    public RectTransform? m_NoButton;
    public RectTransform? m_PlayText;
    public Text? PlayPriceText;
    public Button? PlayWithMoneyButton;
    public Image? PlayWithMoneyFace;
    public Button? BackButtonObject;
    public RewardedButton? PlayRewardedLook;
    /// <summary>The band pieces of the dial, redrawn for each desk gem.</summary>
    public Image?[] m_BandImages = new Image?[4];
    public Text? BidText;

    public static readonly Color PositiveColor = Palette.Green, NegativeColor = new(0.62f, 0.62f, 0.66f, 1f);

    private readonly AuctionDial m_Dial = new();
    /// <summary>
    /// True means the needle stands still. It starts true so that Update leaves the dial alone
    /// until ResetArrowVal clears it.
    /// </summary>
    private bool m_MultiplierSelectionButtonClick = true;
    private int m_DiamondIndex;
    /// <summary>
    /// The readiness last given to the play button's look, kept so that Update applies it again
    /// only on a change.
    /// </summary>
    private bool m_RewardedReady = true;
    private bool m_Open;

    public int DiamondIndex => m_DiamondIndex;
    public AuctionDial Dial => m_Dial;
    public bool IsOpen => m_Open;
    public bool IsTalkShown => TalkPanel != null && TalkPanel.ActiveSelf;
    public bool IsDialShown => SliderPanel != null && SliderPanel.ActiveSelf;
    public bool ArrowRunning => !m_MultiplierSelectionButtonClick;
    /// <summary>
    /// The index is clamped, so with fewer than three entries the last one serves the remaining
    /// gems. An empty array gives the type's default value.
    /// </summary>
    public BgImageAndAreaBoundary CurrentBands =>
        m_BgImageAndAreaBoundary.Length == 0 ? default : m_BgImageAndAreaBoundary[Math.Clamp(m_DiamondIndex, 0, m_BgImageAndAreaBoundary.Length - 1)];

    /// <summary>The keeper reached the desk: the offer shows.</summary>
    public void Open(AuctionBehaviour auction)
    {
        AuctionBehaviour = auction;
        var dial = auction.Dial;
        m_Degrees = dial.m_Degrees;
        m_RotationAmount = dial.m_RotationAmount;
        m_AnimationCurve = dial.Curve();
        m_BgImageAndAreaBoundary = dial.m_BgImageAndAreaBoundary;
        // Counts the segments between breakpoints: eight breakpoints give seven.
        m_Multipliers = Math.Max(1, m_Degrees.Length - 1);
        m_Open = true;
        SceneObject.SetActive(true);
        SliderPanel?.SetActive(false);
        BackButtonObject?.SceneObject.SetActive(false);
        ShowTalkPanel();
    }

    /// <summary>
    /// Price and affordability are read once here and not refreshed while the card is up; only the
    /// video button is followed in Update.
    /// </summary>
    public void ShowTalkPanel()
    {
        var auction = AuctionBehaviour;
        if (auction == null) return;
        int price = auction.PlayPrice;
        if (PlayPriceText != null) PlayPriceText.Value = price.ToString("0", CultureInfo.InvariantCulture);
        bool played = Registry.IsAuctionPlayed;
        if (m_PlayText != null) m_PlayText.AnchoredPosition = new Vector2(played ? 30f : 0f, m_PlayText.AnchoredPosition.Y);
        m_ADIcon?.SetActive(played);
        PlayWithMoneyButton?.SceneObject.SetActive(played);
        bool affordable = MiniGameCommon.CanPay(price);
        if (PlayWithMoneyButton != null) PlayWithMoneyButton.Interactable = affordable;
        if (PlayWithMoneyFace != null) PlayWithMoneyFace.Color = affordable ? PositiveColor : NegativeColor;
        TalkPanel?.SetActive(true);
        MiniGameCommon.DisableEndPanel();
        if (m_NoButton != null)
        {
            // The button grows in after 0.6 s but stays active while scaled to zero, so Escape
            // already works as no thanks.
            m_NoButton.SceneObject.Transform.LocalScale = Vector3.Zero;
            Motion.Scale(m_NoButton.SceneObject.Transform, 1f, 0.3f).SetDelay(0.6f);
        }
        // Forced, since the cached readiness may match the current one and the look would
        // otherwise be skipped.
        ApplyRewardedLook(true);
    }

    protected override void Update()
    {
        if (!m_Open) return;
        // A video can become ready or run out while the card is open, so this is polled.
        if (IsTalkShown) ApplyRewardedLook(false);
        if (!m_MultiplierSelectionButtonClick)
        {
            m_Dial.Step(World.Time.DeltaTime);
            if (m_ArrowParent != null) m_ArrowParent.SceneObject.Transform.LocalRotation = Mathf.Euler(0f, 0f, m_Dial.Rotation);
        }
        var input = World.Input;
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
        {
            // Between STOP and the next gem neither test holds, because the card is hidden and the
            // needle is still, so the keys do nothing.
            if (ArrowRunning) MultiplierSelectionButton();
            else if (IsTalkShown) MainButton();
        }
        else if (input.GetKeyDown(Key.Escape))
        {
            if (IsTalkShown && (m_NoButton?.SceneObject.ActiveSelf ?? true)) NoThanksButton();
            else if (IsDialShown) BackButton();
        }
    }

    /// <summary>The card's main button: play free or by video, else pay when the purse allows.</summary>
    private void MainButton()
    {
        // The first play goes through whatever the button's state. Later the video wins over money
        // when both are possible.
        if (!Registry.IsAuctionPlayed || (PlayButton?.IsInteractable() ?? false)) PlayGame();
        else if (PlayWithMoneyButton != null && PlayWithMoneyButton.IsInteractable()) PlayGameWithMoney();
    }

    /// <summary>The play button: free the first time, then only while a video is ready.</summary>
    private void ApplyRewardedLook(bool force)
    {
        bool played = Registry.IsAuctionPlayed;
        // Without a GameManager no video counts as ready, but the free first play still does.
        bool ready = !played || (GameManager.Instance?.RewardedReady ?? false);
        if (!force && ready == m_RewardedReady) return;
        m_RewardedReady = ready;
        PlayRewardedLook?.Apply(ready);
    }

    // Buttons ---------------------------------------------------------------------------------------

    public void PlayGame()
    {
        // StartDial hides the card, so the IsTalkShown test ignores a second press. On the video
        // path the card stays up until the auction receives a finished result.
        var auction = AuctionBehaviour;
        if (auction == null || !IsTalkShown) return;
        if (!Registry.IsAuctionPlayed)
        {
            Registry.IsAuctionPlayed = true;
            Registry.Save();
            auction.StartGame();
        }
        else auction.PlayGameWithRewarded();
    }

    public void PlayGameWithMoney()
    {
        var auction = AuctionBehaviour;
        if (auction == null || !IsTalkShown) return;
        int price = auction.PlayPrice;
        // Checked again at the press, because the button's state dates from when the card was
        // shown.
        if (!MiniGameCommon.CanPay(price)) return;
        MiniGameCommon.Pay(price);
        auction.StartGame();
    }

    public void NoThanksButton()
    {
        if (AuctionBehaviour == null || !IsTalkShown) return;
        Analytics.Instance.SendAuctionNoThanksButtonTapped(MiniGameCommon.StoreType(this));
        AuctionBehaviour.EndAuctionGame();
    }

    public void BackButton()
    {
        if (AuctionBehaviour == null || !m_Open) return;
        Analytics.Instance.SendAuctionBackButtonTapped(MiniGameCommon.StoreType(this));
        AuctionBehaviour.EndAuctionGame();
    }

    /// <summary>The game began: the dial for the first gem.</summary>
    public void StartDial()
    {
        // Every game starts on the first gem's dial, however the last one ended.
        m_DiamondIndex = 0;
        TalkPanel?.SetActive(false);
        SliderPanel?.SetActive(true);
        BackButtonObject?.SceneObject.SetActive(true);
        if (BidText != null) BidText.Value = "";
        ResetArrowVal();
    }

    /// <summary>The next gem is on the desk.</summary>
    public void NextGem()
    {
        // The auction calls this when the next gem's move ends, and the player may have left by
        // then; the test keeps a closed dial from restarting.
        if (m_Open && IsDialShown) ResetArrowVal();
    }

    public void ResetArrowVal()
    {
        m_SellButton?.SetActive(true);
        // Fewer than two breakpoints cannot span a dial, so a half circle from -90 to 90 stands
        // in.
        m_Dial.Degrees = m_Degrees.Length >= 2 ? m_Degrees : new[] { -90f, 90f };
        m_Dial.Curve = m_AnimationCurve;
        m_Dial.RotationAmount = m_RotationAmount;
        m_Dial.Reset();
        DrawBands(CurrentBands);
        if (m_ArrowParent != null) m_ArrowParent.SceneObject.Transform.LocalRotation = Mathf.Euler(0f, 0f, m_Dial.Rotation);
        // Cleared last, once dial, bands and needle are set; this lets Update move the needle and
        // STOP work.
        m_MultiplierSelectionButtonClick = false;
    }

    /// <summary>STOP: the colour under the needle sells the gem on the desk.</summary>
    public void MultiplierSelectionButton()
    {
        // One stop per gem: further presses are ignored until ResetArrowVal runs.
        if (m_MultiplierSelectionButtonClick || AuctionBehaviour == null) return;
        m_MultiplierSelectionButtonClick = true;
        m_SellButton?.SetActive(false);
        // The colour must be read before the index moves on, or this gem would be judged by the
        // next gem's bands.
        var color = CurrentBands.Classify(AuctionDial.Signed(m_Dial.Rotation));
        // Runs 0, 1, 2 and back to 0. The new bands are drawn only at the next ResetArrowVal.
        m_DiamondIndex = (m_DiamondIndex + 1) % 3;
        AuctionBehaviour.Multiply(color);
    }

    public void ShowBid(int bid)
    {
        if (BidText != null) BidText.Value = "$ " + bid.ToString("0", CultureInfo.InvariantCulture);
    }

    public void Close()
    {
        m_Open = false;
        m_MultiplierSelectionButtonClick = true;
        TalkPanel?.SetActive(false);
        SliderPanel?.SetActive(false);
        // The auction also calls Close from its own OnDestroy, when this panel may be gone too.
        if (IsAlive) SceneObject.SetActive(false);
    }

    // The band pieces: yellow and green, each as its two halves either side of the top.
    private void DrawBands(BgImageAndAreaBoundary b)
    {
        // End values lie below zero, so they are negated into a sweep: a start of 45 and an end of
        // -45 give two pieces of 45 degrees.
        SetPiece(0, b.m_YellowAreaStartValue, false);
        SetPiece(1, -b.m_YellowAreaEndValue, true);
        SetPiece(2, b.m_GreenAreaStartValue, false);
        SetPiece(3, -b.m_GreenAreaEndValue, true);
    }

    private void SetPiece(int i, float sweep, bool clockwise)
    {
        if (i >= m_BandImages.Length || m_BandImages[i] is not { } img) return;
        img.FillClockwise = clockwise;
        // A sweep of 45 degrees fills 0.125 of the circle. Negative sweeps draw nothing, and a
        // piece stops at half the circle.
        img.FillAmount = Math.Clamp(sweep / 360f, 0f, 0.5f);
    }
}
