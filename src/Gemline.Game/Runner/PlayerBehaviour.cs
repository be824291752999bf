using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>
/// The hand the player steers down the track. It runs forward on its own, slides sideways under the
/// finger within the track's width, carries the collected gems as an ordered stack and drives the end
/// of the level (the run into the store, serving, the run out, the idle-arcade hand-over and the final
/// move onto the end platform). A hit while carrying nothing fails the run.
/// </summary>
public partial class PlayerBehaviour : Component, IPlayerBehaviour
{
    internal static PlayerBehaviour? s_Current;

    // Scene values ---------------------------------------------------------------------------------
    public SceneObject? m_CanvasTransform;
    public SceneObject? TicketImage;
    public float m_ForwardSpeed = 2f;
    public float m_LateralSpeed = 30f;
    public float m_ClampX = 0.4f;
    public float m_Offset = 0.35f;
    public float m_CameraSpeed = 3f;
    public float m_RecoveryDuration = 1f;
    public SceneObject? m_HandParent;
    public float m_CanvasStartAngle = 35f, m_CanvasEndAngle = 10f;
    public Vector3 m_CanvasStartPosition = new(0f, 0.32f, 0.05f), m_CanvasEndPosition = new(0f, 0.55f, 0.2f);
    public SceneObject? Diamond, EventDiamond;
    public Collider? Collider;
    public float VulnerableTime = 1f;
    /// <summary>Keyboard steering: how fast the virtual finger slides, in inches per second.</summary>
    public float KeyFingerInchesPerSecond = 3f;

    // State ----------------------------------------------------------------------------------------
    internal object? m_Level;
    internal float m_Dpi = 200f;
    internal bool m_ShouldMove;
    internal Vector3 m_ClickPosition;
    internal float m_CameraX;
    internal bool m_LevelEndReached;
    internal bool m_CanSpeedUp = true;
    internal float m_MaxSpeed;
    internal bool m_AtEnd;
    internal SceneObject? m_LevelEndTarget;
    internal int m_BaseMoney;
    public bool Overridden;
    internal float m_DefaultSpeed;
    internal float m_UraniumMutate;
    internal IServedCustomer[] m_Customers = Array.Empty<IServedCustomer>();
    internal bool m_ShowInterstitial = true;
    internal bool m_UseFail;
    public bool IsInEvent;
    public bool BypassTapAndHold;
    public bool InEventPanel { get; set; }
    internal bool m_UseTapAndHold;
    internal float m_CounterFontSize = RegularCounterFontSize;
    internal bool m_TicketIsDefault = true;
    // The canvas's own scale on our track stands for the scale 1 of the hand's canvas.
    internal float m_CanvasBaseScale = 1f;

    // While invulnerable after a continue the hand ignores hazards, but not the finish line, the
    // platform end or the event entrance, and it keeps its collider.
    internal bool m_Invulnerable;
    // From the level-end run on: the furthest a gem may go on the end platform.
    internal float m_ChainLimitZ = float.PositiveInfinity;
    internal Vector3? m_PlatformEdge;
    // A gem that jumped a ramp hands steering to the centre; the ramp's own time gives it back even
    // when the hand itself misses the ramp.
    public const float RampOverrideSeconds = 1.25f;

    // The keyboard's virtual finger.
    private bool m_KeyFingerActive;
    private Vector2 m_KeyFingerPosition;

    /// <summary>The camera follow's offset of the runner's virtual camera, written each late frame.</summary>
    public Vector3 CameraOffset { get; private set; }

    public int EndMoney => m_EndMoney;
    public int Money => m_Money;
    public float ForwardSpeed => m_ForwardSpeed;
    public float MaxSpeed => m_MaxSpeed;
    public bool CanSpeedUp => m_CanSpeedUp;
    public bool ShouldMove => m_ShouldMove;
    public bool LevelEndReached => m_LevelEndReached;
    public bool AtEnd => m_AtEnd;
    public bool IsInvulnerable => m_Invulnerable;
    public bool HandVisible => m_HandParent == null || m_HandParent.ActiveSelf;
    /// <summary>The canvas shows the default ticket (not the earning multiplier's).</summary>
    public bool TicketIsDefault => m_TicketIsDefault;
    /// <summary>The largest stack carried since the program started (the run report's "maxStack").</summary>
    public static int MaxStackEver { get; internal set; }
    /// <summary>Some level's end was reached since the program started (the report's "levelEndReached").</summary>
    public static bool LevelEndReachedEver { get; internal set; }

