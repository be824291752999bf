/*
 * Drives the workbench's user interface and passes the player's choices to WorkbenchBehaviour,
 * which holds the state of the round. EnableTalkPanel opens the offer, whose buttons start a round
 * or decline it; the entered and closed events then swap the talk card for the wish card and back.
 * During painting, SliderBarScript turns the slider's position into a colour from the strip and
 * sends it to the bench, and Continue moves the bench on to its next part. The bench calls back to
 * show or hide the slider and the match.
 */
using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.IdleArcade;
using Gemline.Game.UI;

namespace Gemline.Game.MiniGames;

/// <summary>
/// The workbench's panel on the play panel: the talk card with the wish and the offer, then the wish
/// card, the colour slider, CONTINUE and BACK, and the match. Enter or Space takes the main button,
/// Escape is no thanks or back, the arrows or A/D move the slider.
/// </summary>
public sealed class WorkbenchPanel : Component, IWorkbenchPanel
{
    public Button? ContinueButton;
    public Slider? Slider;
    public WorkbenchBehaviour? WorkbenchBehaviour;
    public Text? MatchAmountText, MatchText;
    public SceneObject? MatchTextParent;
    public CharacterBehaviour? CharacterBehaviour { get; set; }
    public SceneObject? TalkPanel;
    public Button? BackButton;
    public SceneObject? ReferenceImageParent;
    public Text? ReferenceText, TalkText;
    public Image? ReferenceGem, ReferenceBase;
    public Button? StartButton;
    public RewardedButton? StartRewardedLook;
    public SceneObject? RewardedImage;
    public RectTransform? NoThanksButton;
    public RectTransform? PlayText;
    public Text? PlayPriceText;
    public Button? PlayButton;
    public Image? PlayButtonFace;

    /// <summary>How far one arrow press moves the slider.</summary>
    public const float KeyStep = 1f / 24f;

    private bool m_RewardedReady = true;
    // The key that began the painting is not also the one that continues it.
    private int m_PaintingShownFrame = -1;

    public bool IsTalkShown => TalkPanel != null && TalkPanel.ActiveSelf;
    public bool IsPaintingShown => Slider != null && Slider.SceneObject.ActiveSelf;

    protected override void OnEnable()
    {
        MiniGameLinks.WorkbenchPanel = this;
        EventManager.WorkbenchMiniGameEntered.AddListener(OnWorkbenchMiniGameEntered);
        EventManager.WorkbenchMiniGameClosed.AddListener(OnWorkbenchMiniGameClosed);
    }

    // The panel is hidden between talks: the keeper still reaches it, until it is gone.
    protected override void OnDestroy()
    {
        if (ReferenceEquals(MiniGameLinks.WorkbenchPanel, this)) MiniGameLinks.WorkbenchPanel = null;
    }

    protected override void OnDisable()
    {
        EventManager.WorkbenchMiniGameEntered.RemoveListener(OnWorkbenchMiniGameEntered);
        EventManager.WorkbenchMiniGameClosed.RemoveListener(OnWorkbenchMiniGameClosed);
    }

    /// <summary>
    /// Uses the linked bench while it is alive; otherwise it takes the one registered with
    /// GameManager and keeps it. Callers must expect null when there is neither.
    /// </summary>
    private WorkbenchBehaviour? Bench => WorkbenchBehaviour != null && WorkbenchBehaviour.IsAlive ? WorkbenchBehaviour
        : WorkbenchBehaviour = GameManager.Instance?.WorkbenchBehaviour as WorkbenchBehaviour;

    public void ShowRequest(WorkbenchRules.Request r)
    {
        if (ReferenceText != null) ReferenceText.Value = WorkbenchRules.JewelPhrases[r.Jewel].ToUpperInvariant();
        if (ReferenceGem != null) ReferenceGem.Color = r.Gem;
        if (ReferenceBase != null) ReferenceBase.Color = r.Base;
        if (TalkText != null) TalkText.Value = WorkbenchRules.Sentence(r);
    }

    /// <summary>The keeper's ring completed: the wish and the offer.</summary>
    public void EnableTalkPanel()
    {
        var bench = Bench;
        if (bench == null || bench.GameCompleted) return;
        // The panel may be inactive between talks. Activating it runs OnEnable, which subscribes
        // it to the entered and closed events that the rest of the round relies on.
        SceneObject.SetActive(true);
        int price = bench.PlayPrice;
        if (PlayPriceText != null) PlayPriceText.Value = price.ToString("0", CultureInfo.InvariantCulture);
        bool affordable = MiniGameCommon.CanPay(price);
        if (PlayButton != null)
        {
            PlayButton.Interactable = affordable;
            // The offer for coins appears only once the free first game has been used.
            PlayButton.SceneObject.SetActive(Registry.IsWorkbenchPlayed);
        }
        if (PlayButtonFace != null) PlayButtonFace.Color = affordable ? AuctionBarBehaviour.PositiveColor : AuctionBarBehaviour.NegativeColor;
        ShowPlayedLook();
        TalkPanel?.SetActive(true);
        ReferenceImageParent?.SetActive(false);
        MatchTextParent?.SetActive(false);
        ShowPainting(false);
        BackButton?.SceneObject.SetActive(false);
        bench.ShowTalkCamera();
        CharacterBehaviour?.InvokeCloseCharacterMesh();
        MiniGameCommon.DisableEndPanel();
        MiniGameCommon.ShowJoystick(false);
        if (NoThanksButton != null)
        {
            // The refusal starts at size zero and grows in only after 2 seconds.
            NoThanksButton.SceneObject.Transform.LocalScale = Vector3.Zero;
            Motion.Scale(NoThanksButton.SceneObject.Transform, 1f, 0.5f).SetDelay(2f);
        }
        // Forced, because the stored state may already equal the new one while the button has yet
        // to be given its look.
        ApplyRewardedLook(true);
    }

