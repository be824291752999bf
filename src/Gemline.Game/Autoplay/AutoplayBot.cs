using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;

using Events;
using Gemline.Game.Core;
using Gemline.Game.UI;
using Gemline.Game.Runner;
using Gemline.Game.EndArea;

namespace Gemline.Game.Autoplay;

/// <summary>
/// Plays the game as a person would, through the same input: it taps the start screen, keeps a
/// finger on the screen and slides it toward the gems ahead and away from obstacles and holes; at the
/// store it opens the customers it can pay for and serves; it claims the level's money (every third
/// claim multiplied through a video), continues every other failed run with a video or restarts, and
/// watches each video to its end before closing it. Call <see cref="Tick"/> before
/// every world step (every tick, not every drawn frame: what it does depends only on the ticks). It
/// looks at the scene the way a player looks at the screen; it never calls the game's operations.
/// In steady play it allocates nothing: it looks around every few ticks with its own buffers.
/// </summary>
public sealed partial class AutoplayBot
{
    private readonly World m_World;
    // Room for a long level from the start, so a bigger level than the last grows nothing.
    private readonly List<DiamondBehaviour> m_Gems = new(512);
    private readonly List<Collider> m_Hazards = new(256);
    // Zones a lane may be better or worse for: shine and mud halves, gates.
    private readonly List<Collider> m_Choices = new(128);
    // Sideways reach of each hazard beyond its collider (a sliding pillar), index for index.
    private readonly List<float> m_HazardReach = new(256);
    // Carat gates and what each adds; buttons that close a bridge.
    private readonly List<Collider> m_Gates = new(64);
    private readonly List<float> m_GateValues = new(64);
    private readonly List<Collider> m_Buttons = new(16);
    private readonly List<Transform> m_ToVisit = new(256);
    private readonly List<CustomerBehaviour> m_Customers = new(16);
    // What the last look saw besides gems and hazards; each is looked for again once it is gone.
    private PlayerBehaviour? m_Player;
    private Button? m_StartButton, m_NextButton, m_RestartButton;
    // The video overlay lives for the whole game; its close button shows once the video has played.
    private AdOverlayPanel? m_AdOverlay;
    private Button? m_AdCloseButton;
    private Button? m_ClaimButton, m_ContinueButton, m_NoThanksButton, m_ServeButton, m_EndPanelButton;
    private int m_LookTick;
    private int m_LastLookFrame = -1;

    private Vector2 m_Finger;
    private bool m_FingerDown;
    private int m_Wait;
    private float m_TargetX;

    /// <summary>Seconds of look-ahead for gems, and the distance at which hazards are dodged.</summary>
    public float GemLookAhead = 14f;
    public float HazardLookAhead = 6f;
    /// <summary>Room kept between a hazard's edge and the lane (half the hand and a little).</summary>
    public float HazardMargin = 0.55f;

    /// <summary>Ticks the bot looks at the start screen before it taps (longer than the configuration takes to arrive).</summary>
    public const int MenuLookTicks = 45;
    /// <summary>Ticks between two looks at the scene (a person's glance, and a scan that costs little).</summary>
    public const int LookEveryTicks = 6;
    private int m_MenuTicks;

    public AutoplayBot(World world) => m_World = world;

    public void Tick()
    {
        var input = m_World.Input;
        if (m_Wait > 0) { m_Wait--; return; }
        bool looked = false;
        if (m_LookTick-- <= 0) looked = Look();
        if (WatchVideo()) return;
        if (AnswerConsent()) return;
        var state = GameManager.Instance?.GameState ?? GameState.Loading;
        switch (state)
        {
            case GameState.MainMenu:
                if (AnswerRateUs() || PeekIntoSettings()) break;
                if (PlayTheOffers()) break;
                if (PlayTheShop()) break;
                // A person looks at the start screen for a moment before tapping it.
                if (m_MenuTicks++ < MenuLookTicks) break;
                if (m_WantShop) break;
                if (TapButton(ref m_StartButton, fullScreen: true)) { m_Wait = 10; m_MenuTicks = 0; }
                break;
            case GameState.LevelPassed:
                LiftFinger();
                if (PlayTheEvent()) break;
                if (PlayTheChest()) break;
                ClaimTheLevel();
                break;
            case GameState.GameOver:
                LiftFinger();
                ContinueOrRestart();
                break;
            case GameState.Playing:
                if (PlayMiniGames()) break;
                if (PlayIdleStore(looked)) break;
                if (PressPlayButtons()) break;
                Steer(input, looked);
                break;
        }
        CountMenu(state);
        if (state != GameState.LevelPassed) m_ClaimChosen = false;
        if (state != GameState.GameOver) m_ContinueChosen = false;
    }

