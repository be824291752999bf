/*
 * Runs the workbench mini-game from the customer's wish to the payout. A wish is drawn when the
 * idle arcade opens; the panel then starts a round free, for a video or for coins, and those
 * starts meet in EnterGame, which leads to the WorkbenchMiniGameEntered event. From there a set of
 * flags carries one jewel through picking, painting the gem, painting the base and scoring. Update
 * handles the picking, while the panel and its slider call EditNextPart and ChangeMaterialColor.
 * WorkbenchMiniGameClosed, raised by a timer after scoring or by ExitGame, puts the box and the
 * flags back.
 */
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.IdleArcade;
using Gemline.Game.Runner;
using Gemline.Game.Services;

namespace Gemline.Game.MiniGames;

/// <summary>
/// The workbench: a customer wishes for a jewel in two colours; the player picks one of four blanks
/// from the box, paints its gem and then its base with the colour slider, and is paid by the match.
/// </summary>
public sealed class WorkbenchBehaviour : Component, IWorkbenchArea, IMiniGame
{
    public const int Camera = 12;
    public const string JewelTag = "JewelToEdit";
    public const int FirstJewelLayer = 11;

    public SceneObject? DiamondToEdit;
    public Transform? m_DiamondToEditStartPos;
    /// <summary>
    /// Index 0 is the gem and index 1 the base, taken from the picked blank's first two children. A
    /// blank with fewer children leaves the list shorter, which Part allows for.
    /// </summary>
    public readonly List<Transform> m_DiamondPartsToEdit = new(2);
    public Transform? InspectPosition, LookPosition, FirstLookPosition, WorkbenchFirstLookPosition;
    public Transform? CustomerDiamondPos, Box, BoxGoPos, BoxStartPos, InspectGemPartPosition, GemPartWaitingPosition;
    public TableBehaviour? TableField;
    public WorkbenchCustomerBehaviour? Customer;
    public WorkbenchPanel? m_WorkbenchPanel;
    /// <summary>The blanks in the box, in jewel order (ring, bracelet, earring, necklace).</summary>
    public readonly List<Transform> TableGems = new();
    public readonly List<Transform> BoxJewelsFirstPositions = new();
    /// <summary>The floor ring of the workbench area, which the keeper fills.</summary>
    public MeshRenderer? AreaRing;
    public int m_BaseMoney = 100;
    public int m_BasePlayPrice = 1000, m_PlayPriceIncrease = 1000;
    public bool GameCompleted { get; private set; }

    public string DesiredJewelSprite = "";
    public readonly List<string> DesiredJewelTexts = new(3);
    /// <summary>
    /// Runs in step with DesiredJewelTexts: slot 0 is a black filler beside the jewel's phrase,
    /// slot 1 the gem, slot 2 the base. EditingDone reads slots 1 and 2 for the score, so the order
    /// matters.
    /// </summary>
    public readonly List<Color> DesiredJewelColors = new(3);

    /// <summary>
    /// The stages of one round. m_IsDiamondChoosingStateFinished turns true on entry and is what
    /// permits a pick; m_DiamondChoosed follows with the pick and m_EditinInitiated when painting
    /// begins. m_EditingDone is set as soon as the base comes up for painting, so it means that the
    /// next CONTINUE finishes the jewel.
    /// </summary>
    private bool m_WorkbenchMinigameEntered, m_EditinInitiated, m_EditingDone, m_DiamondChoosed, m_IsDiamondChoosingStateFinished;
    private int m_DiamondPartIndex = -1;
    private int m_ChoosenJewel = -1, m_DesiredJewel;
    /// <summary>
    /// Stays -1 until the first wish; Start tests it so as not to replace a wish already shown.
    /// </summary>
    private int m_RequestIndex = -1;
    private float m_TotalScore;
    private int m_PlayedAtStart;
    /// <summary>
    /// Remains true after the close and is cleared by the next entry. While it is set, colour
    /// changes and further CONTINUE calls are ignored.
    /// </summary>
    private bool m_Scored;
    private Action<RewardedVideoResult>? m_RewardHandler;
    /// <summary>
    /// A shared tween target, so that one Kill stops the pulses of the whole box or of the picked
    /// jewel.
    /// </summary>
    private readonly object m_PulseKey = new();

