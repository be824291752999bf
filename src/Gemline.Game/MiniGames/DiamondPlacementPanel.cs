/*
 * Runs the offer, play and result views of the diamond placement mini-game, and the customer who
 * walks to its table. EnablePlayPanel hides the views and schedules ActivatePlayPanel, which fills
 * the offer card from the game and shows it; a start then goes through StartFromOffer to the
 * game's PlayGame. ShowMatch presents the result, and Close cancels what is pending and hides the
 * views again. The saved flag Registry.IsDiamondPlacementPlayed decides whether a start is free,
 * so it shapes both the card and the main button. The customer works apart from the panel: the
 * arcade-enter event starts its walk and its thinking bubble.
 */
using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.UI;

namespace Gemline.Game.MiniGames;

/// <summary>
/// The placement's panel on the play panel: the offer card, then UNDO and BACK while playing, and
/// the match at the end. Enter or Space takes the card's main button, Escape no thanks or back.
/// </summary>
public sealed class DiamondPlacementPanel : Component
{
    public SceneObject? m_PlayPanel, m_GamePanel;
    public RectTransform? m_NoThanksButton;
    public Button? m_UndoButton, m_BackButton;
    public SceneObject? m_MatchImage;
    public Text? m_MatchText, m_MatchText1;
    public RectTransform? m_PlayText;
    public SceneObject? m_AddIcon;
    public Text? PlayPriceText;
    public Button? PlayWithMoneyButton;
    public Image? PlayWithMoneyFace;
    public Button? StartButton;
    public RewardedButton? StartRewardedLook;
    public Text? WishText;
    public DiamondPlacementBehaviour? Behaviour;

    /// <summary>
    /// The state last handed to StartRewardedLook, kept so that the check made every frame redraws
    /// the button only when readiness changes.
    /// </summary>
    private bool m_RewardedReady = true;

    /// <summary>
    /// The view's own flag stays set while a parent is hidden, so the panel's place in the active
    /// hierarchy is tested as well.
    /// </summary>
    public bool IsOfferShown => m_PlayPanel != null && m_PlayPanel.ActiveSelf && IsAlive && SceneObject.ActiveInHierarchy;
    public bool IsGameShown => m_GamePanel != null && m_GamePanel.ActiveSelf && IsAlive && SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Reuses the cached game only while it is alive, otherwise looks it up again and caches the
    /// result. It gives null when there is no manager or the manager holds another type, so callers
    /// test it.
    /// </summary>
    private DiamondPlacementBehaviour? Game => Behaviour != null && Behaviour.IsAlive ? Behaviour
        : Behaviour = GameManager.Instance?.DiamondPlacementBehaviour as DiamondPlacementBehaviour;

    public void EnablePlayPanel(DiamondPlacementBehaviour game)
    {
        Behaviour = game;
        // The panel's own object comes on while its three views go off, so nothing of an earlier
        // round shows during the one-second wait.
        SceneObject.SetActive(true);
        m_MatchImage?.SetActive(false);
        m_GamePanel?.SetActive(false);
        m_PlayPanel?.SetActive(false);
        // Passing this as the owner is what lets Close drop the call through CancelAll(this).
        World.Scheduler.Delay(1f, ActivatePlayPanel, this);
    }