    // The screens between runs. The bot's choices follow its own counts, so a seed plays one game.

    private int m_Claims, m_GameOvers;
    private bool m_ClaimChosen, m_ClaimMultiplied, m_ContinueChosen, m_Continue;

    /// <summary>
    /// Level passed: every third claim is multiplied through the claim button's video when one is
    /// ready; otherwise (or once that claim has been tried) the plain get button takes the money.
    /// The rest of the flow (coins, chest) moves on by itself.
    /// </summary>
    private void ClaimTheLevel()
    {
        if (!m_ClaimChosen)
        {
            m_ClaimChosen = true;
            m_ClaimMultiplied = m_Claims++ % 3 == 1;
        }
        if (m_ClaimMultiplied && (m_Tapping || Pressable(m_ClaimButton) || Look() && Pressable(m_ClaimButton)))
        {
            if (TapButton(ref m_ClaimButton, fullScreen: false))
            {
                // Once: should its video not come, the plain amount is taken next.
                m_ClaimMultiplied = false;
                m_Wait = 40;
            }
            return;
        }
        if (TapButton(ref m_NextButton, fullScreen: false)) m_Wait = 30;
    }

    // The rate-us card and the settings, as a person meets them on the start screen.

    /// <summary>Ticks the bot reads the rate-us card before it answers.</summary>
    public const int RateUsLookTicks = 60;
    /// <summary>Ticks the bot spends looking at the settings, once.</summary>
    public const int SettingsLookTicks = 50;
    private RateusPanel? m_RatePanel;
    private Button? m_ThirdStar, m_SubmitButton, m_SettingsButton, m_SettingsClose;
    private int m_RateTicks, m_SettingsTicks;
    private bool m_Submitted, m_SettingsPeeked, m_InSettings;

    /// <summary>
    /// The rate-us card: read it for a second, tap the third star, then SUBMIT once and wait for the
    /// card to go. Answers whether the card had the bot's attention. (A tap's release may come from
    /// another screen's code; what shows on the card tells how far it got.)
    /// </summary>
    private bool AnswerRateUs()
    {
        if (m_RatePanel == null || !m_RatePanel.IsAlive || !m_RatePanel.IsOpen)
        {
            m_RateTicks = 0;
            m_Submitted = false;
            return false;
        }
        if (m_RateTicks++ < RateUsLookTicks) return true;
        if (m_Tapping) { TapButton(ref m_ThirdStar, fullScreen: false); return true; }
        bool thirdLit = m_ThirdStar != null && m_ThirdStar.TargetGraphic is Image { Sprite: { } lit } && lit == GuiBuilder.StarSprite;
        if (!thirdLit) { TapButton(ref m_ThirdStar, fullScreen: false); return true; }
        if (!m_Submitted && TapButton(ref m_SubmitButton, fullScreen: false) == false && m_Tapping) m_Submitted = true;
        return true;
    }