    private void ShowPlayedLook()
    {
        bool played = Registry.IsWorkbenchPlayed;
        RewardedImage?.SetActive(played);
        // Shifts the label by 30 while the video picture is shown beside it and returns it to 0
        // otherwise.
        if (PlayText != null) PlayText.AnchoredPosition = new Vector2(played ? 30f : 0f, PlayText.AnchoredPosition.Y);
    }

    /// <summary>The keeper left before the ring filled.</summary>
    public void DisableTalkPanel()
    {
        TalkPanel?.SetActive(false);
        if (NoThanksButton != null) Motion.Scale(NoThanksButton.SceneObject.Transform, 0f, 0.5f);
    }

    private void ApplyRewardedLook(bool force)
    {
        // The first game needs no video, so it counts as ready at once. Later ones depend on
        // GameManager, and having no manager means not ready.
        bool ready = !Registry.IsWorkbenchPlayed || (GameManager.Instance?.RewardedReady ?? false);
        // Update asks every frame while the talk is open, so the look is applied again only when
        // the answer changes.
        if (!force && ready == m_RewardedReady) return;
        m_RewardedReady = ready;
        StartRewardedLook?.Apply(ready);
    }

    protected override void Update()
    {
        if (IsTalkShown) ApplyRewardedLook(false);
        var input = World.Input;
        if (IsTalkShown)
        {
            if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
            {
                // The start button comes first; the key pays coins only when that button cannot be
                // used and the coin button can.
                if (StartButton != null && StartButton.IsInteractable()) StartWorkbenchGame();
                else if (PlayButton != null && PlayButton.IsActiveAndEnabled && PlayButton.IsInteractable()) StartWorkbenchGameWithMoney();
            }
            else if (input.GetKeyDown(Key.Escape)) CloseTalkPanel();
            // Leaving here keeps a key meant for the talk from also reaching the painting
            // controls.
            return;
        }
        if (Bench is not { IsRunning: true } bench) return;
        if (input.GetKeyDown(Key.Escape) && BackButton != null && BackButton.IsActiveAndEnabled) { ExitButton(); return; }
        if (!IsPaintingShown || Slider == null) return;
        // Right counts +1 and left -1, so pressing both in one frame cancels out.
        int step = (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) ? 1 : 0) - (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) ? 1 : 0);
        // One press adds a twenty-fourth, for example 0.5 to about 0.542, and the clamp stops it
        // at the ends. The listener added by SliderBarScript then repaints the part.
        if (step != 0) Slider.Value = Math.Clamp(Slider.Value + step * KeyStep, Slider.MinValue, Slider.MaxValue);
        if ((input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)) && World.Time.FrameCount > m_PaintingShownFrame) Continue();
        _ = bench;
    }

    // Talk buttons ------------------------------------------------------------------------------------

    public void StartWorkbenchGame()
    {
        var bench = Bench;
        if (bench == null || !IsTalkShown) return;
        // The first game is free. The flag is saved before the round opens, so later starts go
        // through the video, where the bench enters only once it has finished.
        if (!Registry.IsWorkbenchPlayed)
        {
            Registry.IsWorkbenchPlayed = true;
            Registry.Save();
            bench.EnterGame();
            ShowPlayedLook();
        }
        else bench.StartGameWithRewarded();
    }

    public void StartWorkbenchGameWithMoney()
    {
        var bench = Bench;
        if (bench == null || !IsTalkShown) return;
        // StartGame checks the coins again, so a price no longer affordable leaves the talk open.
        bench.StartGame();
    }

    /// <summary>No thanks: back to the idle store.</summary>
    public void CloseTalkPanel()
    {
        var bench = Bench;
        // Without an open talk there is nothing to refuse, so a second press neither reports nor
        // switches the camera again.
        if (!IsTalkShown) return;
        Analytics.Instance.SendWorkbenchNoThanksButtonTapped(MiniGameCommon.StoreType(this));
        TalkPanel?.SetActive(false);
        MiniGameCommon.ShowJoystick(true);
        bench?.Customer?.DisableText();
        (CharacterBehaviour ?? GameManager.Instance?.CharacterBehaviour as CharacterBehaviour)?.OpenCharacterMesh();
        MiniGameCommon.ChangeCamera(MiniGameCommon.IdleArcadeCamera);
        // Waits half a second after the camera switch before the table's gem targets open, as the
        // bench does on its own close.
        if (bench?.Table is { } table) World.Scheduler.Delay(0.5f, table.OpenGemTargets, this);
        (CharacterBehaviour ?? GameManager.Instance?.CharacterBehaviour as CharacterBehaviour)?.ControlForEndPanel();
    }

    /// <summary>
    /// The slider and CONTINUE stay hidden for now; the bench shows them once a blank is picked and
    /// painting begins.
    /// </summary>
    public void OnWorkbenchMiniGameEntered()
    {
        ReferenceImageParent?.SetActive(true);
        TalkPanel?.SetActive(false);
        BackButton?.SceneObject.SetActive(true);
    }

    public void OnWorkbenchMiniGameClosed()
    {
        if (NoThanksButton != null) Motion.Scale(NoThanksButton.SceneObject.Transform, 0f, 0.5f);
        ReferenceImageParent?.SetActive(false);
        ShowPainting(false);
        BackButton?.SceneObject.SetActive(false);
        MatchTextParent?.SetActive(false);
        TalkPanel?.SetActive(false);
    }

    // In the game -------------------------------------------------------------------------------------

    public void ShowPainting(bool show)
    {
        if (Slider != null)
        {
            Slider.SceneObject.SetActive(show);
            // Each part starts from the strip's first colour.
            if (show) Slider.SetValueWithoutNotify(0f);
        }
        ContinueButton?.SceneObject.SetActive(show);
        // Noted for each part. If painting is shown in frame 200, Space or Enter counts as
        // CONTINUE from frame 201 on.
        if (show) m_PaintingShownFrame = World.Time.FrameCount;
        // The reset to 0 was made without notifying, so the colour has to be sent by hand;
        // otherwise the part would keep its old colour until the slider moved.
        if (show) Slider?.GetComponent<SliderBarScript>()?.CheckSliderColor();
    }

    public void Continue() => Bench?.EditNextPart();

    public void ExitButton()
    {
        ContinueButton?.SceneObject.SetActive(false);
        Bench?.ExitGame();
    }

    public void UpdateMatchText(float score)
    {
        // With BACK hidden, Escape is blocked too, since Update tests the button. The payment and
        // the close already scheduled by the bench can then run undisturbed.
        BackButton?.SceneObject.SetActive(false);
        MatchTextParent?.SetActive(true);
        // The colour goes by the full score while the text drops the fraction: 49.9 is red and
        // reads %49, 50 is green.
        var color = score < 50f ? Palette.Red : Palette.Green;
        if (MatchAmountText != null)
        {
            MatchAmountText.Value = "%" + ((int)score).ToString("0", CultureInfo.InvariantCulture);
            MatchAmountText.Color = color;
        }
        if (MatchText != null) MatchText.Color = color;
        // Loops without end, under a target that CloseMatchText uses to stop it.
        if (MatchTextParent != null)
            Motion.Scale(MatchTextParent.Transform, 1.15f, 0.25f).SetLoops(-1, LoopType.Yoyo).SetTarget(MatchTextParent.Transform);
    }

    public void CloseMatchText()
    {
        if (MatchTextParent == null) return;
        Motion.Kill(MatchTextParent.Transform);
        // Killing the loop can leave the text at any size up to 1.15, so it is set back for the
        // next showing.
        MatchTextParent.Transform.LocalScale = Vector3.One;
        MatchTextParent.SetActive(false);
    }
}

