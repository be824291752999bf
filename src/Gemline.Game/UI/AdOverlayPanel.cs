/*
 * Polls a SimulatedAdService once per frame and turns changes in its state into changes on screen.
 * Build creates the whole widget tree once and hands the live parts to the component's fields.
 * From then on Start and Update both go through Refresh, which calls SetShown when a video starts
 * or ends and ShowProgress while one is up, and that calls SetCloseable when closing becomes
 * possible. The m_Shown, m_Closeable, m_LastSecond and m_LastFault fields hold what was last
 * drawn, so texts and active flags are touched only on a change. The click handlers alter nothing
 * on screen themselves; the next Refresh picks up whatever the service did.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Gemline.Game.Core;
using Gemline.Game.Services;

namespace Gemline.Game.UI;

/// <summary>
/// Draws the simulated ad service's videos over everything: a full-screen "video" card with a
/// countdown ring, a skip button while it plays and a close button once it has played out. The
/// service decides; the panel shows its state each frame and its buttons answer it. F2 is the debug
/// switch: the next show fails, then no video is ready, then back to normal.
/// </summary>
public sealed class AdOverlayPanel : Component
{
    public const string RootName = "AdOverlayRoot";
    public const string PanelName = "AdOverlay";
    public const string CloseButtonName = "AdCloseButton";
    public const string SkipButtonName = "AdSkipButton";
    public const string CountdownTextName = "AdCountdownText";
    public const string DebugTextName = "AdDebugText";
    public const int SortOrder = 1000;

    private static readonly Color Backdrop = new(0.06f, 0.05f, 0.14f, 1f);
    /// <summary>
    /// Ready-made strings for 0 to 9, so the countdown's last seconds need no new string; 10 and
    /// above are formatted when they come up.
    /// </summary>
    private static readonly string[] s_Seconds = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    public SceneObject? Panel;
    public Image? Ring;
    public Image? Progress;
    public Text? Countdown;
    public Text? Headline;
    public Text? Subline;
    public Button? CloseButton;
    public Button? SkipButton;
    public RectTransform? Gem;
    public Text? DebugText;

    private SimulatedAdService? m_Service;
    private bool m_Shown;
    private bool m_Closeable;
    /// <summary>
    /// -1 means no number has been written for this show, so the first countdown value counts as a
    /// change.
    /// </summary>
    private int m_LastSecond = -1;
    /// <summary>
    /// Starts outside the 0 to 2 range that F2 steps through, so the first Refresh sees a change
    /// and sets the debug label even when there is no fault.
    /// </summary>
    private SimulatedAdFault m_LastFault = (SimulatedAdFault)(-1);

    /// <summary>The service it draws; the current simulated one when not set.</summary>
    public SimulatedAdService? Service
    {
        get => m_Service;
        set
        {
            // Setting the same service again must do nothing, or it would be detached and attached
            // once more. Otherwise the old service is detached before the new one is attached,
            // which keeps the calls in pairs; null only detaches.
            if (ReferenceEquals(m_Service, value)) return;
            m_Service?.DetachViewer();
            m_Service = value;
            m_Service?.AttachViewer();
        }
    }

    /// <summary>The overlay is on screen (a video is playing or waits to be closed).</summary>
    public bool IsOpen => m_Shown;

    protected override void Start()
    {
        // A service assigned before Start is kept. If the game's ads are of another type the cast
        // gives null, and the overlay then simply stays hidden. Going through the property rather
        // than the field is what attaches the viewer.
        Service ??= GameServices.HasAds ? GameServices.Ads as SimulatedAdService : null;
        Refresh();
    }

    /// <summary>
    /// Assigning null runs the setter's detach, so the service does not go on counting a destroyed
    /// panel as its viewer.
    /// </summary>
    protected override void OnDestroy() => Service = null;

    protected override void Update()
    {
        // Steps the fault 0, 1, 2 and back to 0. It runs before Refresh so the label follows in
        // the same frame.
        if (World.Input.GetKeyDown(Key.F2) && m_Service != null)
            m_Service.Fault = (SimulatedAdFault)(((int)m_Service.Fault + 1) % 3);
        Refresh();
    }

    private void Refresh()
    {
        var service = m_Service;
        bool showing = service != null && service.IsShowing;
        // SetShown has to come before ShowProgress: it resets the last-drawn values, which
        // ShowProgress then fills in during the same frame. A service that becomes null counts as
        // not showing and closes the overlay.
        if (showing != m_Shown) SetShown(showing);
        if (showing) ShowProgress(service!);
        var fault = service?.Fault ?? SimulatedAdFault.None;
        if (fault != m_LastFault)
        {
            m_LastFault = fault;
            if (DebugText != null)
            {
                DebugText.SceneObject.SetActive(fault != SimulatedAdFault.None);
                // With no fault this still writes the second message, but the label has just been
                // hidden, so it is not seen.
                DebugText.Value = fault == SimulatedAdFault.FailNextShow ? "ADS TEST: NEXT VIDEO FAILS" : "ADS TEST: NO VIDEO READY";
            }
        }
    }

    private void SetShown(bool shown)
    {
        m_Shown = shown;
        Panel?.SetActive(shown);
        // Forgets the previous video's state, so the next one writes its countdown afresh even if
        // it starts on the same number.
        m_LastSecond = -1;
        m_Closeable = false;
        if (Gem != null)
        {
            // The pulse repeats until killed, so it is stopped on hiding as well as before a new
            // start. The scale goes back to 1 because a kill can leave the gem part way to 1.12,
            // and the next pulse would begin from there.
            Motion.Kill(Gem.Transform);
            Gem.Transform.LocalScale = Vector3.One;
            if (shown)
                Motion.Scale(Gem.Transform, 1.12f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetUpdate(true);
        }
        // Called directly because ShowProgress only reacts to a difference, and m_Closeable is
        // already false here. Without it the close button and reward text of the last video would
        // still be up.
        if (shown) SetCloseable(false);
    }

    private void ShowProgress(SimulatedAdService service)
    {
        float left = service.SecondsLeft;
        // The floor of 0.01 keeps a zero-length video from dividing by zero. Example: 10 seconds
        // long with 4.2 left gives 1 - 0.42 = 0.58 played.
        float length = MathF.Max(0.01f, service.VideoSeconds);
        float played = 1f - left / length;
        if (Ring != null) Ring.FillAmount = played;
        if (Progress != null) Progress.FillAmount = played;
        // Rounds up, so 4.2 seconds left reads "5" and "0" appears only when the time is used up.
        // The array lookup below needs a result of zero or more.
        int second = (int)MathF.Ceiling(left);
        if (second != m_LastSecond && Countdown != null)
        {
            m_LastSecond = second;
            Countdown.Value = second < s_Seconds.Length ? s_Seconds[second] : second.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (service.CanClose != m_Closeable) SetCloseable(service.CanClose);
    }

    /// <summary>
    /// Swaps between the two faces of the overlay. Skip and close are never active together, and
    /// the countdown hides because the close button sits on the same spot.
    /// </summary>
    private void SetCloseable(bool closeable)
    {
        m_Closeable = closeable;
        CloseButton?.SceneObject.SetActive(closeable);
        SkipButton?.SceneObject.SetActive(!closeable);
        Countdown?.SceneObject.SetActive(!closeable);
        if (Headline != null) Headline.Value = closeable ? "REWARD EARNED!" : "YOUR REWARD IS COMING";
        if (Subline != null) Subline.Value = closeable ? "Close the video to collect it." : "Watch to the end to earn it.";
    }

    public void OnCloseClicked() => m_Service?.Close();

    public void OnSkipClicked() => m_Service?.Skip();

    // Building ------------------------------------------------------------------------------------

    /// <summary>The overlay on its own canvas above every other one.</summary>
    public static AdOverlayPanel Build(World world)
    {
        var canvas = UiFactory.CreateCanvas(world, RootName, SortOrder);
        var root = canvas.Transform;
        // The component sits on the canvas object, not on the panel it switches off, so its Update
        // keeps running while hidden and can notice the next video.
        var overlay = canvas.SceneObject.AddComponent<AdOverlayPanel>();

        var panel = UiFactory.CreateStretched(root, PanelName);
        var backdrop = panel.SceneObject.AddComponent<Image>();
        backdrop.Color = Backdrop;
        // Modal: nothing under the video takes a tap.
        backdrop.RaycastTarget = true;
        overlay.Panel = panel.SceneObject;

        // Soft glows behind the card, so the backdrop reads as a lit stage.
        NoHit(UiFactory.CreateImage(panel.Transform, "GlowTop", new Vector2(900f, 900f), Palette.Purple.WithAlpha(0.18f), UiShape.Circle, new Vector2(-300f, 640f)));
        NoHit(UiFactory.CreateImage(panel.Transform, "GlowBottom", new Vector2(800f, 800f), Palette.Blue.WithAlpha(0.14f), UiShape.Circle, new Vector2(320f, -700f)));

        // The "AD" tag, top left.
        var tag = NoHit(UiFactory.CreateImage(panel.Transform, "AdTag", new Vector2(150f, 76f), Palette.Yellow, UiShape.RoundedRectangle));
        tag.RectTransform.Place(new Vector2(0f, 1f), new Vector2(48f, -64f), new Vector2(150f, 76f), new Vector2(0f, 1f));
        tag.CornerRadius = 20f;
        var tagText = UiFactory.CreateText(tag.Transform, "AdTagText", "AD", 52f, new Vector2(150f, 76f), Palette.Slate);
        tagText.Bold = true;

        // The countdown ring, top right: a track, the sweep that fills as the video plays, the seconds left.
        var ringHolder = UiFactory.CreateRect(panel.Transform, "AdRing", new Vector2(150f, 150f));
        ringHolder.Place(new Vector2(1f, 1f), new Vector2(-48f, -40f), new Vector2(150f, 150f), new Vector2(1f, 1f));
        NoHit(UiFactory.CreateImage(ringHolder.Transform, "RingTrack", new Vector2(150f, 150f), Color.White.WithAlpha(0.22f), UiShape.Circle));
        var ring = NoHit(UiFactory.CreateImage(ringHolder.Transform, "RingFill", new Vector2(150f, 150f), Palette.Yellow, UiShape.Circle));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.RadialTop;
        ring.FillAmount = 0f;
        overlay.Ring = ring;
        // Covers the middle of the filled disc so that only a band of (150 - 112) / 2 = 19 units
        // shows as the ring.
        NoHit(UiFactory.CreateImage(ringHolder.Transform, "RingHole", new Vector2(112f, 112f), Palette.Slate, UiShape.Circle));
        var countdown = UiFactory.CreateText(ringHolder.Transform, CountdownTextName, "", 66f, new Vector2(112f, 112f), Color.White);
        countdown.Bold = true;
        overlay.Countdown = countdown;

        // The close button takes the ring's place once the video has played out.
        var close = UiFactory.CreateButton(panel.Transform, CloseButtonName, "", new Vector2(150f, 150f), Color.White, onClick: overlay.OnCloseClicked);
        // Same anchor, offset and size as the ring holder above; move the two together.
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-48f, -40f), new Vector2(150f, 150f), new Vector2(1f, 1f));
        var closeFace = (Image)close.TargetGraphic!;
        closeFace.Shape = UiShape.Circle;
        closeFace.Shadow = true;
        closeFace.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        var cross = UiFactory.CreateText(close.Transform, "Cross", "X", 84f, new Vector2(150f, 150f), Palette.Slate);
        cross.Bold = true;
        overlay.CloseButton = close;

        // The "video": a bold card with a pulsing gem, a headline and a line under it.
        var card = NoHit(UiFactory.CreateImage(panel.Transform, "AdCard", new Vector2(880f, 1000f), Color.White, UiShape.RoundedRectangle, new Vector2(0f, 60f)));
        card.CornerRadius = 64f;
        card.Shadow = true;
        card.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        card.ShadowOffset = new Vector2(0f, -22f);
        card.ShadowSoftness = 50f;
        var stage = NoHit(UiFactory.CreateImage(card.Transform, "AdStage", new Vector2(800f, 560f), Palette.Purple, UiShape.RoundedRectangle, new Vector2(0f, 170f)));
        stage.CornerRadius = 48f;
        NoHit(UiFactory.CreateImage(stage.Transform, "StageShine", new Vector2(700f, 120f), Color.White.WithAlpha(0.14f), UiShape.RoundedRectangle, new Vector2(0f, 190f))).CornerRadius = 60f;
        for (int i = 0; i < 6; i++)
        {
            // Sparkles around the gem.
            float a = 0.3f + i * MathF.Tau / 6f;
            float s = i % 2 == 0 ? 34f : 22f;
            NoHit(UiFactory.CreateImage(stage.Transform, "Sparkle" + i, new Vector2(s, s), Palette.Yellow.WithAlpha(0.9f), UiShape.Circle,
                new Vector2(MathF.Cos(a) * 290f, MathF.Sin(a) * 190f)));
        }
        var halo = NoHit(UiFactory.CreateImage(stage.Transform, "GemHalo", new Vector2(330f, 330f), Color.White.WithAlpha(0.2f), UiShape.Circle));
        // A child of the halo, so the pulse scales the gem alone and the halo keeps its size.
        var gem = NoHit(UiFactory.CreateImage(halo.Transform, "AdGem", new Vector2(250f, 250f), Color.White, UiShape.Sprite));
        gem.SetSprite(new Sprite("gem"));
        overlay.Gem = gem.RectTransform;

        // Headline and subline start empty; SetCloseable writes both each time the overlay opens.
        var headline = UiFactory.CreateText(card.Transform, "AdHeadline", "", 70f, new Vector2(820f, 110f), Palette.Slate, new Vector2(0f, -200f));
        headline.Bold = true;
        overlay.Headline = headline;
        var subline = UiFactory.CreateText(card.Transform, "AdSubline", "", 46f, new Vector2(800f, 80f), Palette.Slate.WithAlpha(0.7f), new Vector2(0f, -300f));
        subline.Bold = true;
        overlay.Subline = subline;
        // How much of the video has played, along the card's foot.
        var track = NoHit(UiFactory.CreateImage(card.Transform, "AdProgressTrack", new Vector2(600f, 20f), Palette.Slate.WithAlpha(0.12f), UiShape.RoundedRectangle, new Vector2(0f, -390f)));
        track.CornerRadius = 10f;
        var bar = NoHit(UiFactory.CreateImage(track.Transform, "AdProgress", new Vector2(600f, 20f), Palette.Yellow, UiShape.RoundedRectangle));
        bar.CornerRadius = 10f;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        overlay.Progress = bar;

        // Skip, under the card: ends the video with no reward.
        var skip = UiFactory.CreateButton(panel.Transform, SkipButtonName, "", new Vector2(380f, 120f), Color.White.WithAlpha(0.16f), new Vector2(0f, -700f), overlay.OnSkipClicked);
        var skipFace = (Image)skip.TargetGraphic!;
        skipFace.CornerRadius = 60f;
        skipFace.OutlineColor = Color.White.WithAlpha(0.7f);
        skipFace.OutlineWidth = 5f;
        var skipText = UiFactory.CreateText(skip.Transform, "Label", "SKIP  >>", 56f, new Vector2(380f, 120f), Color.White);
        skipText.RectTransform.StretchToParent();
        skipText.Bold = true;
        overlay.SkipButton = skip;

        // The debug switch's state, bottom left, shown only while a fault is set.
        var debug = UiFactory.CreateText(root, DebugTextName, "", 34f, new Vector2(700f, 60f), Palette.Yellow);
        debug.RectTransform.Place(new Vector2(0f, 0f), new Vector2(24f, 130f), new Vector2(700f, 60f), new Vector2(0f, 0f));
        debug.Alignment = TextAnchor.MiddleLeft;
        debug.Bold = true;
        debug.OutlineColor = Palette.Slate;
        debug.OutlineWidth = 4f;
        debug.SceneObject.SetActive(false);
        overlay.DebugText = debug;

        // Must match m_Shown, which starts false: Refresh only acts on a difference, so a panel
        // left active here would stay on screen until a video had come and gone.
        panel.SceneObject.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// For decoration: taps pass through to the buttons or the backdrop. Returns the image so that
    /// the call can wrap a creation.
    /// </summary>
    private static Image NoHit(Image image)
    {
        image.RaycastTarget = false;
        return image;
    }
}