    /// <summary>
    /// Once in the game, on the start screen after the first level: open the settings, look at them
    /// for a moment without touching a switch, close them.
    /// </summary>
    private bool PeekIntoSettings()
    {
        if (m_SettingsPeeked || m_Claims == 0) return false;
        if (m_Tapping) { TapButton(ref m_SettingsButton, fullScreen: false); return true; }
        bool open = Usable(m_SettingsClose) || Look() && Usable(m_SettingsClose);
        if (!m_InSettings)
        {
            if (open) { m_InSettings = true; m_SettingsTicks = 0; return true; }
            // Not over another screen: the shop's own close button sits where the gear is.
            if (GameHooks.Shop is { IsShopOpen: true }) return false;
            if (m_MenuTicks < 10) { m_MenuTicks++; return true; }
            if (!Pressable(m_SettingsButton)) return false;
            TapButton(ref m_SettingsButton, fullScreen: false);
            return true;
        }
        if (m_SettingsTicks++ < SettingsLookTicks) return true;
        if (open) { TapButton(ref m_SettingsClose, fullScreen: false); return true; }
        m_SettingsPeeked = true;
        m_InSettings = false;
        m_Wait = 10;
        return true;
    }

    /// <summary>Game over: every other time the bot watches the continue video; else it says no thanks and restarts.</summary>
    private void ContinueOrRestart()
    {
        if (!m_ContinueChosen)
        {
            m_ContinueChosen = true;
            m_Continue = m_GameOvers++ % 2 == 0;
        }
        if (m_Continue && (m_Tapping || Pressable(m_ContinueButton) || Look() && Pressable(m_ContinueButton)))
        {
            if (TapButton(ref m_ContinueButton, fullScreen: false)) { m_Continue = false; m_Wait = 40; }
            return;
        }
        if (Usable(m_RestartButton) || !Usable(m_NoThanksButton) && Look() && Usable(m_RestartButton))
        {
            if (TapButton(ref m_RestartButton, fullScreen: false)) m_Wait = 10;
            return;
        }
        if (TapButton(ref m_NoThanksButton, fullScreen: false)) m_Wait = 10;
    }

    /// <summary>
    /// During the run: at the store, every customer whose sign shows a price it can pay (coins, not
    /// the video) is opened with a tap on the sign, then the serve button; the idle store's
    /// next-level button.
    /// </summary>
    private bool PressPlayButtons()
    {
        if (m_Tapping) { TapButton(ref m_ServeButton, fullScreen: false); return true; }
        if (Usable(m_ServeButton))
        {
            LiftFinger();
            if (OpenACustomer()) return true;
            if (TapButton(ref m_ServeButton, fullScreen: false)) m_Wait = 10;
            return true;
        }
        if (Usable(m_EndPanelButton))
        {
            LiftFinger();
            TapButton(ref m_EndPanelButton, fullScreen: false);
            return true;
        }
        return false;
    }

    /// <summary>Taps the sign of the first closed customer in the row that the purse can pay for; false when there is none.</summary>
    private bool OpenACustomer()
    {
        var camera = m_World.Cameras.Main;
        if (camera == null) return false;
        for (int i = 0; i < m_Customers.Count; i++)
        {
            var c = m_Customers[i];
            if (!c.IsAlive || c.HasTable) continue;
            // Customers open in row order: the first closed one is the only one to try.
            var sign = c.m_Button;
            if (sign == null || !sign.Interactable || c.m_PriceParent == null || !c.m_PriceParent.ActiveInHierarchy) return false;
            var p = camera.WorldToScreenPoint(sign.Transform.Position);
            var input = m_World.Input;
            if (p.Z <= 0f || p.X < 0f || p.Y < 0f || p.X > input.ScreenWidth || p.Y > input.ScreenHeight) return false;
            m_TapAt = new Vector2(p.X, p.Y);
            input.PointerDown(m_TapAt);
            m_Tapping = true;
            // Look again once the sign has taken the tap: the next customer's price shows then.
            m_LookTick = 0;
            return true;
        }
        return false;
    }

    /// <summary>Ticks the bot reads the question about notifications before it answers.</summary>
    public const int ConsentLookTicks = 90;
    private ConsentPanel? m_Consent;
    private Button? m_ConsentAllow;
    private int m_ConsentTicks;