/// <summary>The colour strip under the workbench slider: the colour under the handle paints the part.</summary>
public sealed class SliderBarScript : Component
{
    public Slider? m_Slider;
    public Image? m_UIBgImage;
    public Color m_SliderColor = Color.White;

    protected override void Start()
    {
        // A slider assigned beforehand is kept; otherwise the one on the same object is used.
        m_Slider ??= GetComponent<Slider>();
        m_Slider?.OnValueChanged.AddListener(_ => CheckSliderColor());
    }

    /// <summary>The strip's pixel under the slider value; a value of 1 takes the last pixel.</summary>
    public void CheckSliderColor()
    {
        var sprite = m_UIBgImage?.Sprite;
        // With no strip, no slider or an empty strip the part simply keeps its colour.
        if (sprite == null || m_Slider == null || sprite.Width <= 0) return;
        // On a strip 24 wide, 0.5 gives pixel 12, and 1 gives 24, which the clamp brings to 23.
        // ValueOf goes the other way: pixel 5 becomes 5.5 / 24, about 0.229, which lands on pixel
        // 5 again, half a pixel clear of its neighbours.
        int x = Math.Clamp((int)(m_Slider.NormalizedValue * sprite.Width), 0, sprite.Width - 1);
        int y = sprite.Height / 2;
        m_SliderColor = sprite.GetPixel(x, y);
        (GameManager.Instance?.WorkbenchBehaviour as WorkbenchBehaviour)?.ChangeMaterialColor(m_SliderColor);
    }

    /// <summary>The slider value that shows strip pixel <paramref name="index"/> (its middle).</summary>
    public static float ValueOf(int index, int width) => (index + 0.5f) / width;
}