    public void ActivatePlayPanel()
    {
        var game = Game;
        // A second has passed since the call was scheduled, and the game may have been left or
        // started meanwhile; in either case the card must not open.
        if (game == null || !game.IsEntered || game.IsGameStarted) return;
        int price = game.PlayPrice;
        if (PlayPriceText != null) PlayPriceText.Value = price.ToString("0", CultureInfo.InvariantCulture);
        bool affordable = MiniGameCommon.CanPay(price);
        if (PlayWithMoneyButton != null) PlayWithMoneyButton.Interactable = affordable;
        if (PlayWithMoneyFace != null) PlayWithMoneyFace.Color = affordable ? AuctionBarBehaviour.PositiveColor : AuctionBarBehaviour.NegativeColor;
        MiniGameCommon.DisableEndPanel();
        // On the first play there is no icon, no pay button, and the label sits at x = 0. Later
        // plays show both and move the label to x = 30.
        bool played = Registry.IsDiamondPlacementPlayed;
        m_AddIcon?.SetActive(played);
        if (m_PlayText != null) m_PlayText.AnchoredPosition = new Vector2(played ? 30f : 0f, m_PlayText.AnchoredPosition.Y);
        PlayWithMoneyButton?.SceneObject.SetActive(played);
        // The wish may hold line breaks; on the card it runs on as one text.
        if (WishText != null) WishText.Value = game.CustomerText.Replace("\n", " ");
        m_PlayPanel?.SetActive(true);
        if (m_NoThanksButton != null)
        {
            // Grows from nothing after 1.2 s. Update reads this same scale and takes Escape only
            // above 0.5, so the key cannot dismiss the card before the button has appeared.
            m_NoThanksButton.SceneObject.Transform.LocalScale = Vector3.Zero;
            Motion.Scale(m_NoThanksButton.SceneObject.Transform, 1f, 0.4f).SetDelay(1.2f);
        }
        // Forced, because the remembered state may already equal the new one and the look would
        // then be skipped on a freshly opened card.
        ApplyRewardedLook(true);
    }

    private void ApplyRewardedLook(bool force)
    {
        // The free first play needs no video, so it counts as ready whatever the video state.
        // Without a manager, later plays count as not ready.
        bool ready = !Registry.IsDiamondPlacementPlayed || (GameManager.Instance?.RewardedReady ?? false);
        if (!force && ready == m_RewardedReady) return;
        m_RewardedReady = ready;
        StartRewardedLook?.Apply(ready);
    }

    protected override void Update()
    {
        var input = World.Input;
        if (IsOfferShown)
        {
            ApplyRewardedLook(false);
            if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
            {
                // The main button has priority. Coins are spent by key only when that button
                // cannot be used and the pay button is both visible and affordable.
                if (StartButton != null && StartButton.IsInteractable()) PlayButton();
                else if (PlayWithMoneyButton != null && PlayWithMoneyButton.IsActiveAndEnabled && PlayWithMoneyButton.IsInteractable()) PlayButtonWithMoney();
            }
            else if (input.GetKeyDown(Key.Escape) && (m_NoThanksButton?.SceneObject.Transform.LocalScale.X ?? 1f) > 0.5f) NoThanksButton();
        }
        else if (IsGameShown && input.GetKeyDown(Key.Escape) && (m_BackButton?.IsActiveAndEnabled ?? false)) BackGameButton();
    }

    // Buttons ---------------------------------------------------------------------------------------

    /// <summary>Play: free the first time, then by a video (the game starts when it has been watched).</summary>
    public void PlayButton()
    {
        var game = Game;
        if (game == null || !IsOfferShown) return;
        // This branch leaves the card open and switches no view; the offer is replaced only when
        // StartFromOffer is called.
        if (Registry.IsDiamondPlacementPlayed)
        {
            game.EnterDiamondPlacementWithRewarded();
            return;
        }
        // The free play is marked as used and saved before the game starts, so quitting midway
        // does not bring it back.
        Registry.IsDiamondPlacementPlayed = true;
        Registry.Save();
        StartFromOffer();
    }

    /// <summary>Pay: only with more coins than the price; otherwise the offer stays.</summary>
    public void PlayButtonWithMoney()
    {
        var game = Game;
        if (game == null || !IsOfferShown) return;
        int price = game.PlayPrice;
        // Checked again at the tap, since the purse may have changed after ActivatePlayPanel
        // coloured the button. Payment comes before the start, so a refused price leaves the card
        // as it was.
        if (!MiniGameCommon.CanPay(price)) return;
        MiniGameCommon.Pay(price);
        StartFromOffer();
    }