    /// <summary>The question about notifications is up: read it a moment, then tap ALLOW.</summary>
    private bool AnswerConsent()
    {
        if (m_Consent == null || !m_Consent.IsAlive)
        {
            m_Consent = m_World.FindObjectOfType<ConsentPanel>();
            m_ConsentAllow = null;
        }
        if (m_Consent == null || !m_Consent.IsOpen && !(m_Tapping && m_ConsentTicks > 0)) { m_ConsentTicks = 0; return false; }
        LiftFinger();
        if (m_ConsentTicks++ < ConsentLookTicks) return true;
        m_ConsentAllow ??= m_World.Ui.FindButton(ConsentPanel.AllowButtonName);
        if (TapButton(ref m_ConsentAllow, fullScreen: false)) { m_Wait = 10; m_ConsentTicks = 0; m_MenuTicks = 0; }
        return true;
    }

    /// <summary>
    /// A video covers the screen: lift the finger, watch it to the end and close it. Answers
    /// whether the video had the bot's attention this tick.
    /// </summary>
    private bool WatchVideo()
    {
        if (m_AdOverlay == null || !m_AdOverlay.IsAlive) { m_AdOverlay = null; return false; }
        if (!m_AdOverlay.IsOpen && !m_Tapping) return false;
        LiftFinger();
        if (TapButton(ref m_AdCloseButton, fullScreen: false)) m_Wait = 10;
        else if (!m_Tapping) m_Wait = LookEveryTicks; // still playing: glance again in a moment
        return true;
    }

    private void LiftFinger()
    {
        if (!m_FingerDown) return;
        m_World.Input.PointerUp(m_Finger);
        m_FingerDown = false;
    }

    // A tap spans two ticks: press now, release at the next call.
    private bool m_Tapping;
    private Vector2 m_TapAt;

