/*
 * Turns trigger areas into timed work for the idle store's keeper. Trigger callbacks record where
 * it stands (m_Table, m_DeliveryTarget, m_CashRegistryBehaviour), and Update pays, delivers or
 * collects on timers while that state lasts. Gems come in through AddDiamond and leave from the
 * end of m_DiamondBehaviours through TakeTop, with m_BoxCount and the figure's pose kept in step.
 * ReachLevelEnd sells the load, raises the payout once and sets m_AtEnd, which stops walking and
 * timed work; FinishLevel then leads to WalkToTower. Event listeners and GameHooks are taken in
 * OnEnable and given back in OnDisable.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Events;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.EndArea;
using Gemline.Game.Persistence;
using Gemline.Game.Runner;
using Gemline.Game.UI;

namespace Gemline.Game.IdleArcade;

/// <summary>
/// The store keeper of the idle arcade: walked by the joystick, it lays gems on tables, hands
/// them in at the delivery, picks up bills, pays for tables by standing still and ends the level.
/// Everything it does happens by walking into tagged trigger areas.
/// </summary>
public sealed partial class CharacterBehaviour : Component, IStoreKeeper, IClimbingKeeper, IEarnedMoney
{
    public CharacterController? m_CharacterController;
    /// <summary>The keeper's figure: turned to the walking direction, it waddles and carries.</summary>
    public KeeperFigure? m_Animator;
    public Transform? m_FoodTarget;
    public SceneObject? m_Joystick;
    public TableBehaviour? m_Table;
    public CashRegistryBehaviour? m_CashRegistryBehaviour;
    /// <summary>
    /// Used as a stack: AddDiamond appends, TakeTop removes from the end, so the gem picked up last
    /// is sold first. The index a gem had when added is also the slot passed to its jump into the
    /// arms.
    /// </summary>
    public readonly List<DiamondBehaviour> m_DiamondBehaviours = new();
    public Transform? m_DeliveryTarget;
    public SceneObject? m_LevelEndTarget;
    public SceneObject? m_Shadow;
    public WorldText? m_MoneyText;
    public EndAreaBehaviour? EndAreaBehaviour;
    public SceneObject? m_CanvasTransform;
    public SceneObject? m_TutorialArrowParent;
    /// <summary>The idle store's step-by-step pointer (from the end area).</summary>
    public TutorialBehaviour? m_TutorialBehaviour;
    SceneObject? IClimbingKeeper.m_TutorialArrowParent => m_TutorialArrowParent;
    /// <summary>
    /// Runs beside m_DiamondBehaviours.Count: AddDiamond raises it, TakeTop lowers it and
    /// FinishLevel zeroes it. The holding pose is read from this number and not from the list, so
    /// code that changes one has to change the other.
    /// </summary>
    public int m_BoxCount;
    public SceneObject? m_GavelObject;
    public SceneObject? m_FinishLinePos;
    public bool m_PlacedOnce;
    /// <summary>
    /// Distance per second at full stick. The stick vector is not normalised, so a half-pushed
    /// stick walks at half this speed.
    /// </summary>
    public float m_Speed = 3.6f;
    /// <summary>
    /// How long the keeper has been paying, starting from 0.5. Update adds the frame time while a
    /// table is being paid and OnPointerUp sets it back, so the payments grow during one stop and
    /// start small again at the next.
    /// </summary>
    public float m_Timer = 0.5f;
    /// <summary>
    /// One countdown shared by the delivery and the cash register. Entering either area restarts it
    /// with that area's own interval, and both branches of Update count it down.
    /// </summary>
    public float m_DeliveryTimer = 0.4f;
    /// <summary>
    /// True from the release of the pointer until the next press: this is how standing still is
    /// told from walking.
    /// </summary>
    public bool m_ShouldPay;
    public bool m_RewardedPanelActive;
    public bool m_AtEnd;
    public int m_Money;
    /// <summary>
    /// Set while the short pause after entering a store runs. Walking is held back and further
    /// AreaTrigger entries are ignored until FixedUpdate or Update clears it, whichever gets there
    /// first.
    /// </summary>
    public bool m_EnteredArea;
    public int m_MoveCount;
    public SceneObject? CharacterMesh;
    public bool m_ManuelWalk;
    public GemBoxBehaviour? GemBoxBehaviour;
    public TipBoxBehaviour? TipBoxBehaviour;
    public StoreType CurrentStoreTypeCharacterIn;
    public int m_CashRegistryMoneyAmount, m_CashRegistryCollectedMoneyAmount;
    public int m_DeliveryGemTotalEarnedMoney, m_DeliveryTotalGemDelivered;
    public int m_TableGemTotalEarnedMoney;
    public TableBehaviour? TableForAnalytic;
    /// <summary>The workbench customer (a mini-game character), when the level has one.</summary>
    public SceneObject? WorkbenchCustomer;
    /// <summary>
    /// Worked out again by OnTriggerStay for the table under the keeper: true when the coins cover
    /// the whole remaining price. Update pays nothing while it is false; the table's rewarded offer
    /// is opened instead.
    /// </summary>
    public bool m_HadEnoughMoney;
    public SceneObject? LevelEndPosition;
    public float m_DeliveryBonus;
    public SceneObject? DiamondPlacementCustomer;
    public int TotalEarned { get; set; }
    /// <summary>
    /// Lowered for half a second by AdWatched, during which OnTriggerStay skips tables.
    /// </summary>
    public bool m_CanWatchAd = true;
    public bool m_ShowInterstitial = true;

    private Joystick? m_Stick;
    private float m_PauseLeft;
    /// <summary>
    /// Latch for PayOutLevelEnd, which both the button and the exit trigger reach within one level
    /// end.
    /// </summary>
    private bool m_LevelEndPaid;
    private Tween m_WorkbenchFill;
    /// <summary>
    /// Floating money texts ready for reuse. They come back through ReturnText and may be destroyed
    /// while they lie here, so TakeText checks them on the way out.
    /// </summary>
    private readonly Stack<FloatingKeeperText> m_FreeTexts = new();

    /// <summary>
    /// Pops until a living text turns up and drops dead ones for good. Null means the stock is used
    /// up and the caller has to manage without one.
    /// </summary>
    internal FloatingKeeperText? TakeText()
    {
        while (m_FreeTexts.Count > 0)
        {
            var t = m_FreeTexts.Pop();
            if (t.IsAlive) return t;
        }
        return null;
    }

    internal void ReturnText(FloatingKeeperText text) => m_FreeTexts.Push(text);

    /// <summary>The pause after walking into a store: four physics steps, or 0.2 s at most.</summary>
    public const int AreaPauseSteps = 4;
    public const float AreaPauseSeconds = 0.2f;
    public const float DeliverySeconds = 0.2f, RegisterSeconds = 0.05f, StepAside = 1.1f;
    /// <summary>The longest the climb waits for bills still flying to the keeper.</summary>
    public const float BillWaitLimit = 3f;

    public bool AtEnd => m_AtEnd;
    public int Money => m_Money;
    public int EndMoney => m_Money;
    public bool m_IsHoldingBox => m_BoxCount > 0;
    public Transform? FoodTarget => m_FoodTarget;
    public Transform? FinishLinePos => m_FinishLinePos?.Transform;
    public bool ManuelWalk { get => m_ManuelWalk; set => m_ManuelWalk = value; }
    public KeeperFigure? Animator => m_Animator;
    /// <summary>
    /// Length of the stick vector, used as the walking strength of the figure: 0.6 across and 0.8
    /// up give 1. Without a stick it is 0, which reads as standing.
    /// </summary>
    public float m_JoystickInputMagnitude => m_Stick == null ? 0f : MathF.Sqrt(m_Stick.Horizontal * m_Stick.Horizontal + m_Stick.Vertical * m_Stick.Vertical);
    /// <summary>
    /// Besides telling whether the stick is visible, this gates FixedUpdate and most of Update.
    /// Hiding the joystick is therefore how panels and the exit walk stop the keeper from being
    /// steered.
    /// </summary>
    private bool JoystickShown => m_Joystick != null && m_Joystick.IsAlive && m_Joystick.ActiveSelf;
    private static GameManager? Gm => GameManager.Instance;
    /// <summary>Gems in the keeper's arms now.</summary>
    public IReadOnlyList<DiamondBehaviour> Carried => m_DiamondBehaviours;
    /// <summary>Levels ended through the keeper since the run started (the run report reads it).</summary>
    public static int IdleLevelsPassed;

    protected override void Awake()
    {
        KeeperLook.Build(this);
        EndAreaBehaviour ??= SceneObject.GetComponentInParent<EndAreaBehaviour>();
        if (EndAreaBehaviour != null) EndAreaBehaviour.m_CharacterBehaviour = this;
        Register();
    }

    /// <summary>
    /// Called from Awake, OnEnable and Start, so it has to stay harmless when repeated: the
    /// assignments overwrite and the two cached hooks are created once. OnEnable needs it because
    /// OnDisable clears the hooks.
    /// </summary>
    private void Register()
    {
        var gm = Gm;
        if (gm != null) gm.CharacterBehaviour = this;
        GameHooks.TeleportToLevelEnd = TeleportToLevelEnd;
        m_StoreHook ??= () => CurrentStoreTypeCharacterIn;
        // The table may be destroyed after it was noted, so the hook checks that it is alive and
        // answers null when there is none.
        m_TableIdHook ??= () => TableForAnalytic != null && TableForAnalytic.IsAlive ? TableForAnalytic.m_UniqueID : null;
        GameHooks.KeeperStoreType = m_StoreHook;
        GameHooks.KeeperTableId = m_TableIdHook;
    }

    // What the rewarded events tell about the keeper: made once, so the same hooks can be taken back.
    private Func<StoreType>? m_StoreHook;
    private Func<string?>? m_TableIdHook;

    /// <summary>
    /// The store type of the end area, or the keeper's own current type when no end area is known.
    /// Reports send it next to CurrentStoreTypeCharacterIn, which follows the keeper from store to
    /// store.
    /// </summary>
    private string AreaStore => (EndAreaBehaviour?.GetStoreType() ?? CurrentStoreTypeCharacterIn).ToString();

    private bool TutorialShown => m_TutorialBehaviour != null && m_TutorialBehaviour.IsAlive && m_TutorialBehaviour.SceneObject.ActiveSelf;
    private bool TutorialArrowShown => m_TutorialArrowParent != null && m_TutorialArrowParent.IsAlive && m_TutorialArrowParent.ActiveSelf;

    /// <summary>Moves the tutorial on when it stands at <paramref name="index"/>.</summary>
    private void TutorialStepAt(int index)
    {
        if (m_TutorialBehaviour != null && m_TutorialBehaviour.Index == index) m_TutorialBehaviour.ProcessTutorialStep();
    }

    /// <summary>Hides the current pointer and jumps to the step after <paramref name="index"/>.</summary>
    private void TutorialJumpPast(int index)
    {
        var tutorial = m_TutorialBehaviour;
        if (tutorial == null) return;
        // The current pointer has to be hidden before Index changes, because GetTarget is asked
        // for the step the tutorial stands at now.
        tutorial.GetTarget()?.SceneObject.SetActive(false);
        tutorial.Index = index;
        tutorial.ProcessTutorialStep();
    }

    private void HideTutorial()
    {
        if (TutorialShown) m_TutorialBehaviour!.SceneObject.SetActive(false);
        m_TutorialArrowParent?.SetActive(false);
    }

    protected override void OnEnable()
    {
        Register();
        EventManager.PointerDownEvent.AddListener(OnPointerDown);
        EventManager.PointerUpEvent.AddListener(OnPointerUp);
        EventManager.TableBoughtEvent.AddListener(OnTableBoughtEvent);
        EventManager.SendMoneyAmountEvent.AddListener(OnSendMoneyEvent);
        EventManager.IdleArcadeMoneyAddedEvent.AddListener(OnIdleArcadeMoneyAdded);
        EventManager.EnterIdleArcadeEvent.AddListener(OnEnterIdleArcade);
        EventManager.BidEvent.AddListener(Bidding);
        EventManager.WorkbenchMiniGameClosed.AddListener(OnWorkbenchMiniGameClosed);
        EventManager.DiamondPlacedToIdleChar.AddListener(OnDiamondPlacedToIdleChar);
    }

    protected override void OnDisable()
    {
        EventManager.PointerDownEvent.RemoveListener(OnPointerDown);
        EventManager.PointerUpEvent.RemoveListener(OnPointerUp);
        EventManager.TableBoughtEvent.RemoveListener(OnTableBoughtEvent);
        EventManager.SendMoneyAmountEvent.RemoveListener(OnSendMoneyEvent);
        EventManager.IdleArcadeMoneyAddedEvent.RemoveListener(OnIdleArcadeMoneyAdded);
        EventManager.EnterIdleArcadeEvent.RemoveListener(OnEnterIdleArcade);
        EventManager.BidEvent.RemoveListener(Bidding);
        EventManager.WorkbenchMiniGameClosed.RemoveListener(OnWorkbenchMiniGameClosed);
        EventManager.DiamondPlacedToIdleChar.RemoveListener(OnDiamondPlacedToIdleChar);
        // Clears a hook just when it still points at this keeper. If another keeper has registered
        // in the meantime, its hooks stay. Two delegates for the same method on the same object
        // compare equal, so the fresh method reference here matches the one set in Register.
        if (GameHooks.TeleportToLevelEnd == TeleportToLevelEnd) GameHooks.TeleportToLevelEnd = null;
        if (GameHooks.KeeperStoreType == m_StoreHook) GameHooks.KeeperStoreType = null;
        if (GameHooks.KeeperTableId == m_TableIdHook) GameHooks.KeeperTableId = null;
    }

    protected override void OnDestroy()
    {
        var gm = Gm;
        if (gm == null) return;
        // Same care as with the hooks: a newer keeper that has taken the manager's slot is left in
        // place.
        if (gm.CharacterBehaviour == this) gm.CharacterBehaviour = null;
        gm.LevelLoaded -= OnLevelLoad;
    }

    protected override void Start()
    {
        // A setting that is missing counts as true.
        m_ShowInterstitial = Config.Instance.GetFinishLineInterstitial() ?? true;
        Register();
        m_Joystick = GuiManager.Instance?.Joystick;
        m_Stick = m_Joystick?.GetComponent<Joystick>();
        // The search includes inactive objects, so an exit mat that is still hidden is found too.
        // A position assigned beforehand wins.
        LevelEndPosition ??= EndAreaBehaviour?.SceneObject.GetComponentInChildren<IdleExitMat>(true)?.SceneObject;
        if (WorkbenchPanel is { } panel) panel.CharacterBehaviour = this;
        m_TutorialBehaviour ??= EndAreaBehaviour?.TutorialBehaviour;
        if (!Registry.TutorialPassed) m_TutorialArrowParent?.SetActive(true);
        if (EndAreaBehaviour != null) CurrentStoreTypeCharacterIn = EndAreaBehaviour.GetStoreType();
        ShowMoney();
        // The stock is made when the stack is empty, so texts already returned to it are not
        // doubled.
        if (m_FreeTexts.Count == 0) FloatingKeeperText.MakeStock(this);
        var cams = CameraManager.Instance;
        // Views 6 and 7 are set up together, so at least eight cameras must exist; with fewer,
        // both are left as they are.
        if (cams != null && cams.VirtualCameras.Count > 7)
        {
            // The idle store's view: above and behind the keeper, following it smoothly.
            var v = cams.VirtualCameras[6];
            v.Follow = Transform;
            v.LookAt = Transform;
            v.FollowOffset = new Vector3(0f, 8.2f, -6.6f);
            v.LookAtOffset = new Vector3(0f, 0f, 1.4f);
            v.Damping = 0.12f;
            var end = cams.VirtualCameras[7];
            end.Follow = Transform;
            end.LookAt = Transform;
            end.FollowOffset = new Vector3(1.5f, 3.2f, -6f);
            end.LookAtOffset = new Vector3(0f, 1.4f, 0f);
        }
        var gm = Gm;
        // Taken back in OnDestroy and not in OnDisable, so a keeper that is switched off still
        // hears the next level load.
        if (gm != null) gm.LevelLoaded += OnLevelLoad;
    }

    // A level played into the idle store offers its play-next-level button afresh in the next one.
    private void OnLevelLoad()
    {
        if (m_InIdleStore) Registry.IsNextLevelButtonShown = false;
    }

    private bool m_InIdleStore;

    // Walking --------------------------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        if (m_AtEnd || !JoystickShown) return;
        float h = m_Stick?.Horizontal ?? 0f, v = m_Stick?.Vertical ?? 0f;
        // While a tween carries the keeper, such as the step aside after a purchase, the stick is
        // ignored so that the two do not fight over the position. This works because those tweens
        // name Transform as their target.
        if ((h != 0f || v != 0f) && !Motion.IsTweening(Transform))
        {
            var d = new Vector3(h, 0f, v);
            m_Animator?.Face(d);
            // During the pause the keeper still turns to the stick but does not move.
            if (!m_EnteredArea)
            {
                var step = d * m_Speed * GameTime.PhysicsStepSeconds;
                // The controller makes the step collide with walls. Without an active one the
                // position is changed directly, which ignores them.
                if (m_CharacterController != null && m_CharacterController.IsActiveAndEnabled) m_CharacterController.Move(step);
                else Transform.Position += step;
            }
        }
        if (m_EnteredArea)
        {
            // Counted after the movement above, so a pause of 4 holds back four physics steps: 4,
            // 3, 2, 1, and the flag falls when the count reaches 0.
            m_MoveCount--;
            if (m_MoveCount <= 0) m_EnteredArea = false;
        }
        // With m_ManuelWalk set, the walking pose belongs to whoever set it; otherwise it would be
        // overwritten from the stick here on each physics step.
        if (!m_ManuelWalk) m_Animator?.SetWalking(m_JoystickInputMagnitude);
    }

    protected override void Update()
    {
        if (m_EnteredArea)
        {
            // Counted before the joystick check below, so the pause also runs out while the stick
            // is hidden and FixedUpdate returns early.
            m_PauseLeft -= World.Time.DeltaTime;
            if (m_PauseLeft <= 0f) m_EnteredArea = false;
        }
        if (m_AtEnd || !JoystickShown) return;
        float dt = World.Time.DeltaTime;
        // Paying needs three things from three places: a released pointer (OnPointerUp), enough
        // coins (OnTriggerStay) and a table that is still there (LeaveTable clears it).
        if (m_ShouldPay && m_HadEnoughMoney && m_Table != null && m_Table.IsAlive)
        {
            int coins = Registry.CoinCount;
            if (coins <= 0) return;
            m_Timer += dt;
            m_Table.GetNotified(true);
            // The sum is capped by the coins in hand. With the timer at 1.0 a frame would pay 201,
            // but a player holding 150 pays 150.
            m_Table.ReactToMoney(Math.Min(coins, PayingAmount(m_Timer)));
        }
        if (TutorialArrowShown && m_TutorialBehaviour?.GetTarget() is { } target)
        {
            // The arrow round the keeper points along the floor at the next step (its tip is its back).
            var arrow = m_TutorialArrowParent!.Transform;
            var d = target.Position - arrow.Position;
            // Height is dropped so the arrow stays flat on the floor. If the keeper stands almost
            // on the target, nothing is left to normalise, and the arrow keeps its last direction.
            d.Y = 0f;
            if (d.LengthSquared() > 1e-6f) arrow.Rotation = Mathf.LookRotation(-Vector3.Normalize(d), Vector3.UnitY);
        }
        if (m_DeliveryTarget != null && m_DiamondBehaviours.Count > 0)
        {
            m_DeliveryTimer -= dt;
            if (m_DeliveryTimer <= 0f) DeliverOne();
        }
        if (m_CashRegistryBehaviour != null && m_CashRegistryBehaviour.IsAlive)
        {
            m_DeliveryTimer -= dt;
            if (m_DeliveryTimer <= 0f)
            {
                TutorialStepAt(2);
                m_DeliveryTimer = RegisterSeconds;
                // Collect first, then read m_CollectedMoneyPrice, as the running sum is meant for
                // the bill this call has just taken. The sum is reported and zeroed when the
                // keeper leaves the register.
                m_CashRegistryBehaviour.CollectMoney();
                m_CashRegistryCollectedMoneyAmount += m_CashRegistryBehaviour.m_CollectedMoneyPrice;
            }
        }
    }

    /// <summary>What one frame of standing at a table pays: floor(s) × floor(t) × 200 + 1, s = √t past the first second.</summary>
    public static int PayingAmount(float timer)
    {
        float s = timer > 1f ? MathF.Sqrt(timer) : timer;
        return (int)MathF.Floor(s) * (int)MathF.Floor(timer) * 200 + 1;
    }

    /// <summary>
    /// Hands over one gem per interval. The gem leaves the list before the pose and the end panel
    /// are brought up to date, since both depend on what is still carried.
    /// </summary>
    private void DeliverOne()
    {
        TutorialStepAt(1);
        m_DeliveryTimer = DeliverySeconds;
        var gem = TakeTop();
        if (gem == null) return;
        UpdateCarrying();
        ControlForEndPanel();
        SendToSale(gem, m_DeliveryTarget!, m_DeliveryBonus);
        var t = gem.Transform;
        // The gem waits 0.1 s, shrinks to half size in 0.4 s and is destroyed a second later,
        // about 1.5 s after it was handed over. It can vanish earlier by another path, hence the
        // check both before the delay is scheduled and when it ends.
        Motion.Scale(t, 0.5f, 0.4f).SetDelay(0.1f).OnComplete(() =>
        {
            if (gem.IsAlive) World.Scheduler.Delay(1f, () => { if (gem.IsAlive) gem.SceneObject.Destroy(); }, gem);
        });
        m_DeliveryGemTotalEarnedMoney += gem.GetTotalEarnedMoney();
        m_DeliveryTotalGemDelivered++;
    }

    /// <summary>
    /// Returns the last living gem, or null when none is left. Destroyed gems met on the way are
    /// thrown out and counted off as well, which keeps m_BoxCount in line with the list. Callers
    /// run UpdateCarrying afterwards, as this method leaves the pose alone.
    /// </summary>
    private DiamondBehaviour? TakeTop()
    {
        while (m_DiamondBehaviours.Count > 0)
        {
            var gem = m_DiamondBehaviours[^1];
            m_DiamondBehaviours.RemoveAt(m_DiamondBehaviours.Count - 1);
            m_BoxCount = Math.Max(0, m_BoxCount - 1);
            if (gem != null && gem.IsAlive) return gem;
        }
        return null;
    }

    /// <summary>Sends a carried gem to a sale spot; its money goes to the till of the store it sells in.</summary>
    private static void SendToSale(DiamondBehaviour gem, Transform target, float bonus) => gem.GoToIdleTable(target, bonus);

    // Pointer --------------------------------------------------------------------------------------

    private void OnPointerDown() => m_ShouldPay = false;

    /// <summary>
    /// Letting go of the stick starts a new payment run at the low end of PayingAmount: about half
    /// a second of single coins passes before the first jump to 201.
    /// </summary>
    private void OnPointerUp()
    {
        m_Timer = 0.5f;
        m_ShouldPay = true;
    }

    // Triggers -------------------------------------------------------------------------------------

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag != "Table" || !m_CanWatchAd || m_AtEnd) return;
        var table = other.GetComponent<TableBehaviour>();
        if (table == null) return;
        // A locked table offers nothing: no payment, no ring, no video.
        if (table.IsLocked || table.IsBought) return;
        // Noted on each stay and not once on entry, so a table that is unlocked while the keeper
        // stands on it is picked up without walking off and on again.
        m_Table = table;
        // Unlike m_Table this survives LeaveTable, so the table id hook can still name the last
        // table visited.
        TableForAnalytic = table;
        table.GetNotified(true);
        m_HadEnoughMoney = Registry.CoinCount >= table.m_LeftPrice;
        if (!m_HadEnoughMoney)
        {
            table.OpenRewardedPanel();
            table.Fill();
        }
    }

    /// <summary>
    /// Runs on walking off and on buying. Clearing m_Table is what stops the payment in Update; the
    /// table's notice and fill are taken back first, while it can still be reached.
    /// </summary>
    private void LeaveTable()
    {
        if (m_Table != null && m_Table.IsAlive)
        {
            m_Table.GetNotified(false);
            m_Table.StopFill();
        }
        m_RewardedPanelActive = false;
        m_Table = null;
    }

    /// <summary>
    /// A coroutine: it has to be started as one to have an effect. For its 0.5 s OnTriggerStay
    /// passes tables by, so the offer does not open again at once under a keeper who is still
    /// standing there.
    /// </summary>
    public IEnumerator AdWatched()
    {
        m_CanWatchAd = false;
        yield return new WaitForSeconds(0.5f);
        m_CanWatchAd = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Handles the places the keeper works at; the second switch handles pickups, money piles
        // and the upgrade screen. No tag appears in both, so one collider runs at most one case.
        switch (other.Tag)
        {
            case "ServeTrigger":
                if (m_DiamondBehaviours.Count > 0) Serve(other);
                break;
            case "Delivery":
                var delivery = other.GetComponentInParent<DeliveryBehaviour>();
                if (delivery != null && delivery.m_DeliviryTarget != null)
                {
                    // Starting with a full interval delays the first gem by 0.2 s after stepping
                    // in.
                    m_DeliveryTimer = DeliverySeconds;
                    m_DeliveryTarget = delivery.m_DeliviryTarget;
                    // Level 2 with a percentage of 50 gives 2 × 50 × 0.001 = 0.1. The exit case
                    // clears the target but not this bonus, and SellCarried uses it later for gems
                    // sold on leaving the level.
                    m_DeliveryBonus = delivery.m_DeliveryLevel * delivery.DeliveryBonusPercentage * 0.001f;
                }
                break;
            case "TipBox":
                TipBoxBehaviour = other.GetComponentInParent<TipBoxBehaviour>();
                if (TipBoxBehaviour != null && TipBoxBehaviour.CanOpenPanel) Panel<GemStoreTipBoxRewardedPanel>(GuiManager.Instance?.GemStoreTipBoxRewardedPanel)?.ChangePanelStatus(true);
                break;
            case "GemBox":
                GemBoxBehaviour = other.GetComponentInParent<GemBoxBehaviour>();
                if (GemBoxBehaviour != null && GemBoxBehaviour.CanOpenPanel) Panel<GemBoxRewardedPanel>(GuiManager.Instance?.GemBoxRewardedPanel)?.ChangePanelStatus(true);
                break;
            case "NextLevel":
                if (!m_AtEnd) ReachLevelEnd();
                break;
            case "AreaTrigger":
                if (!m_EnteredArea) EnterStore(other);
                break;
            case "CashRegistry":
                var register = other.GetComponentInParent<CashRegistryBehaviour>();
                if (register != null)
                {
                    m_DeliveryTimer = RegisterSeconds;
                    m_CashRegistryBehaviour = register;
                    // The sum lying in the register on arrival, kept so that the report on leaving
                    // can set it beside what was actually collected.
                    m_CashRegistryMoneyAmount = register.GetMoneyAmount();
                }
                break;
            case "AuctionArea":
                if (other.GetComponentInParent<IAuctionArea>() is { } auction) AuctionEnter(auction);
                break;
            case "WorkbenchArea":
                FillArea();
                break;
            case "DiamondPlacement":
                (Gm?.DiamondPlacementBehaviour as IDiamondPlacementArea)?.FillArea();
                break;
        }
        switch (other.Tag)
        {
            case "Diamond":
                var gem = other.GetComponentInParent<DiamondBehaviour>();
                if (gem != null) AddDiamond(gem);
                break;
            case "TriggerCollectibleMoneyWorkbench":
                (Gm?.WorkbenchBehaviour as IWorkbenchArea)?.CollectMoney();
                break;
            case "TriggerCollectibleMoneyAuction":
                (Gm?.AuctionBehaviour as IAuctionArea)?.CollectMoney();
                break;
            case "TriggerCollectibleMoneyDiamondPlacement":
                (Gm?.DiamondPlacementBehaviour as IDiamondPlacementArea)?.CollectMoney();
                break;
            case "UpgradeScreen":
                other.GetComponentInParent<UpgradeBehaviour>()?.Fill();
                break;
        }
    }

    /// <summary>
    /// Yields null for a missing or destroyed screen, so callers can chain with ?. in scenes that
    /// have no such panel.
    /// </summary>
    private static T? Panel<T>(SceneObject? o) where T : Component => o != null && o.IsAlive ? o.GetComponent<T>() : null;

    protected override void OnTriggerExit(Collider other)
    {
        // A game that starts hides its ring under the keeper: that is no walk off the ring.
        if (!other.SceneObject.ActiveInHierarchy && other.Tag is "WorkbenchArea" or "AuctionArea" or "DiamondPlacement") return;
        switch (other.Tag)
        {
            case "Table":
                LeaveTable();
                break;
            case "WorkbenchArea":
                StopFillArea();
                break;
            case "Delivery":
                // Clearing the target stops DeliverOne. The totals are sent before they are
                // zeroed, so one report covers one visit.
                m_DeliveryTarget = null;
                Analytics.Instance.SendDeliveryMoneyGained(AreaStore, CurrentStoreTypeCharacterIn.ToString(), m_DeliveryGemTotalEarnedMoney, m_DeliveryTotalGemDelivered);
                m_DeliveryGemTotalEarnedMoney = 0;
                m_DeliveryTotalGemDelivered = 0;
                break;
            case "CashRegistry":
                m_CashRegistryBehaviour = null;
                Analytics.Instance.SendCashRegistryMoneyGained(AreaStore, CurrentStoreTypeCharacterIn.ToString(), m_CashRegistryMoneyAmount, m_CashRegistryCollectedMoneyAmount);
                m_CashRegistryCollectedMoneyAmount = 0;
                break;
            case "TipBox":
                Panel<GemStoreTipBoxRewardedPanel>(GuiManager.Instance?.GemStoreTipBoxRewardedPanel)?.ChangePanelStatus(false);
                break;
            case "GemBox":
                Panel<GemBoxRewardedPanel>(GuiManager.Instance?.GemBoxRewardedPanel)?.ChangePanelStatus(false);
                break;
            case "AuctionArea":
                other.GetComponentInParent<IAuctionArea>()?.StopFillArea();
                break;
            case "DiamondPlacement":
                (Gm?.DiamondPlacementBehaviour as IDiamondPlacementArea)?.StopFillArea();
                break;
            case "UpgradeScreen":
                other.GetComponentInParent<UpgradeBehaviour>()?.StopFill();
                break;
        }
    }

    /// <summary>
    /// Fills the table in one go, until it has no room, offers no spot or the arms are empty. The
    /// spot is asked for before a gem is taken, so a gem is not pulled from the arms with nowhere
    /// to put it.
    /// </summary>
    private void Serve(Collider trigger)
    {
        var table = trigger.GetComponentInParent<TableBehaviour>();
        if (table == null) return;
        // The auction stands beside its table's spots, not above them.
        var auction = table.IsAuctionTable ? table.AuctionArea : null;
        float bonus = table.SaleBonus;
        while (m_DiamondBehaviours.Count > 0 && table.HasRoomForGem)
        {
            var spot = table.GetServed();
            if (spot == null) break;
            var gem = TakeTop();
            if (gem == null) break;
            UpdateCarrying();
            if (auction != null && table.m_HasAuctionMiniGame) auction.AddDiamond(gem);
            SendToSale(gem, spot, bonus);
            m_TableGemTotalEarnedMoney += gem.GetTotalEarnedMoney();
            if (TutorialShown)
            {
                TutorialStepAt(0);
                // With nothing left to carry, the delivery step (1) could not be completed by
                // DeliverOne, so it is jumped. Gems still in hand leave the tutorial waiting
                // there.
                if (m_DiamondBehaviours.Count == 0) TutorialJumpPast(1);
            }
            ControlForEndPanel();
        }
        if (m_TableGemTotalEarnedMoney > 0)
            Analytics.Instance.SendTableMoneyGained(AreaStore, table.m_UniqueID, m_TableGemTotalEarnedMoney, table.GetTableLevel());
        // Zeroed after the report, so the sum covers one serving and the next table starts from 0.
        m_TableGemTotalEarnedMoney = 0;
    }

    private void EnterStore(Collider trigger)
    {
        var store = trigger.GetComponentInParent<GemStoreBehaviour>();
        if (store == null) return;
        m_EnteredArea = true;
        m_MoveCount = AreaPauseSteps;
        m_PauseLeft = AreaPauseSeconds;
        var workbench = WorkbenchCustomer != null && WorkbenchCustomer.IsAlive && WorkbenchCustomer.ActiveInHierarchy
            ? WorkbenchCustomer.GetComponent<IWorkbenchCustomer>() : null;
        // The customer's running store change is stopped before the store moves things, and
        // ControlStore follows once the new type is set, so code reading
        // CurrentStoreTypeCharacterIn from there sees the store just entered.
        workbench?.StopChangeStoreSequence();
        store.TryChangingPosition();
        // The old type is kept because the field is overwritten next. Stepping back into the same
        // type of store sends no report.
        var from = CurrentStoreTypeCharacterIn;
        CurrentStoreTypeCharacterIn = store.Type;
        if (store.Type == StoreType.Luxury) HideTutorial();
        workbench?.ControlStore();
        (DiamondPlacementCustomer != null && DiamondPlacementCustomer.IsAlive ? DiamondPlacementCustomer.GetComponent<IDiamondPlacementCustomer>() : null)?.ControlStore();
        if (from != store.Type) Analytics.Instance.SendPassedStore(from.ToString(), store.Type.ToString());
    }

    /// <summary>
    /// Puts carried gems on the auction's table, then starts its ring. Empty arms, a table with
    /// room and no unsold gem mean there is nothing to auction, and the ring stays still. A table
    /// without room goes on to the ring even when the arms are empty.
    /// </summary>
    private void AuctionEnter(IAuctionArea auction)
    {
        auction.CharacterBehaviour = this;
        var table = auction.m_TableBehaviour;
        // Gems left on the table from an earlier try can still be sold.
        if (m_DiamondBehaviours.Count == 0 && table != null && table.HasRoomForGem && !auction.HasUnsoldGem) return;
        while (m_DiamondBehaviours.Count > 0 && table != null && table.HasRoomForGem)
        {
            var spot = table.GetServed();
            if (spot == null) break;
            var gem = TakeTop();
            if (gem == null) break;
            UpdateCarrying();
            auction.AddDiamond(gem);
            // Auctioned gems go without a table bonus, while Serve passes the table's SaleBonus.
            SendToSale(gem, spot, 0f);
        }
        auction.FillArea();
    }

    // Workbench area ---------------------------------------------------------------------------------

    /// <summary>The workbench area's ring ("_Arc1"), when the level has one.</summary>
    public MeshRenderer? m_FillingSprite;

    /// <summary>The workbench talk of this keeper's own game, when its screens were built.</summary>
    private IWorkbenchPanel? WorkbenchPanel =>
        MiniGameLinks.WorkbenchPanel is Component { IsAlive: true } c && c.World == World ? MiniGameLinks.WorkbenchPanel : null;

    private void FillArea()
    {
        // No talk to open (a scene built without the mini-games' screens): the ring stays still.
        if (m_FillingSprite == null || WorkbenchPanel == null) return;
        var mat = m_FillingSprite.Material;
        // A ring still running from an earlier entry is stopped first, or two tweens would write
        // the same value.
        m_WorkbenchFill.Kill();
        // Runs the arc evenly from its present value, 360 when unset, down to 0 in two seconds.
        // Finishing it hides the joystick, restores 360 for the next visit and opens the talk.
        // Leaving early kills the tween in StopFillArea, so the talk does not open.
        m_WorkbenchFill = Motion.Float(() => mat.GetFloat("_Arc1", 360f), v => mat.SetFloat("_Arc1", v), 0f, 2f).SetEase(Ease.Linear).OnComplete(() =>
        {
            m_Joystick?.SetActive(false);
            mat.SetFloat("_Arc1", 360f);
            WorkbenchPanel?.EnableTalkPanel();
        });
    }

    private void StopFillArea()
    {
        m_WorkbenchFill.Kill();
        m_FillingSprite?.Material.SetFloat("_Arc1", 360f);
        WorkbenchPanel?.DisableTalkPanel();
        // The finished ring hid the joystick, so leaving has to bring it back, except at the level
        // end, where it stays hidden.
        if (!m_AtEnd) m_Joystick?.SetActive(true);
    }

    /// <summary>
    /// The count is saved before the game opens. The figure and its money badge disappear 0.4 s
    /// later and come back in OnWorkbenchMiniGameClosed.
    /// </summary>
    public void EnableWorkbenchGame()
    {
        Registry.WorkbenchPlayedCount++;
        Registry.Save();
        Invoke(nameof(InvokeCloseCharacterMesh), 0.4f);
        EventManager.WorkbenchMiniGameEntered.Raise();
    }

    public void InvokeCloseCharacterMesh()
    {
        CharacterMesh?.SetActive(false);
        m_CanvasTransform?.SetActive(false);
    }

    public void OpenCharacterMesh() => CharacterMesh?.SetActive(true);

    private void OnWorkbenchMiniGameClosed()
    {
        CharacterMesh?.SetActive(true);
        m_CanvasTransform?.SetActive(true);
        if (!m_AtEnd) m_Joystick?.SetActive(true);
        // Carried gems and the completed state may have changed during the game, so pose, auction
        // effect and end panel are worked out again.
        UpdateCarrying();
        ControlForEndPanel();
    }

    // Gems -----------------------------------------------------------------------------------------

    public void AddDiamond(DiamondBehaviour gem)
    {
        if (gem == null || !gem.IsAlive || m_DiamondBehaviours.Contains(gem) || !gem.Triggerable) return;
        m_BoxCount++;
        int index = m_DiamondBehaviours.Count;
        m_DiamondBehaviours.Add(gem);
        UpdateCarrying();
        // Without a carrying point the gems gather at the keeper's own origin.
        var arms = m_FoodTarget ?? Transform;
        if (gem.IsGemBoxDiamond) gem.GemBoxDiamondJumpToChef(index, arms);
        else gem.JumpToChef(index, arms);
    }

    /// <summary>
    /// To be called after each change to the carried gems: it sets the holding pose and, through
    /// ControlDiamondCount, the auction area's effect.
    /// </summary>
    private void UpdateCarrying()
    {
        m_Animator?.SetHolding(m_BoxCount > 0);
        ControlDiamondCount();
    }

    public void ControlDiamondCount()
    {
        if (Gm?.AuctionBehaviour is not IAuctionArea auction) return;
        if (m_DiamondBehaviours.Count > 0) auction.OpenAreaFX();
        else auction.CloseAreaFX();
    }

    /// <summary>
    /// Finishes the gems' running jumps at once, so they lie in the arms and not in mid-air. This
    /// happens on the first call; m_PlacedOnce closes the method afterwards, even when
    /// m_ShowInterstitial was false and nothing was completed.
    /// </summary>
    private void OnDiamondPlacedToIdleChar()
    {
        if (m_PlacedOnce) return;
        if (m_ShowInterstitial)
            foreach (var gem in m_DiamondBehaviours)
                if (gem != null && gem.IsAlive && gem.IsJumpToChef)
                {
                    Motion.Complete(gem.JumpTag);
                    Motion.Complete(gem.Transform);
                }
        m_PlacedOnce = true;
    }

    // Money ----------------------------------------------------------------------------------------

    private void OnSendMoneyEvent(int amount)
    {
        m_Money = amount;
        ShowMoney();
    }

    private void ShowMoney()
    {
        // One string a change: the badge shows a new sum only when a bill lands.
        if (m_MoneyText != null) m_MoneyText.Text = string.Create(CultureInfo.InvariantCulture, $"$ {m_Money}");
    }

    private void OnIdleArcadeMoneyAdded(MoneyAddedData data)
    {
        // Money may be negative here. The sum stops at 0: 30 with a change of -50 shows 0. Just
        // gains get a floating text.
        m_Money = Math.Max(0, m_Money + data.Money);
        ShowMoney();
        if (data.Money > 0)
        {
            // The text starts at the place the money came from, or at the keeper if that object is
            // missing or gone.
            var from = data.Transform != null && data.Transform.SceneObject.IsAlive ? data.Transform.Position : Transform.Position;
            FloatingKeeperText.Spawn(this, from + RandomOffset(0.2f, 0.2f, 0.2f) + new Vector3(0f, 0.6f, data.AtEnd ? 0f : -1f + 1f), data.Money);
        }
        if (data.AtEnd && m_CanvasTransform != null && !Motion.IsTweening(m_CanvasTransform.Transform))
            Motion.Scale(m_CanvasTransform.Transform, 3f, 0.3f).SetLoops(2, LoopType.Yoyo).SetTarget(m_CanvasTransform.Transform);
    }

    /// <summary>A small random offset, at least 0.1 away from the centre across.</summary>
    public Vector3 RandomOffset(float x, float y, float z)
    {
        var r = World.Random;
        float a = r.Range(-x, x), b = r.Range(-y, y), c = r.Range(z / 2f, z);
        if (MathF.Abs(a) < 0.1f) a = a < 0f ? -0.1f : 0.1f;
        if (MathF.Abs(b) < 0.1f) b = b < 0f ? -0.1f : 0.1f;
        return new Vector3(a, b, c);
    }

    internal void PulseCanvas()
    {
        // A second pulse during a running one would start from a half-grown scale and return
        // there, leaving the badge at the wrong size.
        if (m_CanvasTransform == null || Motion.IsTweening(m_CanvasTransform.Transform)) return;
        Motion.Scale(m_CanvasTransform.Transform, 1.3f, 0.3f).SetLoops(2, LoopType.Yoyo).SetTarget(m_CanvasTransform.Transform);
    }

    private void OnTableBoughtEvent(Vector3 position)
    {
        // The table is let go first, so Update stops paying before the keeper is moved off it.
        LeaveTable();
        if (TutorialArrowShown) TutorialStepAt(0);
        // With the table at 3.0, a keeper at 2.5 goes to 1.9 and one at 3.4 goes to 4.1. When both
        // stand at the same x there is no side to read, so the line below picks the one towards x
        // = 0: a keeper at 3.0 goes to 1.9.
        float x = Transform.Position.X < position.X ? position.X - StepAside : position.X + StepAside;
        // Off the table's spot, sideways, towards where the keeper came from.
        if (Math.Abs(Transform.Position.X - position.X) < 0.01f) x = Transform.Position.X < 0f ? position.X + StepAside : position.X - StepAside;
        // Naming Transform as the target makes FixedUpdate ignore the stick during these 0.2 s.
        Motion.MoveX(Transform, x, 0.2f).SetTarget(Transform);
        ControlForEndPanel();
    }

    // End panel ------------------------------------------------------------------------------------

    /// <summary>Whether the play-next-level panel may show now (and shows or hides it).</summary>
    public void ControlForEndPanel()
    {
        var play = GuiManager.Instance?.PlayPanel?.GetComponent<PlayPanel>();
        if (play == null || m_AtEnd) return;
        if (EndPanelBlocked()) play.DisableEndPanel();
        else play.EnableEndPanel();
    }

    /// <summary>
    /// True at the first reason to stay. With UseNewPLayNextLevel the reason is room for gems in
    /// the current store; without it, or without a manager, it is gems still carried. After that
    /// come the unfinished tutorial, a tip box and the mini-games. A mini-game holds the player
    /// back just when its table is bought and the game is not completed, so an unbought table does
    /// not block.
    /// </summary>
    public bool EndPanelBlocked()
    {
        var gm = Gm;
        if (gm != null && gm.UseNewPLayNextLevel)
        {
            if (EndAreaBehaviour?.GetCurrentGemStore() is GemStoreBehaviour store && store.CheckRoomForGems()) return true;
        }
        else if (m_DiamondBehaviours.Count > 0) return true;
        if (!Registry.TutorialPassed) return true;
        if (gm == null) return false;
        if (gm.HasTipBox) return true;
        if (gm.HasAuctionMiniGame && gm.AuctionBehaviour is IAuctionArea a && (a.m_TableBehaviour?.IsBought ?? false) && !a.GameCompleted) return true;
        if (gm.HasDiamondPlacementMiniGame && gm.DiamondPlacementBehaviour is IDiamondPlacementArea p && (p.TableBehaviour?.IsBought ?? false) && !p.GameCompleted) return true;
        if (gm.HasWorkbenchMiniGame && gm.WorkbenchBehaviour is IWorkbenchArea w && (w.Table?.IsBought ?? false) && !w.GameCompleted) return true;
        return false;
    }

    public void InvokeControlForEndPanel(float time) => Invoke(nameof(ControlForEndPanel), time);

    private void OnEnterIdleArcade()
    {
        m_InIdleStore = true;
        UpdateCarrying();
        if (EndAreaBehaviour != null) CurrentStoreTypeCharacterIn = EndAreaBehaviour.GetStoreType();
        Analytics.Instance.SendIdleArcadeEntered(AreaStore, m_DiamondBehaviours.Count);
        InvokeControlForEndPanel(1f);
        // Arriving with empty arms leaves nothing to serve, deliver or collect, so the tutorial
        // skips steps 0 to 2.
        if (m_DiamondBehaviours.Count == 0 && TutorialArrowShown) TutorialJumpPast(2);
    }

    // Level end ------------------------------------------------------------------------------------

    /// <summary>The play-next-level button: the keeper walks to the exit, selling what it carries.</summary>
    public void TeleportToLevelEnd()
    {
        if (m_AtEnd || !IsAlive) return;
        m_Joystick?.SetActive(false);
        var target = LevelEndPosition;
        if (target != null && target.IsAlive)
        {
            var to = target.Transform.Position;
            m_Animator?.Face(to - Transform.Position);
            m_Animator?.SetWalking(1f);
            // The walk ignores walls, so the keeper glides there without its collider catching on doors.
            Motion.Kill(Transform);
            Motion.Move(Transform, new Vector3(to.X, Transform.Position.Y, to.Z), 1.5f).SetEase(Ease.Linear).SetTarget(Transform);
        }
        // Sold before the payout is raised, so the load is already on its way to the sale spot
        // when the listeners are told.
        SellCarried();
        PayOutLevelEnd();
    }

    /// <summary>
    /// Works under UseNewPLayNextLevel and when the current store has a delivery target; otherwise
    /// the gems stay in the arms and FinishLevel deals with them. Calling it again with an empty
    /// list sells nothing, so both the button and the exit may do so.
    /// </summary>
    private void SellCarried()
    {
        var gm = Gm;
        if (gm == null || !gm.UseNewPLayNextLevel) return;
        var target = (EndAreaBehaviour?.GetCurrentGemStore() as GemStoreBehaviour)?.DeliveryTarget;
        if (target == null) return;
        while (m_DiamondBehaviours.Count > 0)
        {
            var gem = TakeTop();
            if (gem != null) SendToSale(gem, target, m_DeliveryBonus);
        }
        UpdateCarrying();
    }

    /// <summary>Bills still on the tills fly to the keeper: raised once per level, by the button or by the exit.</summary>
    private void PayOutLevelEnd()
    {
        if (m_LevelEndPaid) return;
        m_LevelEndPaid = true;
        EventManager.PlayNextLevelButtonTappedEvent.Raise();
    }

    private void ReachLevelEnd()
    {
        // A visible joystick means the player walked here by hand, since the button hides it
        // before its walk. That counts as having learnt the store.
        if (JoystickShown) Registry.TutorialPassed = true;
        // Walking in without the button sells and pays out as the button does, once.
        SellCarried();
        PayOutLevelEnd();
        if (m_CharacterController != null) m_CharacterController.Enabled = false;
        HideTutorial();
        // Ends the button's walk, which may still be under way when the trigger is touched.
        Motion.Kill(Transform);
        // Set before FinishPlayerWithCharacter, so the code it starts already finds the keeper at
        // its end, and a second touch of the exit is ignored.
        m_AtEnd = true;
        IdleLevelsPassed++;
        GuiManager.Instance?.PlayPanel?.GetComponent<PlayPanel>()?.DisableEndPanel();
        m_Joystick?.SetActive(false);
        EndAreaBehaviour?.FinishPlayerWithCharacter();
        Analytics.Instance.SendIdleArcadeFinished(AreaStore, CurrentStoreTypeCharacterIn.ToString());
    }

    /// <summary>Bills still on a till or on their way to the keeper: the climb waits for them.</summary>
    public bool MoneyPending
    {
        get
        {
            foreach (var register in World.FindObjectsOfType<CashRegistryBehaviour>())
                if (register.m_MoneyList.Count > 0) return true;
            foreach (var bill in SceneObject.GetComponentsInChildren<MoneyItem>())
                if (bill.Deliveries == 0) return true;
            return false;
        }
    }

    /// <summary>
    /// Stores the target in a field because WalkToTower is invoked by name 0.1 s later and takes no
    /// argument.
    /// </summary>
    public void FinishLevel(SceneObject target)
    {
        m_LevelEndTarget = target;
        var cams = CameraManager.Instance;
        cams?.ChangeCameraTargets(7, SceneObject);
        cams?.ChangeCamera(7);
        m_AtEnd = true;
        m_Joystick?.SetActive(false);
        var drop = (EndAreaBehaviour?.GetCurrentGemStore() as GemStoreBehaviour)?.DeliveryTarget;
        if (drop != null)
        {
            // Gems left in the arms hop to the delivery spot without being sold. Each starts after
            // its own delay of 0.02 to 0.1 s, then slides across in 0.3 s while rising 1 above the
            // spot and falling back in two halves of 0.15 s. They keep their world position when
            // reparented, so nothing jumps at the start.
            foreach (var gem in m_DiamondBehaviours)
            {
                if (gem == null || !gem.IsAlive) continue;
                var t = gem.Transform;
                t.SetParent(drop, true);
                var to = drop.Position;
                float delay = World.Random.Range(0.02f, 0.1f);
                Motion.Sequence().AppendInterval(delay)
                    .Append(Motion.MoveX(t, to.X, 0.3f)).Join(Motion.MoveZ(t, to.Z, 0.3f))
                    .Join(Motion.Sequence().Append(Motion.MoveY(t, to.Y + 1f, 0.15f)).Append(Motion.MoveY(t, to.Y, 0.15f)))
                    .SetTarget(t);
            }
            // Cleared after the loop, as the list must not change while it is walked. Without a
            // delivery target this is skipped and the keeper climbs with the gems in its arms.
            m_DiamondBehaviours.Clear();
            m_BoxCount = 0;
            UpdateCarrying();
        }
        Invoke(nameof(WalkToTower), 0.1f);
    }

    /// <summary>
    /// Does nothing if the target set by FinishLevel is missing or was destroyed during the short
    /// wait. Older tweens on the keeper are ended first, so the 0.9 s move and the 0.5 s turn have
    /// the transform to themselves.
    /// </summary>
    public void WalkToTower()
    {
        var target = m_LevelEndTarget;
        if (target == null || !target.IsAlive) return;
        m_Animator?.Wave();
        m_Shadow?.SetActive(false);
        Motion.Kill(Transform);
        Motion.Move(Transform, target.Transform.Position, 0.9f).SetEase(Ease.OutSine).SetTarget(Transform);
        Motion.Rotate(Transform, target.Transform.Rotation, 0.5f).SetEase(Ease.OutSine);
        if (m_CanvasTransform != null)
        {
            Motion.LocalMove(m_CanvasTransform.Transform, new Vector3(0f, 2.3f, 0.25f), 0.5f);
        }
        m_Animator?.Face(new Vector3(0f, 0f, -1f));
    }

    public void CloseCanvas() => m_CanvasTransform?.SetActive(false);

    public void SetActiveGavel(bool value) => m_GavelObject?.SetActive(value);

    private void Bidding() => m_Animator?.Hammer();

    public void GoToLevelEnd()
    {
        var cams = CameraManager.Instance;
        cams?.ChangeCameraTargets(10, SceneObject);
        cams?.ChangeCamera(10);
        if (EndAreaBehaviour != null) Motion.MoveZ(Transform, EndAreaBehaviour.Transform.Position.Z, 3.5f);
        // Holds just while FixedUpdate leaves the pose alone: with the joystick hidden, at the
        // level end or with m_ManuelWalk set. Otherwise the next physics step writes the stick's
        // value over it.
        m_Animator?.SetWalking(1f);
    }

    public void MainAuctionCam()
    {
        var cams = CameraManager.Instance;
        cams?.ChangeCameraTargets(11, SceneObject);
        cams?.ChangeCamera(11);
    }

    public void EnableJoystick() => m_Joystick?.SetActive(true);
}