    public TableBehaviour? Table => TableField ?? GetComponentInParent<TableBehaviour>();
    public List<MoneyPlayerTriggerCollectible> MoneyList { get; } = new();
    /// <summary>
    /// The getter works the price out from the base, the increase and the play count read in Awake,
    /// so plays made since then do not change it. The setter replaces only the base, and reading
    /// the price back can give a different number.
    /// </summary>
    public int PlayPrice { get => PlayPrices.Compute(m_BasePlayPrice, m_PlayPriceIncrease, m_PlayedAtStart); set => m_BasePlayPrice = value; }
    public int PlayPriceIncrease { get => m_PlayPriceIncrease; set => m_PlayPriceIncrease = value; }
    public int GetPlayPrice() => PlayPrice;

    public bool IsRunning => m_WorkbenchMinigameEntered;
    public bool IsPicked => m_DiamondChoosed;
    public bool IsPainting => m_EditinInitiated;
    public int PaintedPart => m_DiamondPartIndex;
    public int DesiredJewel => m_DesiredJewel;
    public int ChosenJewel => m_ChoosenJewel;
    public int RequestIndex => m_RequestIndex;
    public float TotalScore => m_TotalScore;
    public bool Scored => m_Scored;
    public string Sentence { get; private set; } = "";

    /// <summary>
    /// Looked up afresh on each use. The scene search steps in when there is no manager or when it
    /// holds no keeper of this type.
    /// </summary>
    private CharacterBehaviour? Keeper => GameManager.Instance?.CharacterBehaviour as CharacterBehaviour ?? World.FindObjectOfType<CharacterBehaviour>();

    protected override void Awake() => m_PlayedAtStart = Registry.WorkbenchPlayedCount;

    protected override void OnEnable()
    {
        if (GameManager.Instance is { } gm) gm.WorkbenchBehaviour = this;
        EventManager.EnterIdleArcadeEvent.AddListener(OnEnterIdleArcade);
        EventManager.PlayNextLevelButtonTappedEvent.AddListener(CollectMoney);
        EventManager.WorkbenchMiniGameEntered.AddListener(OnWorkbenchMiniGameEntered);
        EventManager.WorkbenchMiniGameClosed.AddListener(OnWorkbenchMiniGameClosed);
        // Kept in a field so that OnDisable can hand Unregister the same delegate that was
        // registered here.
        m_RewardHandler ??= OnRewardResult;
        RewardRouter.Register(RewardReason.WorkbenchMiniGame, m_RewardHandler);
    }

    protected override void OnDisable()
    {
        EventManager.EnterIdleArcadeEvent.RemoveListener(OnEnterIdleArcade);
        EventManager.PlayNextLevelButtonTappedEvent.RemoveListener(CollectMoney);
        EventManager.WorkbenchMiniGameEntered.RemoveListener(OnWorkbenchMiniGameEntered);
        EventManager.WorkbenchMiniGameClosed.RemoveListener(OnWorkbenchMiniGameClosed);
        if (m_RewardHandler != null) RewardRouter.Unregister(RewardReason.WorkbenchMiniGame, m_RewardHandler);
        // Cleared only if the manager still points here, so that a bench enabled later is not
        // unhooked by this one.
        if (GameManager.Instance is { } gm && ReferenceEquals(gm.WorkbenchBehaviour, this)) gm.WorkbenchBehaviour = null;
    }