    /// <summary>The offer gives way to the game.</summary>
    public void StartFromOffer()
    {
        // Neither checks nor charges anything, so callers settle the price first. The views are
        // switched before PlayGame, so the game starts with its own view already up.
        m_PlayPanel?.SetActive(false);
        m_GamePanel?.SetActive(true);
        // ShowMatch hides these two buttons at the end of a round, so each start has to bring them
        // back.
        m_UndoButton?.SceneObject.SetActive(true);
        m_BackButton?.SceneObject.SetActive(true);
        Game?.PlayGame();
    }

    public void NoThanksButton()
    {
        // Hiding the card below makes this test fail, so a second tap neither reports nor exits
        // again.
        if (!IsOfferShown) return;
        Analytics.Instance.SendDiamondPlacementNoThanksButtonTapped(MiniGameCommon.StoreType(this));
        m_PlayPanel?.SetActive(false);
        Game?.ExitGame();
    }

    public void BackGameButton()
    {
        if (!IsGameShown) return;
        Analytics.Instance.SendDiamondPlacementBackButtonTapped(MiniGameCommon.StoreType(this));
        // Hidden before the exit, which turns IsGameShown false and makes a repeated tap or Escape
        // do nothing.
        m_GamePanel?.SetActive(false);
        Game?.ExitGame();
    }

    public void UndoButton()
    {
        Game?.Undo();
        if (m_UndoButton != null)
        {
            // The scale is set outright rather than multiplied, so quick taps restart the pop at
            // 1.15 instead of making the button grow. It plays whether or not a step was taken
            // back.
            m_UndoButton.Transform.LocalScale = new Vector3(1.15f);
            Motion.Scale(m_UndoButton.Transform, 1f, 0.3f);
        }
    }

    public void ShowMatch(int shown, bool green)
    {
        // The round is over: with both buttons hidden, Escape is ignored too, because Update asks
        // for an active back button.
        m_UndoButton?.SceneObject.SetActive(false);
        m_BackButton?.SceneObject.SetActive(false);
        var color = green ? Palette.Green : Palette.Red;
        if (m_MatchText != null)
        {
            // The sign goes in front of the number, so 85 reads %85.
            m_MatchText.Value = "%" + shown.ToString("0", CultureInfo.InvariantCulture);
            m_MatchText.Color = color;
        }
        if (m_MatchText1 != null) m_MatchText1.Color = color;
        if (m_MatchImage == null) return;
        m_MatchImage.SetActive(true);
        // Stays at zero size for 1.5 s, grows in 0.25 s, then swings between 1 and 1.1 without
        // end. The loop is tied to the image's transform, which is the key Close uses to kill it.
        m_MatchImage.Transform.LocalScale = Vector3.Zero;
        Motion.Scale(m_MatchImage.Transform, 1f, 0.25f).SetDelay(1.5f)
            .OnComplete(() => Motion.Scale(m_MatchImage.Transform, 1.1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetTarget(m_MatchImage.Transform));
    }

    public void Close()
    {
        // Drops a pending ActivatePlayPanel, which could otherwise open the card after the panel
        // was closed.
        World.Scheduler.CancelAll(this);
        if (m_MatchImage != null) Motion.Kill(m_MatchImage.Transform);
        m_PlayPanel?.SetActive(false);
        m_GamePanel?.SetActive(false);
        m_MatchImage?.SetActive(false);
    }
}

/// <summary>The placement's customer: waits by the Luxury table with a wish and takes the picture.</summary>
public sealed class DiamondPlacementCustomerScript : Component, IdleArcade.IDiamondPlacementCustomer, EndArea.IMiniGameCharacter
{
    public Transform? m_StandPosition, m_WaitPosition, m_HandTransform;
    public IdleArcade.TableBehaviour? m_Table;
    public SceneObject? m_Baloons, m_TalkingBaloon, m_ThinkingBaloon;
    public WorldText? m_TalkingText;
    public Animator? m_Animator;
    public MeshRenderer? m_Face;
    /// <summary>
    /// Copied from the registry in Awake and not refreshed when OnEnterIdleArcade sets the saved
    /// flag, so it tells whether the customer had been shown before this object woke.
    /// </summary>
    public bool IsCharacterShown;
    public int CharacterIndex => 2;
    bool EndArea.IMiniGameCharacter.IsCharacterShown => IsCharacterShown;
    public float FaceBlend { get; private set; }
    /// <summary>
    /// A key of its own lets a new walk kill the old one without touching motions that run under
    /// other keys.
    /// </summary>
    private readonly object m_WalkKey = new();