    private static IRunnerHost Host => RunnerLinks.Host;

    // What the game manager reads of the hand.
    bool IPlayerBehaviour.IsInEvent => IsInEvent;
    Vector3 IPlayerBehaviour.Position => Transform.Position;

    // Lifecycle ------------------------------------------------------------------------------------

    protected override void Awake()
    {
        s_Current = this;
        m_Dpi = World.Input.Dpi > 0f ? World.Input.Dpi : 200f;
        m_DiamondBehaviours = new List<DiamondBehaviour>();
        m_MaxSpeed = m_DefaultSpeed = m_ForwardSpeed;
        m_CounterText = MoneyText.Format(CounterPrefix, 0);
        if (m_CanvasTransform != null) m_CanvasBaseScale = m_CanvasTransform.Transform.LocalScale.X;
    }

    protected override void OnDestroy()
    {
        if (s_Current == this) s_Current = null;
    }

    protected override void Start()
    {
        ReadSettings();
        if (Host.EarningMultiplier > 1 && Host.EarningMultiplierEnabled) ChangeTicket(false);
    }

    /// <summary>
    /// The tuning values the hand copies. The configuration arrives a moment after start, so they are
    /// read again at every level load and when a run starts.
    /// </summary>
    private void ReadSettings()
    {
        if (Host.ContinueButtonVulnerableTime is int v) VulnerableTime = v;
        if (Host.UseTapAndHold is bool t) m_UseTapAndHold = t;
        m_UseFail = Host.UseFail;
        m_ShowInterstitial = Host.FinishLineInterstitial ?? true;
    }

    protected override void OnEnable()
    {
        EventManager.ServeButtonReadyEvent.AddListener(OnServeButtonReady);
        EventManager.ServeButtonPressedEvent.AddListener(OnServeButtonPressed);
        EventManager.LevelLoadedEvent.AddListener(OnLevelLoad);
        EventManager.DiamondCollectedEvent.AddListener(OnDiamondCollected);
        EventManager.LevelEndReachedEvent.AddListener(OnLevelEndReached);
        EventManager.DiamondDiedEvent.AddListener(OnDiamondDeath);
        EventManager.DiamondSoldEvent.AddListener(OnDiamondSold);
        EventManager.MoneyAddedEvent.AddListener(UpdateMoney);
        EventManager.DiamondReachedEndEvent.AddListener(OnDiamondReachedEnd);
        EventManager.PressEvent.AddListener(OnPress);
        EventManager.PlatformEndReached.AddListener(OnPlatformEndReached);
        EventManager.DiamondFakeEvent.AddListener(OnDiamondFake);
        EventManager.DiamondThrownAwayEvent.AddListener(OnDiamondThrownAway);
        EventManager.DiamondCaratUpdatedEvent.AddListener(OnDiamondCaratUpdate);
        EventManager.DiamondReachedFinishLine.AddListener(OnDiamondReachedFinishLine);
        EventManager.EnterIdleArcadeEvent.AddListener(OnEnterIdleArcade);
        EventManager.EventEntered.AddListener(OnEventEntered);
        EventManager.EventClosed.AddListener(OnEventClosed);
        EventManager.DiamondPlacedToIdleChar.AddListener(OnDiamondPlacedToIdleChar);
    }

    protected override void OnDisable()
    {
        EventManager.ServeButtonReadyEvent.RemoveListener(OnServeButtonReady);
        EventManager.ServeButtonPressedEvent.RemoveListener(OnServeButtonPressed);
        EventManager.LevelLoadedEvent.RemoveListener(OnLevelLoad);
        EventManager.DiamondCollectedEvent.RemoveListener(OnDiamondCollected);
        EventManager.LevelEndReachedEvent.RemoveListener(OnLevelEndReached);
        EventManager.DiamondDiedEvent.RemoveListener(OnDiamondDeath);
        EventManager.DiamondSoldEvent.RemoveListener(OnDiamondSold);
        EventManager.MoneyAddedEvent.RemoveListener(UpdateMoney);
        EventManager.DiamondReachedEndEvent.RemoveListener(OnDiamondReachedEnd);
        EventManager.PressEvent.RemoveListener(OnPress);
        EventManager.PlatformEndReached.RemoveListener(OnPlatformEndReached);
        EventManager.DiamondFakeEvent.RemoveListener(OnDiamondFake);
        EventManager.DiamondThrownAwayEvent.RemoveListener(OnDiamondThrownAway);
        EventManager.DiamondCaratUpdatedEvent.RemoveListener(OnDiamondCaratUpdate);
        EventManager.DiamondReachedFinishLine.RemoveListener(OnDiamondReachedFinishLine);
        EventManager.EnterIdleArcadeEvent.RemoveListener(OnEnterIdleArcade);
        EventManager.EventEntered.RemoveListener(OnEventEntered);
        EventManager.EventClosed.RemoveListener(OnEventClosed);
        EventManager.DiamondPlacedToIdleChar.RemoveListener(OnDiamondPlacedToIdleChar);
    }