    private bool TapButton(ref Button? button, bool fullScreen)
    {
        var input = m_World.Input;
        if (m_Tapping)
        {
            input.PointerUp(m_TapAt);
            m_Tapping = false;
            return true;
        }
        if (!Pressable(button)) Look();
        if (!Pressable(button)) return false;
        // A full-screen button: tap low on the screen, where a thumb would.
        m_TapAt = fullScreen
            ? new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.25f)
            : m_World.Ui.ScreenCenterOf(button!.RectTransform);
        input.PointerDown(m_TapAt);
        m_Tapping = true;
        return false;
    }

    private static bool Usable(Button? button) => button != null && button.IsActiveAndEnabled;
    private static bool Pressable(Button? button) => Usable(button) && button!.IsInteractable();

    private void Steer(InputState input, bool looked)
    {
        if (m_Player == null || !m_Player.IsActiveAndEnabled) looked = Look() || looked;
        var player = m_Player;
        if (player == null || !player.IsActiveAndEnabled) return;
        if (!m_FingerDown)
        {
            m_Finger = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.25f);
            input.PointerDown(m_Finger);
            m_FingerDown = true;
            return;
        }
        if (looked) m_TargetX = SteerForTheEvent(player, ChooseX(player, m_TargetX));
        var hand = player.Transform.Position;
        float dx = m_TargetX - hand.X;
        // Finger travel that moves the hand by dx this tick (pixels per world unit), a little at a time.
        float pixelsPerUnit = input.Dpi / MathF.Max(1f, player.m_LateralSpeed * GameTime.TickSeconds);
        float step = Math.Clamp(dx, -0.2f, 0.2f) * pixelsPerUnit;
        if (MathF.Abs(dx) > 0.02f)
        {
            m_Finger.X = Math.Clamp(m_Finger.X + step, 1f, input.ScreenWidth - 1f);
            if (m_Finger.X <= 1f || m_Finger.X >= input.ScreenWidth - 1f)
            {
                // Out of room at the screen's edge: lift and put the finger back in the middle.
                LiftFinger();
                return;
            }
            input.PointerMove(m_Finger);
        }
    }

    /// <summary>
    /// Looks over everything on show (active objects of every loaded scene): the hand, the gems still
    /// to gather, the obstacles and holes, and the card buttons. At most once a tick; returns whether
    /// it looked. Walks with its own stack, so it allocates nothing once its lists have grown.
    /// </summary>
    private bool Look()
    {
        int frame = m_World.Time.FrameCount;
        if (frame == m_LastLookFrame) return false;
        m_LastLookFrame = frame;
        m_LookTick = LookEveryTicks - 1;
        m_Gems.Clear();
        m_Hazards.Clear();
        m_Choices.Clear();
        m_HazardReach.Clear();
        m_Gates.Clear();
        m_GateValues.Clear();
        m_Buttons.Clear();
        m_Customers.Clear();
        ClearIdle();
        m_Player = null;
        m_StartButton = m_NextButton = m_RestartButton = m_AdCloseButton = null;
        m_ClaimButton = m_ContinueButton = m_NoThanksButton = m_ServeButton = m_EndPanelButton = null;
        m_RatePanel = null;
        m_ThirdStar = m_SubmitButton = m_SettingsButton = m_SettingsClose = null;
        ForgetShop();
        ForgetOffers();
        var scenes = m_World.Scenes;
        for (int s = 0; s <= scenes.Count; s++)
        {
            var roots = (s < scenes.Count ? scenes[s] : m_World.PersistentScene).Roots;
            for (int r = 0; r < roots.Count; r++) m_ToVisit.Add(roots[r].Transform);
            while (m_ToVisit.Count > 0)
            {
                var t = m_ToVisit[^1];
                m_ToVisit.RemoveAt(m_ToVisit.Count - 1);
                var o = t.SceneObject;
                if (!o.IsAlive || !o.ActiveSelf) continue;
                See(o);
                for (int i = t.ChildCount - 1; i >= 0; i--) m_ToVisit.Add(t.GetChild(i));
            }
        }
        return true;
    }

    private static readonly string s_ThirdStarName = GuiBuilder.StarButtonName(2);

    private void See(SceneObject o)
    {
        var gem = o.GetComponent<DiamondBehaviour>();
        if (gem != null && !gem.IsCollected && gem.Triggerable && !gem.IsFalling) m_Gems.Add(gem);
        var customer = o.GetComponent<CustomerBehaviour>();
        if (customer != null) m_Customers.Add(customer);
        SeeIdle(o);
        var tag = o.Tag;
        if (tag == "Obstacle" || tag == "HammerObstacle" || tag == "EmptyArea")
        {
            o.GetComponents(m_Hazards);
            var mover = o.GetComponent<ObstacleMover>();
            float reach = mover != null && mover.m_Axis == ObstacleMover.Axis.X ? MathF.Abs(mover.m_MaxX - mover.m_MinX) : 0f;
            while (m_HazardReach.Count < m_Hazards.Count) m_HazardReach.Add(reach);
        }
        else if (tag == "Shine" || tag == "Mud") o.GetComponents(m_Choices);
        else if (tag == "Door" && o.GetComponent<CaratDoor>() is { } carat)
        {
            o.GetComponents(m_Gates);
            while (m_GateValues.Count < m_Gates.Count) m_GateValues.Add(carat.Amount);
        }
        if (o.GetComponent<ObstacleButton>() != null) o.GetComponents(m_Buttons);
        if (m_Player == null)
        {
            var player = o.GetComponent<PlayerBehaviour>();
            if (player != null && player.Enabled) m_Player = player;
        }
        var name = o.Name;
        SeeShop(o, name);
        SeeOffers(o, name);
        if (name == GuiBuilder.StartButtonName) m_StartButton ??= o.GetComponent<Button>();
        else if (name == GuiBuilder.NextButtonName) m_NextButton ??= o.GetComponent<Button>();
        else if (name == GuiBuilder.RestartButtonName) m_RestartButton ??= o.GetComponent<Button>();
        else if (name == AdOverlayPanel.CloseButtonName) m_AdCloseButton ??= o.GetComponent<Button>();
        else if (name == GuiBuilder.ClaimButtonName) m_ClaimButton ??= o.GetComponent<Button>();
        else if (name == GuiBuilder.ContinueButtonName) m_ContinueButton ??= o.GetComponent<Button>();
        else if (name == GuiBuilder.NoThanksButtonName) m_NoThanksButton ??= o.GetComponent<Button>();
        else if (name == GuiBuilder.ServeButtonName) m_ServeButton ??= o.GetComponent<Button>();
        else if (name == GuiBuilder.EndPanelButtonName) m_EndPanelButton ??= o.GetComponent<Button>();
        else if (m_AdOverlay == null && name == AdOverlayPanel.RootName) m_AdOverlay = o.GetComponent<AdOverlayPanel>();
        else if (name == GuiBuilder.RateusPanelName) m_RatePanel ??= o.GetComponent<RateusPanel>();
        else if (name == s_ThirdStarName) m_ThirdStar ??= o.GetComponent<Button>();
        else if (name == RateusPanel.SubmitButtonName) m_SubmitButton ??= o.GetComponent<Button>();
        else if (name == "SettingsButton") m_SettingsButton ??= o.GetComponent<Button>();
        else if (name == GuiBuilder.SettingsCloseButtonName) m_SettingsClose ??= o.GetComponent<Button>();
    }

    /// <summary>
    /// The lane to steer to. The chain runs ahead of the hand, so a hazard is weighed from the moment
    /// the chain's front reaches it until the hand has passed it, and by the gems it would knock off:
    /// a hit near the hand costs the gems ahead of it, a hit at the hand's first gem ends the run.
    /// </summary>
    private float ChooseX(PlayerBehaviour player, float current)
    {
        var hand = player.Transform.Position;
        float clamp = player.m_ClampX;
        int stack = player.Stack.Count;
        float front = hand.Z + TrackBuilder.GemSpacing * stack + 0.5f;
        float best = hand.X, bestScore = float.NegativeInfinity;
        for (int lane = -8; lane <= 8; lane++)
        {
            float x = clamp * lane / 8f;
            // A lane close to the one chosen wins ties: no dithering between two equal ones.
            float score = -MathF.Abs(x - hand.X) * 0.3f - (MathF.Abs(x - current) > 0.25f ? 1.5f : 0f);
            for (int i = 0; i < m_Gems.Count; i++)
            {
                var gem = m_Gems[i];
                if (!gem.IsAlive) continue;
                var p = gem.Transform.Position;
                float ahead = p.Z - front;
                if (ahead < -2f || ahead > GemLookAhead) continue;
                if (MathF.Abs(p.X - x) < 0.45f) score += 2f - MathF.Max(0f, ahead) / GemLookAhead;
            }
            for (int i = 0; i < m_Hazards.Count; i++)
            {
                var hazard = m_Hazards[i];
                if (!hazard.IsAlive) continue;
                var b = hazard.Bounds;
                if (b.Max.Z < hand.Z - 0.5f || b.Min.Z > front + HazardLookAhead) continue;
                float reach = m_HazardReach[i];
                if (x <= b.Min.X - reach - HazardMargin || x >= b.Max.X + reach + HazardMargin) continue;
                // The first gem the hazard meets is the one at its near edge (or the hand's first when it is behind).
                int hit = Math.Clamp((int)((b.Min.Z - hand.Z) / TrackBuilder.GemSpacing), 0, stack);
                // A block also sets the hand back, so the gems behind meet it in turn: it takes them all.
                bool block = hazard.SceneObject.Tag != "EmptyArea";
                score -= hit == 0 ? 10000f : 50f + 20f * (block ? stack : stack - hit);
            }
            for (int i = 0; i < m_Choices.Count; i++)
            {
                var zone = m_Choices[i];
                if (!zone.IsAlive) continue;
                var b = zone.Bounds;
                if (b.Max.Z < hand.Z || b.Min.Z > front + GemLookAhead) continue;
                if (x <= b.Min.X + 0.1f || x >= b.Max.X - 0.1f) continue;
                score += zone.SceneObject.Tag == "Shine" ? 6f : -6f;
            }
            // The chain passes a gate from its front to the hand: the better gate of a pair, over it all.
            for (int i = 0; i < m_Gates.Count; i++)
            {
                var gate = m_Gates[i];
                if (!gate.IsAlive) continue;
                var b = gate.Bounds;
                if (b.Max.Z < hand.Z || b.Min.Z > front + GemLookAhead) continue;
                if (x <= b.Min.X + 0.3f || x >= b.Max.X - 0.3f) continue;
                score += 8f * m_GateValues[i];
            }
            // A bridge's pit closes while its button is held: ride over the button.
            for (int i = 0; i < m_Buttons.Count; i++)
            {
                var button = m_Buttons[i];
                if (!button.IsAlive) continue;
                var b = button.Bounds;
                if (b.Max.Z < hand.Z || b.Min.Z > front + GemLookAhead) continue;
                if (x > b.Min.X + 0.2f && x < b.Max.X - 0.2f) score += 20f;
            }
            if (score > bestScore) { bestScore = score; best = x; }
        }
        return best;
    }
}