    protected override void Awake() => IsCharacterShown = Registry.IsDiamondPlacementCharacterShown;

    protected override void OnEnable() => EventManager.EnterIdleArcadeEvent.AddListener(OnEnterIdleArcade);

    protected override void OnDisable() => EventManager.EnterIdleArcadeEvent.RemoveListener(OnEnterIdleArcade);

    public void OnEnterIdleArcade()
    {
        World.Scheduler.Delay(2f, ThinkingBaloon, this);
        // Uses the copy from Awake: a customer not shown before sets off after 5 s, a known one
        // after 2 s.
        World.Scheduler.Delay(IsCharacterShown ? 2f : 5f, ControlStore, this);
        if (!Registry.IsDiamondPlacementCharacterShown)
        {
            Registry.IsDiamondPlacementCharacterShown = true;
            Registry.Save();
        }
    }

    public void SetWish(string text, string name)
    {
        if (m_TalkingText != null) m_TalkingText.Text = text;
        _ = name;
    }

    public void ControlStore() => GoToStandingPosition();

    public void GoToStandingPosition()
    {
        // Only a bought table draws the customer to the standing place; an unbought or missing one
        // sends it to the waiting place.
        var to = m_Table != null && m_Table.m_Bought ? m_StandPosition : m_WaitPosition;
        if (to == null) return;
        // A walk still under way is stopped first, or two sequences would move the same transform.
        Motion.Kill(m_WalkKey);
        // Walks at 1.8 units a second, so 5.4 units take 3 s. The 0.05 s floor below keeps the
        // move from having no length when the customer is already there.
        float seconds = Vector3.Distance(Transform.Position, to.Position) / 1.8f;
        Motion.Sequence()
            .Append(Motion.Move(Transform, to.Position, MathF.Max(0.05f, seconds)).SetEase(Ease.Linear))
            .Append(Motion.Rotate(Transform, to.Rotation, 0.5f))
            .AppendCallback(() => m_Animator?.SetTrigger("LetsCome"))
            .SetTarget(m_WalkKey);
    }

    public void ThinkingBaloon()
    {
        // The parent holds both bubbles, so it must be on for either to show; one child is then
        // switched off and the other on.
        m_Baloons?.SetActive(true);
        m_TalkingBaloon?.SetActive(false);
        m_ThinkingBaloon?.SetActive(true);
    }

    public void TalkingBaloon()
    {
        m_Animator?.SetTrigger("Idle");
        m_Baloons?.SetActive(true);
        m_ThinkingBaloon?.SetActive(false);
        m_TalkingBaloon?.SetActive(true);
    }

    /// <summary>
    /// Only the parent is switched off. The children keep their flags, and ThinkingBaloon and
    /// TalkingBaloon set both again.
    /// </summary>
    public void HideBaloons() => m_Baloons?.SetActive(false);

    /// <summary>The finished picture pleases (face to 100) or not (0).</summary>
    public void React(bool happy)
    {
        float to = happy ? 100f : 0f;
        // Starts from the current blend, so a change of mood runs on smoothly over 2 s, while the
        // face colour below changes at once.
        Motion.Float(() => FaceBlend, v => FaceBlend = v, to, 2f);
        if (m_Face != null) m_Face.Material.Color = happy ? Palette.Green : Palette.Red;
        m_Animator?.SetTrigger("Pankart");
    }
}