    // Level load -----------------------------------------------------------------------------------

    public void OnLevelLoad(Level level) => ResetForLevel(level);

    /// <summary>Everything a new level starts from; the gems of the old level go with it.</summary>
    public void ResetForLevel(object? level)
    {
        CancelInvoke();
        // The final move of the last level may still be running.
        Motion.Kill(Transform);
        BypassTapAndHold = InEventPanel = false;
        Host.SetFog(true);
        m_PositiveTexts = new List<FloatingMoneyText>();
        m_NegativeTexts = new List<FloatingMoneyText>();
        CounterHolder?.SetActive(true);
        Transform.Rotation = Quaternion.Identity;
        m_DiamondBehaviours = new List<DiamondBehaviour>();
        m_ShouldMove = false;
        m_CanSpeedUp = true;
        m_BaseMoney = 0;
        CameraOffset = Vector3.Zero;
        Transform.Position = Vector3.Zero;
        m_CameraX = 0f;
        m_Money = m_EndMoney = 0;
        m_LevelEndReached = m_AtEnd = false;
        m_ChainLimitZ = float.PositiveInfinity;
        m_PlatformEdge = null;
        m_ForwardSpeed = m_MaxSpeed = m_DefaultSpeed;
        ShowCounter(0);
        Overridden = false;
        m_UraniumMutate = -1.2f;
        m_Level = level;
        ReadSettings();
        m_Invulnerable = false;
        GetComponent<Blinker>()?.Stop();
        m_HandParent?.SetActive(true);
        if (Collider != null) Collider.Enabled = true;
        m_KeyFingerActive = false;
        CameraManager.Instance?.SetRunnerOffset(Vector3.Zero);
    }

    // Each tick ------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (m_AtEnd) return;
        bool present = ReadFinger(out var phase, out var position);

        if (present)
        {
            if (phase == TouchPhase.Began && !InEventPanel && !BypassTapAndHold)
            {
                if (!m_ShouldMove) ReadSettings();
                m_ClickPosition = new Vector3(position.X, position.Y, 0f);
                m_ShouldMove = true;
                if (IsInEvent || m_UseTapAndHold) m_ForwardSpeed = m_DefaultSpeed;
            }
        }
        else if (!BypassTapAndHold && (IsInEvent || m_UseTapAndHold))
        {
            m_ForwardSpeed = 0f;
            m_CanSpeedUp = false;
        }

        if (Host.State != GameState.Playing || Host.SettingsPanelActive || !m_ShouldMove) return;

        float dt = World.Time.DeltaTime;
        if (m_CanSpeedUp)
        {
            float cap = m_DiamondBehaviours.Count == 0 ? 1.5f * m_MaxSpeed : m_MaxSpeed;
            m_ForwardSpeed = Mathf.Clamp(m_ForwardSpeed + dt * m_MaxSpeed / m_RecoveryDuration, -m_MaxSpeed, cap);
        }

        var pos = Transform.Position;
        pos.Z += m_ForwardSpeed * dt;

        if (Overridden)
        {
            pos.X = Mathf.Lerp(pos.X, 0f, 0.1f);
        }
        else if (present && phase == TouchPhase.Moved)
        {
            pos.X = Mathf.Clamp(pos.X + (position.X - m_ClickPosition.X) * m_LateralSpeed * dt / m_Dpi, -m_ClampX, m_ClampX);
            m_ClickPosition = new Vector3(position.X, position.Y, 0f);
        }
        Transform.Position = pos;