/// <summary>The runner's fields of the run report.</summary>
public static class RunnerReport
{
    /// <summary>Gems the run's first level took from the stack: knocked off, fallen, found fake or stolen.</summary>
    public static int GemsLost { get; private set; }
    /// <summary>The stack when the hand first crossed a finish line; -1 before.</summary>
    public static int FinishStack { get; private set; } = -1;

    /// <summary>
    /// Starts counting for a new run (after the boot's reset of every listener, before the level
    /// loads, so the counts see the stack before the runner takes gems off it). Calling it again restarts.
    /// </summary>
    public static void Listen()
    {
        GemsLost = 0;
        FinishStack = -1;
        EventManager.DiamondDiedEvent.RemoveListener(OnDied);
        EventManager.DiamondFakeEvent.RemoveListener(OnFake);
        EventManager.DiamondStolenEvent.RemoveListener(OnStolen);
        EventManager.LevelEndReachedEvent.RemoveListener(OnLevelEnd);
        EventManager.DiamondDiedEvent.AddListener(OnDied);
        EventManager.DiamondFakeEvent.AddListener(OnFake);
        EventManager.DiamondStolenEvent.AddListener(OnStolen);
        EventManager.LevelEndReachedEvent.AddListener(OnLevelEnd);
    }

    private static bool Counting => FinishStack < 0;