    protected override void Start()
    {
        MiniGameCommon.GiveBills(Table);
        if (Keeper is { } keeper && keeper.m_FillingSprite == null) keeper.m_FillingSprite = AreaRing;
        m_BaseMoney = Persistence.Config.Instance.GetWorkbenchBaseReward();
        m_WorkbenchPanel ??= World.FindObjectOfType<WorkbenchPanel>(includeInactive: true);
        if (m_WorkbenchPanel != null) m_WorkbenchPanel.WorkbenchBehaviour = this;
        // EnterIdleArcadeEvent may already have brought a wish; drawing again would swap it under
        // the customer.
        if (m_RequestIndex < 0) ChooseRequest();
    }

    // The request -------------------------------------------------------------------------------------

    public void OnEnterIdleArcade() => ChooseRequest();

    /// <summary>A new wish, never the picture of the last one.</summary>
    public void ChooseRequest()
    {
        int last = Registry.LastShownJewelSpriteIndex;
        int s;
        do
        {
            // j picks a group of three wishes and c one wish within it: j = 2 and c = 1 give s = 3
            // * 2 + 1 = 7. The draw repeats only while s equals the last wish.
            int j = World.Random.Range(0, 4);
            int c = World.Random.Range(0, 3);
            s = 3 * j + c;
        } while (s == last);
        SetRequest(s);
        Registry.LastShownJewelSpriteIndex = s;
        Registry.Save();
    }

    /// <summary>
    /// Needs an index that exists in WorkbenchRules.Requests. The lists and the sentence are filled
    /// before RandomJewelChoosenEvent is raised, so its listeners can read the new wish; the
    /// customer's bubble and the panel are then told directly.
    /// </summary>
    public void SetRequest(int s)
    {
        var r = WorkbenchRules.Requests[s];
        m_RequestIndex = s;
        m_DesiredJewel = r.Jewel;
        DesiredJewelSprite = "jewel" + s;
        DesiredJewelColors.Clear();
        DesiredJewelColors.Add(Color.Black);
        DesiredJewelColors.Add(r.Gem);
        DesiredJewelColors.Add(r.Base);
        DesiredJewelTexts.Clear();
        DesiredJewelTexts.Add(WorkbenchRules.JewelPhrases[r.Jewel]);
        DesiredJewelTexts.Add(r.GemName);
        DesiredJewelTexts.Add(r.BaseName);
        Sentence = WorkbenchRules.Sentence(r);
        EventManager.RandomJewelChoosenEvent.Raise();
        Customer?.ChangeTexts(Sentence);
        m_WorkbenchPanel?.ShowRequest(r);
    }

    // Starting ----------------------------------------------------------------------------------------

    public void StartGameWithRewarded() => GameManager.Instance?.PlayRewardedVideo(RewardReason.WorkbenchMiniGame);

    private void OnRewardResult(RewardedVideoResult result)
    {
        // A failed or skipped video leaves the talk open.
        if (result == RewardedVideoResult.Finished) EnterGame();
    }

    /// <summary>The game for money: only with more coins than the price.</summary>
    public void StartGame()
    {
        // Read once, so that the check and the payment use the same number.
        int price = PlayPrice;
        if (!MiniGameCommon.CanPay(price)) return;
        MiniGameCommon.Pay(price);
        EnterGame();
    }

    /// <summary>The keeper takes the game up (it counts the play and raises the entry).</summary>
    public void EnterGame()
    {
        // A running round blocks a second entry, and so does a finished jewel: nothing in this
        // class sets GameCompleted back to false.
        if (m_WorkbenchMinigameEntered || GameCompleted) return;
        var keeper = Keeper;
        // The keeper may raise WorkbenchMiniGameEntered inside this call.
        // OnWorkbenchMiniGameEntered then sets the flag before the test that follows, which keeps
        // the play from being counted and announced twice.
        keeper?.EnableWorkbenchGame();
        // A keeper that does not raise the entry itself leaves it to us.
        if (!m_WorkbenchMinigameEntered)
        {
            Registry.WorkbenchPlayedCount++;
            Registry.Save();
            EventManager.WorkbenchMiniGameEntered.Raise();
        }
    }