        FollowChain(pos);
    }

    /// <summary>The gems' smallest spacing on a crowded end platform (about a gem across).</summary>
    public const float PackedGemSpacing = 0.45f;

    /// <summary>
    /// Leads the chain from just ahead of the fingers. On the end platform the chain closes up where it
    /// would reach past the platform's edge, so no gem hangs over the sky.
    /// </summary>
    private void FollowChain(Vector3 handPosition)
    {
        if (m_DiamondBehaviours.Count == 0) return;
        var first = m_DiamondBehaviours[0];
        if (!first.IsAlive) return;
        var anchor = handPosition + Transform.Forward * m_Offset;
        float spacing = 1f;
        float limit = ChainLimit(first.Transform.Position.Y + GemTopAboveCentre);
        if (float.IsFinite(limit))
        {
            float firstZ = anchor.Z + first.m_Offset * 0.5f;
            float rest = ChainRest();
            if (rest > 0f && firstZ + rest > limit) spacing = Mathf.Clamp((limit - firstZ) / rest, 0f, 1f);
        }
        first.UpdatePosition(anchor, true, spacing, limit);
    }

    /// <summary>How far a gem's top stands above its centre.</summary>
    public const float GemTopAboveCentre = 0.25f;

    /// <summary>
    /// The furthest a gem may go on the end platform: short of its edge and, seen from the camera, with
    /// its top still in front of the edge rather than against the sky beyond.
    /// </summary>
    private float ChainLimit(float gemTop)
    {
        float limit = m_ChainLimitZ;
        if (m_PlatformEdge is not { } edge || Camera.Main is not { } cam) return limit;
        var eye = cam.Transform.Position;
        float rise = eye.Y - edge.Y;
        if (rise <= 0.01f || eye.Z >= edge.Z) return limit;
        // Along the ray from the eye to the edge, the point at the gem top's height.
        float t = (eye.Y - gemTop) / rise;
        return MathF.Min(limit, eye.Z + (edge.Z - eye.Z) * Mathf.Clamp(t, 0f, 1f) - 0.05f);
    }

    /// <summary>The chain's length behind its first gem at its own spacing.</summary>
    private float ChainRest()
    {
        float rest = 0f;
        for (int i = 1; i < m_DiamondBehaviours.Count; i++) rest += m_DiamondBehaviours[i].m_Offset;
        return rest;
    }

    /// <summary>
    /// The first touch, or the keyboard's virtual finger when no touch is down: an arrow key or A/D
    /// begins a touch, holding moves it at a steady speed, releasing every key ends it.
    /// </summary>
    private bool ReadFinger(out TouchPhase phase, out Vector2 position)
    {
        var input = World.Input;
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            if (m_KeyFingerActive && t.Phase == TouchPhase.Began) m_KeyFingerActive = false;
            if (!m_KeyFingerActive)
            {
                phase = t.Phase;
                position = t.Position;
                return true;
            }
        }
        bool left = input.GetKey(Key.Left) || input.GetKey(Key.A);
        bool right = input.GetKey(Key.Right) || input.GetKey(Key.D);
        if (left || right)
        {
            if (!m_KeyFingerActive)
            {
                m_KeyFingerActive = true;
                m_KeyFingerPosition = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.3f);
                phase = TouchPhase.Began;
            }
            else
            {
                int dir = (right ? 1 : 0) - (left ? 1 : 0);
                m_KeyFingerPosition.X += dir * KeyFingerInchesPerSecond * m_Dpi * World.Time.DeltaTime;
                phase = dir != 0 ? TouchPhase.Moved : TouchPhase.Stationary;
            }
            position = m_KeyFingerPosition;
            return true;
        }
        if (m_KeyFingerActive)
        {
            m_KeyFingerActive = false;
            phase = TouchPhase.Ended;
            position = m_KeyFingerPosition;
            return true;
        }
        phase = TouchPhase.Canceled;
        position = default;
        return false;
    }

    protected override void LateUpdate()
    {
        // The final move is a tween: the chain follows the hand onto the platform.
        if (m_AtEnd)
        {
            FollowChain(Transform.Position);
            return;
        }
        if (!m_ShouldMove) return;
        float handX = Transform.Position.X;
        float a = Mathf.Lerp(m_CameraX, handX, 0.05f);
        a = Mathf.Clamp(a, -0.4f * m_ClampX, 0.4f * m_ClampX);
        float step = m_CameraSpeed * World.Time.DeltaTime;
        m_CameraX += Mathf.Clamp(a - m_CameraX, -step, step);
        CameraOffset = new Vector3(m_CameraX - handX, 0f, 0f);
        CameraManager.Instance?.SetRunnerOffset(CameraOffset);
    }

    // Speed ----------------------------------------------------------------------------------------

    // From the level-end run on, the end run, the store and the platform end own the speed: a speed
    // zone that gems are still inside at the finish line must not slow the end run, nor its exit set
    // the standing hand running out of the store before serving.

    public void ChangeSpeed(float value)
    {
        if (m_LevelEndReached || m_AtEnd) return;
        m_ForwardSpeed = value;
        m_CanSpeedUp = false;
    }

    public void DefaultSpeed()
    {
        if (m_LevelEndReached || m_AtEnd) return;
        m_ForwardSpeed = m_DefaultSpeed;
        m_CanSpeedUp = true;
    }

    /// <summary>
    /// The event offer's video failed: the offer is gone, so touches count again (or a lifted finger in
    /// tap-and-hold could never restart the hand, and the next slide would steer from a stale touch).
    /// </summary>
    public void SpeedUp()
    {
        InEventPanel = false;
        if (m_LevelEndReached || m_AtEnd) return;
        m_CanSpeedUp = true;
    }

    public void SlowDown()
    {
        if (m_LevelEndReached) return;
        m_CanSpeedUp = false;
        m_ForwardSpeed = -m_MaxSpeed / 10f;
        Invoke(nameof(StartSpeedingUp), 0.2f);
    }

    public void SetBack()
    {
        if (m_LevelEndReached) return;
        m_CanSpeedUp = false;
        m_ForwardSpeed = -0.5f * m_MaxSpeed;
        Invoke(nameof(StartSpeedingUp), 0.2f);
    }

    /// <summary>
    /// Acceleration back on after a slow-down or press, but never once the level-end run has begun:
    /// the end run, the store and the platform end own the speed from then on.
    /// </summary>
    public void StartSpeedingUp()
    {
        if (m_LevelEndReached || m_AtEnd) return;
        m_CanSpeedUp = true;
    }

    public void OnPress()
    {
        if (m_LevelEndReached) return;
        m_ForwardSpeed = 1f;
        Invoke(nameof(StartSpeedingUp), 1f);
    }

    public void OnPlatformEndReached()
    {
        CancelInvoke(nameof(StartSpeedingUp));
        m_ForwardSpeed = 0f;
        m_CanSpeedUp = false;
    }

    public Vector3 GetTargetPosition() =>
        m_DiamondBehaviours.Count > 0 && m_DiamondBehaviours[^1].IsAlive ? m_DiamondBehaviours[^1].Transform.Position : Transform.Position;

    // Contacts -------------------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other) => Contact(other);

    /// <summary>The hand's reaction to a collider entering its trigger.</summary>
    public void Contact(Collider other)
    {
        string tag = other.Tag;
        if ((tag == "Obstacle" || tag == "HammerObstacle") && m_UseFail) ControlForFail(other.SceneObject);
        if (tag == "EmptyArea" && m_UseFail && !m_Invulnerable)
        {
            ControlForFail(null);
            var p = Transform.Position;
            Transform.Position = new Vector3(-p.X, p.Y, p.Z);
        }
        if (tag == "EventEntrance" && !InEventPanel)
        {
            Host.PlayRewardedVideo(RewardReason.PlayEvent);
            m_ForwardSpeed = 0f;
            m_CanSpeedUp = false;
            InEventPanel = true;
        }
        if (tag == "EventMissed")
        {
            Host.SendEventMissed();
            Host.CountEventMissed();
        }
        if (tag == "Ramp" && other.GetComponentInParent<RampObstacle>() is { } ramp && ramp.RampUpPosition != null && ramp.RampDownPosition != null)
        {
            Motion.Sequence()
                .Append(Motion.MoveY(Transform, ramp.RampUpPosition.Position.Y, 0.5f).SetEase(Ease.Linear))
                .Append(Motion.MoveY(Transform, ramp.RampDownPosition.Position.Y, 0.75f).SetEase(Ease.OutBounce))
                .SetTarget(Transform)
                .OnComplete(ReleaseRampOverride);
        }
    }

    /// <summary>A carried gem jumped a ramp: the hand drifts to the centre for the ramp's time.</summary>
    public void OverrideForRamp()
    {
        Overridden = true;
        CancelInvoke(nameof(ReleaseRampOverride));
        Invoke(nameof(ReleaseRampOverride), RampOverrideSeconds);
    }

    public void ReleaseRampOverride()
    {
        // From the level-end run on the hand stays centred.
        if (m_LevelEndReached) return;
        Overridden = false;
    }

    // Fail and continue ----------------------------------------------------------------------------

    public void ControlForFail(SceneObject? obstacle)
    {
        if (m_DiamondBehaviours.Count >= 1 || m_Invulnerable) return;
        Host.GameOver();
        if (obstacle == null || !obstacle.IsAlive) return;
        var parent = obstacle.Transform.Parent;
        if (parent != null && parent.SceneObject.Tag == "Obstacle") parent.SceneObject.SetActive(false);
        else obstacle.SetActive(false);
    }

    public void ContinuePlaying()
    {
        CloseCollider();
        int? setting = Host.ContinueButtonDiamondCount;
        int count = setting ?? 3;
        if (count <= 0) return;
        var template = IsInEvent ? EventDiamond ?? Diamond : Diamond;
        if (template == null) return;
        var parent = RunnerLinks.LevelRoot;
        // The template is a child of the hand: its height above the hand is the gifts' height.
        float height = template.Transform.Parent == Transform ? template.Transform.LocalPosition.Y : 0f;
        for (int i = 0; i < count; i++)
        {
            var o = World.Instantiate(template, parent);
            o.SetActive(true);
            o.Transform.Position = Transform.Position + new Vector3(0f, height, m_Offset + 0.3f * i);
            o.GetComponent<DiamondBehaviour>()?.ConvertToContinueDiamond();
        }
    }

    /// <summary>
    /// The hand blinks and ignores hazards for <see cref="VulnerableTime"/> seconds. Its collider stays
    /// on, so the finish line, the platform end and the event entrance still see it.
    /// </summary>
    public void CloseCollider()
    {
        m_Invulnerable = true;
        Blinker.On(this).Begin(m_HandParent, VulnerableTime, OpenCollider);
    }

    public void OpenCollider()
    {
        GetComponent<Blinker>()?.Stop();
        m_Invulnerable = false;
        if (Collider != null) Collider.Enabled = true;
    }

    // Event mode, hand and ticket --------------------------------------------------------------------

    public void OnEventEntered()
    {
        IsInEvent = true;
        m_CounterFontSize = EventCounterFontSize;
        ShowCounter(m_Money);
    }

    public void OnEventClosed()
    {
        IsInEvent = false;
        m_CounterFontSize = RegularCounterFontSize;
        ShowCounter(m_Money);
    }

    public void ChangeHand(SceneObject? handTemplate)
    {
        // A skin without a model keeps the hand that is worn.
        if (m_HandParent == null || handTemplate == null || !handTemplate.IsAlive) return;
        var children = m_HandParent.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) children[i].SceneObject.Destroy();
        var hand = World.Instantiate(handTemplate, m_HandParent.Transform);
        hand.Transform.LocalPosition = Vector3.Zero;
        hand.Transform.LocalScale = Vector3.One;
        hand.Transform.LocalRotation = Quaternion.Identity;
        hand.SetActive(true);
        // A skin's pieces never move against each other: one mesh per material draws them, each keeps its shadow.
        StaticBatching.Combine(hand, chunkLength: 0f, keepShadows: true);
        // A skin put on while a level is loaded takes up the running hand's pose at once.
        if (m_Level != null) hand.GetComponentInChildren<Animator>()?.Play("ShovelIdle");
    }

    public void ChangeTicket(bool toDefault)
    {
        m_TicketIsDefault = toDefault;
        if (toDefault || m_CanvasTransform == null) return;
        // The canvas drops in from above and behind with the new ticket on it.
        m_CanvasTransform.SetActive(false);
        m_CanvasTransform.Transform.LocalPosition = m_CanvasStartPosition + new Vector3(-0.2f, 1.2f, -1.5f);
        m_CanvasTransform.SetActive(true);
        Motion.LocalMove(m_CanvasTransform.Transform, m_CanvasStartPosition, 2f).SetEase(Ease.OutBounce);
    }
}