    private static void OnDied(DiamondData data)
    {
        if (!Counting) return;
        // The hit gem and every gem behind it leave the stack.
        var stack = RunnerLinks.Player?.Stack;
        int index = data.Index;
        if (stack != null && index >= 0 && index < stack.Count && ReferenceEquals(stack[index], data.DiamondBehaviour)) GemsLost += stack.Count - index;
        else GemsLost++;
    }

    private static void OnFake(DiamondData data, bool isReal)
    {
        if (Counting && !isReal) GemsLost++;
    }

    private static void OnStolen(DiamondStolenData data)
    {
        if (Counting) GemsLost++;
    }

    private static void OnLevelEnd()
    {
        if (Counting) FinishStack = RunnerLinks.Player?.Stack.Count ?? 0;
    }

    /// <summary>"counter" (the value on the hand), "maxStack" (the largest stack of the run), "levelEndReached",
    /// "finishStack" (the stack at the first finish line) and "gemsLost" (in the first level).</summary>
    public static IEnumerable<KeyValuePair<string, object?>> Fields()
    {
        yield return new("counter", RunnerLinks.Player?.Money ?? 0);
        yield return new("maxStack", PlayerBehaviour.MaxStackEver);
        yield return new("levelEndReached", PlayerBehaviour.LevelEndReachedEver);
        yield return new("finishStack", FinishStack);
        yield return new("gemsLost", GemsLost);
    }

    public static void AddTo(IDictionary<string, object?> report)
    {
        foreach (var (key, value) in Fields()) report[key] = value;
    }
}