    public void OnWorkbenchMiniGameEntered()
    {
        // A repeated event must not wipe the score and stage of a round already under way.
        if (m_WorkbenchMinigameEntered) return;
        m_WorkbenchMinigameEntered = true;
        m_Scored = false;
        m_TotalScore = 0f;
        // Swells each blank to 1.2 times its present size, for example from 0.25 to 0.3.
        foreach (var gem in TableGems) Motion.Pulse(gem, 1.2f * gem.LocalScale.X, 0.3f).SetTarget(m_PulseKey);
        if (MiniGameCommon.Slot(Camera) is { } cam)
        {
            cam.LookAt = LookPosition;
            cam.FollowOffset = new Vector3(0.4f, 1.1f, 0.03f);
            cam.LookAtOffset = Vector3.Zero;
        }
        m_IsDiamondChoosingStateFinished = true;
        Table?.CloseGemTargets();
    }

    // Each frame: taps pick a blank, then start the painting -------------------------------------------

    protected override void Update()
    {
        if (!m_WorkbenchMinigameEntered) return;
        var input = World.Input;
        // Stands before the picking code, so the tap that picks a blank cannot also begin the
        // painting; that takes a new press in a later frame.
        if (m_DiamondChoosed && !m_EditinInitiated)
        {
            if (TappedWorld() || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter)) BeginPainting();
            return;
        }
        if (!m_IsDiamondChoosingStateFinished || m_DiamondChoosed) return;
        // Keys 1 to 4 take the ring, bracelet, earring or necklace.
        for (int k = 0; k < 4 && k < TableGems.Count; k++)
            if (input.GetKeyDown(Key.Digit1 + k)) { Pick(TableGems[k].SceneObject); return; }
        if (TappedWorld() && GameManager.Instance?.MainCamera is { } camera)
        {
            var ray = camera.ScreenPointToRay(input.MousePosition);
            // The nearest blank under the finger.
            SceneObject? picked = null;
            float nearest = float.MaxValue;
            foreach (var hit in Physics.RaycastAll(ray, 50f))
            {
                var o = hit.Collider?.SceneObject;
                // Keeps the closest hit whatever order the hits come in. Objects with another tag
                // are passed over, so they do not hide a blank behind them.
                if (o == null || o.Tag != JewelTag || hit.Distance >= nearest) continue;
                nearest = hit.Distance;
                picked = o;
            }
            if (picked != null) Pick(picked);
        }
    }

    /// <summary>A tap in the world: a press that began off the overlay's buttons.</summary>
    private bool TappedWorld() => World.Input.GetMouseButtonDown() && !World.Ui.PressBeganOverUi && !World.Ui.IsPointerOverUi;

    /// <summary>The player takes a blank from the box.</summary>
    public void Pick(SceneObject blank)
    {
        // One pick per round, and only after the entry event has opened the choosing.
        if (m_DiamondChoosed || !m_IsDiamondChoosingStateFinished) return;
        MiniGameCommon.Haptic("HapticSoft");
        // The pulses are stopped before the sizes are set, since a running tween would write over
        // BlankScale.
        Motion.Kill(m_PulseKey);
        foreach (var gem in TableGems) gem.LocalScale = new Vector3(BlankScale);
        m_DiamondChoosed = true;
        DiamondToEdit = blank;
        // The jewel hangs under the table while it is edited; this remembers its slot in the box
        // so that the close can put it back.
        m_DiamondToEditStartPos = blank.Transform.Parent;
        m_DiamondPartsToEdit.Clear();
        if (blank.Transform.ChildCount > 0) m_DiamondPartsToEdit.Add(blank.Transform.GetChild(0));
        if (blank.Transform.ChildCount > 1) m_DiamondPartsToEdit.Add(blank.Transform.GetChild(1));
        var t = blank.Transform;
        if (Table != null) t.SetParent(Table.Transform, true);
        if (InspectPosition != null) Motion.Move(t, InspectPosition.Position, 1f);
        // Grows to 0.6, then pulses up to 0.72, which is again 1.2 times the resting size.
        Motion.Scale(t, 0.6f, 0.5f).OnComplete(() => Motion.Pulse(t, 0.72f, 0.3f).SetTarget(m_PulseKey));
        if (MiniGameCommon.Slot(Camera) is { } cam)
        {
            cam.LookAt = FirstLookPosition;
            CameraManager.DOFieldOfView(cam, 80f, 0.5f);
            cam.FollowOffset = new Vector3(0.4f, 1.1f, 0f);
        }
        // The blank's layer tells which jewel it is: layer 13 gives 13 - 11 = 2, the earring.
        // Layers below 11 end at 0 and those above 14 at 3. EditingDone compares the result with
        // the wished jewel.
        m_ChoosenJewel = Math.Clamp(blank.Layer - FirstJewelLayer, 0, 3);
        if (Box != null && BoxGoPos != null) Motion.Move(Box, BoxGoPos.Position, 0.5f);
    }

    public const float BlankScale = 0.25f;

    private void BeginPainting()
    {
        // The index is set first because StartEditing reads it to decide which part to bring
        // forward.
        SetDiamondPartToEdit(0);
        StartEditing();
    }

    private void SetDiamondPartToEdit(int index)
    {
        m_DiamondPartIndex = index;
        if (index == 1) m_EditingDone = true;
    }

    /// <summary>
    /// Runs once for the gem and again for the base. The part index and m_EditinInitiated must be
    /// set before ShowPainting(true), because that call resets the slider and sends its first
    /// colour to ChangeMaterialColor, which needs both to find the part.
    /// </summary>
    private void StartEditing()
    {
        Motion.Complete(m_PulseKey);
        Motion.Kill(m_PulseKey);
        if (DiamondToEdit != null) DiamondToEdit.Transform.LocalScale = new Vector3(0.6f);
        m_EditinInitiated = true;
        if (Part(m_DiamondPartIndex) is { } part && InspectGemPartPosition != null) Motion.Move(part, InspectGemPartPosition.Position, 0.5f);
        // The base waits aside while the gem is painted; EditNextPart later sends the gem to the
        // same spot.
        if (m_DiamondPartIndex == 0 && Part(1) is { } other && GemPartWaitingPosition != null) Motion.Move(other, GemPartWaitingPosition.Position, 0.5f);
        m_WorkbenchPanel?.ShowPainting(true);
    }

    /// <summary>
    /// Gives null for index -1, for a part the blank lacks and after the close has emptied the
    /// list, so callers just skip that step.
    /// </summary>
    private Transform? Part(int i) => i >= 0 && i < m_DiamondPartsToEdit.Count ? m_DiamondPartsToEdit[i] : null;

    /// <summary>The colour slider moved: the part being painted takes the colour.</summary>
    public void ChangeMaterialColor(Color color)
    {
        if (!m_EditinInitiated || m_Scored) return;
        if (m_DiamondPartIndex == 0)
        {
            if (Part(0)?.SceneObject.GetComponentInChildren<MeshRenderer>() is { } gem) SetGemColor(gem, color);
        }
        else if (m_DiamondPartIndex == 1)
        {
            if (Part(1)?.SceneObject.GetComponentInChildren<MeshRenderer>() is { } basePart) basePart.Material.Color = color;
        }
    }

    private static void SetGemColor(MeshRenderer r, Color color)
    {
        // Both values are written, but GemColor reads back _GemColor, so that is the one that
        // counts in the score.
        r.Material.SetColor("_GemColor", color);
        r.Material.Color = color;
    }

    /// <summary>
    /// What the score sees of the painted gem; a missing part or renderer counts as white, as it
    /// does for the base.
    /// </summary>
    public Color GemColor => Part(0)?.SceneObject.GetComponentInChildren<MeshRenderer>()?.Material.GetColor("_GemColor", Color.White) ?? Color.White;
    public Color BaseColor => Part(1)?.SceneObject.GetComponentInChildren<MeshRenderer>()?.Material.Color ?? Color.White;

    /// <summary>CONTINUE: from the gem to the base, then the jewel is put together and scored.</summary>
    public void EditNextPart()
    {
        if (!m_EditinInitiated || m_Scored) return;
        MiniGameCommon.Haptic("HapticSoft");
        // The first CONTINUE moves the gem aside and brings up the base, with m_EditingDone set on
        // the way. The second one falls through to the assembly below.
        if (!m_EditingDone)
        {
            if (Part(0) is { } p0 && GemPartWaitingPosition != null) Motion.Move(p0, GemPartWaitingPosition.Position, 0.5f);
            SetDiamondPartToEdit(1);
            StartEditing();
            return;
        }
        // Local zero is each part's resting place within the jewel, so the two close up wherever
        // the jewel stands.
        foreach (var p in m_DiamondPartsToEdit) Motion.LocalMove(p, Vector3.Zero, 0.5f);
        EditingDone();
    }

    private void EditingDone()
    {
        m_Scored = true;
        m_WorkbenchPanel?.ShowPainting(false);
        // The ending is timed from here: the jewel sets off after 1 second, the payment follows
        // when its half-second flight completes, and the close comes at 3. A close moved ahead of
        // the payment would kill the flight that Pay waits for.
        World.Scheduler.Delay(3f, CloseWorkbenchGame, this);
        bool right = m_ChoosenJewel == m_DesiredJewel;
        m_TotalScore = WorkbenchRules.Score(right, GemColor, BaseColor, DesiredJewelColors[1], DesiredJewelColors[2], World.Random.Range);
        MiniGameReport.WorkbenchMatch = (int)m_TotalScore;
        m_WorkbenchPanel?.UpdateMatchText(m_TotalScore);
        int money = WorkbenchRules.Money(m_TotalScore, m_BaseMoney);
        var jewel = DiamondToEdit;
        // The jewel and the sum are held in locals because the close clears DiamondToEdit. If the
        // jewel is gone by then, the payment is made without the flight.
        World.Scheduler.Delay(1f, () =>
        {
            if (jewel == null || !jewel.IsAlive) { Pay(money); return; }
            Motion.Scale(jewel.Transform, 0f, 0.5f);
            var to = CustomerDiamondPos?.Position ?? jewel.Transform.Position;
            Motion.Move(jewel.Transform, to, 0.5f).OnComplete(() =>
            {
                Pay(money);
                m_WorkbenchPanel?.CloseMatchText();
            });
        }, this);
        Analytics.Instance.SendWorkbenchGameCompleted(MiniGameCommon.StoreType(this), money);
        // Must be true before the close runs, which reads it to hide the finished jewel. From now
        // on EnterGame and the talk panel refuse another round.
        GameCompleted = true;
        MiniGameReport.Completed++;
        // Four seconds puts this check one second after the close scheduled above.
        Keeper?.InvokeControlForEndPanel(4f);
    }

    private void Pay(int money)
    {
        // Integer division splits the sum into six equal payments: 100 gives six times 16, 96 in
        // all, and a sum under 6 gives payments of 0.
        int each = money / 6;
        for (int i = 0; i < 6; i++) Table?.EarnMoney(each);
        Table?.ReactForMiniGame(m_TotalScore > 50f);
    }

    /// <summary>
    /// Goes through the event so that the panel and the customer reset along with the bench.
    /// </summary>
    private void CloseWorkbenchGame() => EventManager.WorkbenchMiniGameClosed.Raise();

    /// <summary>Back in the middle of the game.</summary>
    public void ExitGame()
    {
        if (!m_WorkbenchMinigameEntered) return;
        Analytics.Instance.SendWorkbenchBackButtonTapped(MiniGameCommon.StoreType(this));
        // Has to come before the event: the close handler queues its own delayed OpenGemTargets
        // under this owner, and cancelling afterwards would drop it.
        World.Scheduler.CancelAll(this);
        EventManager.WorkbenchMiniGameClosed.Raise();
        Table?.OpenWorkbenchArea();
        SetWorkbenchCameraDefault();
    }

    /// <summary>
    /// The framing for the talk. Entry and Pick alter the offsets and target of the same camera
    /// slot, so this sets them anew.
    /// </summary>
    public void SetWorkbenchCameraDefault()
    {
        if (MiniGameCommon.Slot(Camera) is not { } cam) return;
        cam.FollowOffset = new Vector3(1.2f, 0.5f, 0f);
        cam.LookAtOffset = new Vector3(0f, 0.2f, 0f);
        cam.Follow = WorkbenchFirstLookPosition;
        cam.LookAt = CustomerDiamondPos;
    }

    /// <summary>
    /// Serves both endings, BACK at any stage and the timed close after scoring, so each step copes
    /// with a round in which no blank was picked.
    /// </summary>
    public void OnWorkbenchMiniGameClosed()
    {
        if (Box != null && BoxStartPos != null) Motion.Move(Box, BoxStartPos.Position, 0.5f);
        Motion.Kill(m_PulseKey);
        foreach (var gem in TableGems) gem.LocalScale = new Vector3(BlankScale);
        if (DiamondToEdit != null)
        {
            var t = DiamondToEdit.Transform;
            // Tweens on the jewel and its parts are stopped before their transforms are set, or
            // they would carry them off again.
            Motion.Kill(t);
            foreach (var p in m_DiamondPartsToEdit) { Motion.Kill(p); p.LocalPosition = Vector3.Zero; }
            if (m_DiamondToEditStartPos != null) t.SetParent(m_DiamondToEditStartPos, false);
            t.LocalPosition = Vector3.Zero;
            t.LocalScale = new Vector3(BlankScale);
            // After BACK the blank shows in the box again; after a scored round GameCompleted
            // keeps it hidden.
            DiamondToEdit.SetActive(!GameCompleted);
        }
        DiamondToEdit = null;
        m_DiamondPartsToEdit.Clear();
        // The score, m_Scored and the chosen jewel are left standing; the next round overwrites
        // them.
        m_DiamondChoosed = m_IsDiamondChoosingStateFinished = m_EditinInitiated = m_EditingDone = false;
        m_DiamondPartIndex = -1;
        m_WorkbenchMinigameEntered = false;
        // Takes back the widening to 80 made in Pick.
        if (MiniGameCommon.Slot(Camera) is { } cam) CameraManager.DOFieldOfView(cam, 60f, 0.5f);
        MiniGameCommon.ChangeCamera(MiniGameCommon.IdleArcadeCamera);
        World.Scheduler.Delay(0.5f, () => Table?.OpenGemTargets(), this);
        MiniGameCommon.ShowJoystick(true);
        Keeper?.OpenCharacterMesh();
    }

    // The talk ----------------------------------------------------------------------------------------

    /// <summary>The keeper's ring completed: the customer's wish and the offer, on the workbench camera.</summary>
    public void ShowTalkCamera()
    {
        // The slot is framed before the switch to it, so the talk does not open on the view left
        // by the last round.
        SetWorkbenchCameraDefault();
        MiniGameCommon.ChangeCamera(Camera);
        Customer?.TeleportStandingPosition();
        Customer?.ShowText();
        Table?.CloseGemTargets();
    }

    public void CollectAllMoney()
    {
        // The whole list is collected now, so a queued single step has nothing left to do.
        CancelInvoke(nameof(CollectMoney));
        MiniGameCommon.CollectAll(MoneyList, Keeper?.SceneObject);
    }

    public void CollectMoney()
    {
        // Drops a queued call first, so that the event cannot start a second run of collecting
        // beside it. CollectOne is given this same method name.
        CancelInvoke(nameof(CollectMoney));
        MiniGameCommon.CollectOne(MoneyList, Keeper?.SceneObject, this, nameof(CollectMoney));
    }
}
