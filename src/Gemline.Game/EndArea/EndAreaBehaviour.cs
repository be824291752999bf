using System.Collections;
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Persistence;
using Gemline.Game.Runner;
using Gemline.Game.UI;

namespace Gemline.Game.EndArea;

/// <summary>A mini-game's character, introduced with a camera the first level it stands in the store.</summary>
public interface IMiniGameCharacter
{
    /// <summary>Its place in the end area's list: 0 the workbench customer, 1 the auction man, 2 the placement customer.</summary>
    int CharacterIndex { get; }
    bool IsCharacterShown { get; }
    SceneObject SceneObject { get; }
}

/// <summary>What the end area asks of the idle arcade's store keeper at the level end.</summary>
public interface IClimbingKeeper
{
    void FinishLevel(SceneObject target);
    void CloseCanvas();
    /// <summary>The money the keeper earned in the level.</summary>
    int Money { get; }
    /// <summary>Bills still on a till or flying to the keeper.</summary>
    bool MoneyPending { get; }
    /// <summary>The tutorial arrow round the keeper, when it has one.</summary>
    SceneObject? m_TutorialArrowParent { get; }
}

/// <summary>A store of the idle arcade, as the end area sees it.</summary>
public interface IGemStore
{
    StoreType Type { get; }
    Transform Transform { get; }
    void Initialize();
    void InitializeLock();
    void ControlLocks();
    bool CheckAllTablesBought();
}

/// <summary>
/// The end of every level: the score tower and its bill pile, the choice between the customer store
/// and the idle arcade, and the level-start decorations of the idle layout.
/// </summary>
public sealed class EndAreaBehaviour : Component, ILevelEndArea
{
    /// <summary>The score tower.</summary>
    public SceneObject? EndTower;
    /// <summary>Top of the rising bill pile: its world height drives the climb.</summary>
    public SceneObject? m_MoneyParent;
    /// <summary>Where the hand and the store keeper are held while the pile climbs.</summary>
    public SceneObject? m_HandPosition, m_CharacterPosition;
    /// <summary>The idle arcade layout and the customer store layout.</summary>
    public SceneObject? IdleArea, StoreArea;
    /// <summary>The far edge of the end platform: the chain stays on this side of it.</summary>
    public SceneObject? Edge;
    public SceneObject? SignChart, AuctionOld, AuctionNew;
    /// <summary>The gem box and tip box templates of the idle layout.</summary>
    public ObjectTemplate? GemBox, TipBox;
    /// <summary>Local x of the idle layout for each store type.</summary>
    public List<float> m_Offsets = new() { 0f, -6.33f, -12.66f };
    /// <summary>The stores of the idle layout in progression order (the idle arcade fills these in).</summary>
    public readonly List<IGemStore> m_GemStoreBehaviours = new();
    /// <summary>The idle store's step-by-step pointer (found in the idle layout when not set).</summary>
    public TutorialBehaviour? TutorialBehaviour;
    private Tween m_TutorialBob;
    /// <summary>The store keeper of the idle layout, when there is one.</summary>
    public IClimbingKeeper? m_CharacterBehaviour;

    internal bool m_StoreIsOpen;
    internal bool m_Ended;
    internal PlayerBehaviour? m_PLayer;
    internal int m_BestScore;
    internal int m_BestScoreIndex;
    internal bool m_IdleArcade;
    internal bool m_UseHybridModel;
    internal bool m_InEvent;
    internal StoreType m_CurrentType = StoreType.Standart;
    private EndTower? m_Tower;
    /// <summary>The mini-game characters in their fixed order (a missing one leaves its entry empty).</summary>
    public readonly List<SceneObject?> MiniGameCharacterList = new() { null, null, null };
    /// <summary>The mini-game character introduced at this level's idle-store entry, or none.</summary>
    public Transform? m_CharacterToShow;
    /// <summary>The camera slot that looks at a character being introduced, and the idle store's.</summary>
    public const int CharacterCamera = 14, IdleStoreCamera = 6;
    private readonly List<CustomerBehaviour> m_Customers = new();
    private int m_LevelMoney;
    private bool m_ClimbDone;

    /// <summary>How far the gems' centres keep from the platform's edge.</summary>
    public const float EdgeMargin = 0.35f;
    /// <summary>Delay from the hand's arrival to the climb, and the climb's length.</summary>
    public const float ClimbDelay = 1.05f, ClimbSeconds = 2f, ClimbHold = 2.5f, RecordLook = 1.25f;
    /// <summary>The longest the keeper's climb waits for bills still on their way.</summary>
    public const float BillWaitLimit = 3f;

    public StoreType CurrentType => m_CurrentType;
    public IClimbingKeeper? Character => m_CharacterBehaviour;
    public EndTower? Tower => m_Tower;
    /// <summary>The customers of the store in the row's order.</summary>
    public IReadOnlyList<CustomerBehaviour> Customers => m_Customers;
    /// <summary>The money of this level, once the climb has read it (0 before).</summary>
    public int LevelMoney => m_LevelMoney;
    public bool Ended => m_Ended;
    /// <summary>The climb has reached its tile.</summary>
    public bool ClimbDone => m_ClimbDone;
    public int BestScoreIndex => m_BestScoreIndex;

    public float ChainLimitZ => Edge != null && Edge.IsAlive ? Edge.Transform.Position.Z - EdgeMargin : float.PositiveInfinity;
    SceneObject? ILevelEndArea.Edge => Edge;

    protected override void Awake()
    {
        m_Tower = EndTower?.GetComponent<EndTower>();
        m_Customers.Clear();
        if (StoreArea != null) StoreArea.GetComponentsInChildren(m_Customers, true);
        for (int i = 0; i < m_Customers.Count; i++) m_Customers[i].Row = this;
        // The finish line hands the customers their prices and passes them to the hand.
        var finish = SceneObject.GetComponentInChildren<FinishLineBehaviour>(true);
        if (finish != null && finish.m_Customers.Length == 0)
        {
            var row = new Component?[m_Customers.Count];
            for (int i = 0; i < row.Length; i++) row[i] = m_Customers[i];
            finish.m_Customers = row;
        }
        // The keeper waits in the hidden idle layout until the area decides to use it.
        m_CharacterBehaviour ??= IdleArea?.GetComponentInChildren<IClimbingKeeper>(true);
        TutorialBehaviour ??= IdleArea?.GetComponentInChildren<TutorialBehaviour>(true);
        var gm = GameManager.Instance;
        if (gm != null) gm.LevelMoney = 0;
    }

    protected override void OnEnable()
    {
        EventManager.EnterIdleArcadeEvent.AddListener(OnEnterIdleArcade);
        EventManager.BoughTableCountChangedEvent.AddListener(ControlStoreLocks);
        m_StoreTypeHook ??= () => m_CurrentType;
        GameHooks.EndAreaStoreType = m_StoreTypeHook;
    }

    protected override void OnDisable()
    {
        EventManager.EnterIdleArcadeEvent.RemoveListener(OnEnterIdleArcade);
        EventManager.BoughTableCountChangedEvent.RemoveListener(ControlStoreLocks);
        if (GameHooks.EndAreaStoreType == m_StoreTypeHook) GameHooks.EndAreaStoreType = null;
    }

    private Func<StoreType>? m_StoreTypeHook;

    protected override void Start()
    {
        m_InEvent = RunnerLinks.Player?.IsInEvent ?? false;
        ConfigureCameras();
        // The event run keeps its own score: the tower shows no record and the best score stays as it is.
        if (m_InEvent) return;
        var gm = GameManager.Instance;
        m_IdleArcade = gm?.UseIdleArcade ?? RunnerLinks.Host.UseIdleArcade;
        m_StoreIsOpen = !m_IdleArcade;
        m_UseHybridModel = gm?.UseHybridModel ?? RunnerLinks.Host.UseHybridModel;
        m_BestScore = Registry.BestScore;
        int builtIn = m_Tower?.BuiltIn ?? 0;
        m_BestScoreIndex = TowerRules.BestScoreTile(m_BestScore, builtIn, oneLess: false);
        StartCoroutine(AddStartTiles(TowerRules.StartExtraTiles(m_BestScore)));

        ApplyLayout(gm);
        Invoke(nameof(LateStart), 1f);
    }

    private bool m_StoresInitialized;

    private void ApplyLayout(GameManager? gm)
    {
        // The idle layout needs its store keeper; without one the customer store stands in.
        // (a keeper asleep in the hidden layout counts: the layout wakes only when it is used).
        bool idle = m_IdleArcade && IdleArea != null && (m_CharacterBehaviour != null || gm?.CharacterBehaviour != null
            || IdleArea.GetComponentInChildren<IClimbingKeeper>(true) != null);
        IdleArea?.SetActive(idle);
        StoreArea?.SetActive(!idle);
        if (idle)
        {
            if (EndTower != null) EndTower.Transform.LocalPosition = new Vector3(-0.25f, EndTower.Transform.LocalPosition.Y, EndTower.Transform.LocalPosition.Z);
            if (!m_StoresInitialized)
            {
                m_StoresInitialized = true;
                foreach (var store in m_GemStoreBehaviours) store.Initialize();
                m_CurrentType = GetStoreType();
                foreach (var store in m_GemStoreBehaviours) store.InitializeLock();
                ChooseCharacterToShow();
            }
            if (IdleArea != null) IdleArea.Transform.LocalPosition = new Vector3(Offset(m_CurrentType), 0f, 0f);
        }
        else
        {
            if (EndTower != null) EndTower.Transform.LocalPosition = new Vector3(0f, EndTower.Transform.LocalPosition.Y, EndTower.Transform.LocalPosition.Z);
            SetUpCustomers();
            AuctionNew?.SetActive(m_UseHybridModel);
            SignChart?.SetActive(m_UseHybridModel);
            AuctionOld?.SetActive(!m_UseHybridModel);
        }
    }

    // The first level loads before the configuration arrives: while the player still looks at the
    // start screen, the layout follows the switch the configuration set.
    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (m_InEvent || m_Ended || gm == null || gm.GameState != GameState.MainMenu || gm.UseIdleArcade == m_IdleArcade) return;
        m_IdleArcade = gm.UseIdleArcade;
        m_StoreIsOpen = !m_IdleArcade;
        m_UseHybridModel = gm.UseHybridModel;
        ApplyLayout(gm);
    }

    /// <summary>
    /// The finish line sets the customers up only outside the idle arcade; when the idle switch is on
    /// but the store stands in for it, the row gets its prices here, by the same rule.
    /// </summary>
    private void SetUpCustomers()
    {
        bool hasData = RunnerLinks.Host.TryGetGemStoreData(out var prices, out var multipliers, out var rewarded);
        for (int i = 0; i < m_Customers.Count; i++)
        {
            var c = m_Customers[i];
            if (c.m_SetUp) continue;
            if (!hasData) c.Setup(i);
            else if (i < prices.Count && i < multipliers.Count) c.Setup(prices[i], multipliers[i], i < rewarded.Count ? rewarded[i] : 0, i);
            else c.Setup(i);
        }
    }

    private float Offset(StoreType type)
    {
        int i = (int)type;
        return i >= 0 && i < m_Offsets.Count ? m_Offsets[i] : 0f;
    }

    private IEnumerator AddStartTiles(int count)
    {
        for (int n = 0; n < count; n++)
        {
            m_Tower?.AddExtraTile(n % 2);
            yield return null;
        }
        if (m_BestScoreIndex <= 0 || m_Tower == null) yield break;
        if (m_BestScoreIndex >= m_Tower.BuiltIn + 1) m_BestScoreIndex--;
        m_Tower.MarkRecord(m_BestScoreIndex, m_BestScore);
        var tile = m_Tower.Tile(m_BestScoreIndex);
        if (tile == null) yield break;
        var cams = CameraManager.Instance;
        cams?.ChangeCameraTargets(3, tile.SceneObject);
        cams?.ChangeCameraTargets(8, tile.SceneObject);
    }

    // The tower views: a little in front of the tile they look at.
    private static void ConfigureCameras()
    {
        var cams = CameraManager.Instance;
        if (cams == null) return;
        foreach (int slot in new[] { 3, 8 })
        {
            if (slot >= cams.VirtualCameras.Count) continue;
            var v = cams.VirtualCameras[slot];
            v.FollowOffset = new Vector3(1.2f, 1.2f, -6.5f);
            v.LookAtOffset = Vector3.Zero;
        }
    }

    /// <summary>1 s after start: the gem box and the tip box on the levels the configuration schedules.</summary>
    public void LateStart()
    {
        int n = Registry.CurrentLevelNo - Registry.PassedToIdleArcadeLevel;
        var config = Config.Instance;
        var gm = GameManager.Instance;
        var gemBox = config.GetGemTipBoxActiveData();
        if (config.GetGemTipBoxActive() && LevelSchedule.Matches(gemBox.Levels, gemBox.levelIncreaseAmount, n))
        {
            if (GemBox != null && GetCurrentGemStore() is { } store)
                GemBox.Instantiate(World, store.Transform).Transform.LocalPosition = new Vector3(1.085f, 0.019f, 2.6f);
            if (gm != null) gm.HasTipBox = true;
        }
        var tipBox = config.GetTipBoxActiveData();
        if (config.GetTipBoxActive() && LevelSchedule.Matches(tipBox.Levels, tipBox.levelIncreaseAmount, n))
        {
            if (TipBox != null && GetCurrentGemStore() is { } store)
                TipBox.Instantiate(World, store.Transform).Transform.LocalPosition = new Vector3(0f, 0.1f, 1.9f);
            if (gm != null) gm.HasTipBox = true;
        }
    }

    // Stores -------------------------------------------------------------------------------------

    /// <summary>The store the player has progressed to: the one after the last fully bought store.</summary>
    public StoreType GetStoreType()
    {
        for (int i = 0; i + 1 < m_GemStoreBehaviours.Count; i++)
            if (m_GemStoreBehaviours[i].CheckAllTablesBought() && m_GemStoreBehaviours[i + 1].Type > m_CurrentType)
                m_CurrentType = m_GemStoreBehaviours[i + 1].Type;
        return m_CurrentType;
    }

    public IGemStore? GetCurrentGemStore()
    {
        foreach (var store in m_GemStoreBehaviours)
            if (store.Type == m_CurrentType) return store;
        return null;
    }

    /// <summary>A store the keeper walks into slides the idle layout so that it stands in front.</summary>
    public void ChangePosition(StoreType type)
    {
        if (type == m_CurrentType || IdleArea == null) return;
        m_CurrentType = type;
        IdleArea.Transform.LocalPosition = new Vector3(Offset(type), 0f, 0f);
    }

    public void ControlStoreLocks()
    {
        if (m_GemStoreBehaviours.Count == 0) return;
        foreach (var store in m_GemStoreBehaviours) store.ControlLocks();
        if (m_GemStoreBehaviours[0].CheckAllTablesBought() && !Registry.NextStoreShown)
        {
            // The first store is full: the pointer moves on to the next store's entrance.
            var tutorial = TutorialBehaviour;
            if (tutorial != null && tutorial.IsAlive)
            {
                tutorial.SceneObject.SetActive(true);
                (m_CharacterBehaviour?.m_TutorialArrowParent)?.SetActive(true);
                tutorial.GetTarget()?.SceneObject.SetActive(false);
                tutorial.Index = 3;
                tutorial.ProcessTutorialStep();
                StartTutorialBob();
            }
            Registry.NextStoreShown = true;
            Registry.Save();
        }
        if (m_GemStoreBehaviours[0].CheckAllTablesBought() && Registry.LuxuryStoreOpenedLevel == 0)
        {
            Registry.LuxuryStoreOpenedLevel = Registry.CurrentLevelNo;
            Registry.Save();
        }
    }

    public void OnEnterIdleArcade()
    {
        if (!Registry.TutorialPassed && TutorialBehaviour != null && TutorialBehaviour.IsAlive)
        {
            TutorialBehaviour.SceneObject.SetActive(true);
            StartTutorialBob();
        }
        if (m_CharacterToShow != null) World.Scheduler.Delay(1f, ShowMiniGameCharacterCamera, this);
    }

    /// <summary>The first character of this level's mini-games the player has never met (the last one wins).</summary>
    private void ChooseCharacterToShow()
    {
        m_CharacterToShow = null;
        for (int i = 0; i < MiniGameCharacterList.Count; i++) MiniGameCharacterList[i] = null;
        if (IdleArea == null) return;
        foreach (var c in IdleArea.GetComponentsInChildren<IMiniGameCharacter>(true))
            if (c.CharacterIndex >= 0 && c.CharacterIndex < MiniGameCharacterList.Count) MiniGameCharacterList[c.CharacterIndex] = c.SceneObject;
        for (int i = 0; i < MiniGameCharacterList.Count; i++)
        {
            var o = MiniGameCharacterList[i];
            if (o == null || !o.ActiveInHierarchy) continue;
            if (o.GetComponent<IMiniGameCharacter>() is { IsCharacterShown: false }) m_CharacterToShow = o.Transform;
        }
        if (m_CharacterToShow == null) return;
        var cams = CameraManager.Instance;
        if (cams == null || CharacterCamera >= cams.VirtualCameras.Count) return;
        var v = cams.VirtualCameras[CharacterCamera];
        v.SetTargets(m_CharacterToShow);
        v.FollowOffset = new Vector3(1.4f, 2.2f, -3.2f);
        v.LookAtOffset = new Vector3(0f, 1f, 0f);
    }

    /// <summary>A look at the new character, with the stick away, then back to the keeper.</summary>
    public void ShowMiniGameCharacterCamera()
    {
        if (m_CharacterToShow == null || !m_CharacterToShow.SceneObject.IsAlive) return;
        CameraManager.Instance?.ChangeCamera(CharacterCamera);
        GuiManager.Instance?.Joystick?.SetActive(false);
        World.Scheduler.Delay(1.5f, BackToIdleArcadeCamera, this);
    }

    public void BackToIdleArcadeCamera()
    {
        CameraManager.Instance?.ChangeCamera(IdleStoreCamera);
        if (!m_Ended) GuiManager.Instance?.Joystick?.SetActive(true);
    }

    /// <summary>The pointer floats up and down for ever.</summary>
    private void StartTutorialBob()
    {
        var t = TutorialBehaviour?.Transform;
        if (t == null || m_TutorialBob.IsActive()) return;
        m_TutorialBob = Motion.LocalMoveY(t, 0.25f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(t);
    }

    // Level end ----------------------------------------------------------------------------------

    /// <summary>The hand entered the level-end trigger.</summary>
    public void OnLevelEndContact(Collider other)
    {
        if (m_Ended || other.Tag != "Player") return;
        var player = other.GetComponentInParent<PlayerBehaviour>();
        if (player == null) return;
        m_Ended = true;
        m_PLayer = player;
        EventManager.PlatformEndReached.Raise();
        player.FinishLevel(m_HandPosition ?? SceneObject);
        StartCoroutine(Climb(keeper: false));
    }

    /// <summary>The store keeper reached the level end.</summary>
    public void FinishPlayerWithCharacter()
    {
        if (m_Ended || m_CharacterBehaviour == null) return;
        m_Ended = true;
        MiniGameMoney.CollectAll();
        m_CharacterBehaviour.FinishLevel(m_CharacterPosition ?? SceneObject);
        StartCoroutine(Climb(keeper: true));
    }

    private IEnumerator Climb(bool keeper)
    {
        yield return new WaitForSeconds(ClimbDelay);
        // The keeper's money is read once every bill has landed (bills fly one a tick), or after
        // a few seconds at most, so the tower and the claim show the same sum.
        for (float waited = 0f; keeper && waited < BillWaitLimit && (m_CharacterBehaviour?.MoneyPending ?? false); waited += World.Time.DeltaTime)
            yield return null;
        int money = keeper ? m_CharacterBehaviour?.Money ?? 0 : m_PLayer?.EndMoney ?? 0;
        m_LevelMoney = money;
        var gm = GameManager.Instance;
        if (gm != null) gm.LevelMoney = money;
        bool record = !m_InEvent && money > m_BestScore;
        if (record)
        {
            Registry.BestScore = money;
            Registry.Save();
            m_Tower?.AddAdditionalRenderers(TowerRules.RecordExtraTiles(money, m_BestScore));
            // A new record tile is worth a shower of its own.
            ConfettiManager.Instance?.StartConfetti();
        }
        int builtIn = m_Tower?.BuiltIn ?? 0;
        int t = TowerRules.Target(money, builtIn);
        if (m_Tower != null) t = Math.Min(t, m_Tower.TileTotal - 1);
        var pile = m_MoneyParent?.Transform;
        var tile = m_Tower?.Tile(t);
        if (pile != null && tile != null)
        {
            float to = tile.Transform.Position.Y - (TowerRules.IsTitleTile(t, builtIn) && t > 0 ? 0.175f : 0f);
            m_PileLayers = 0;
            m_TileIndex = 0;
            string haptic = keeper ? "HapticBubble" : "HapticSoft";
            pile.DoMoveY(to, ClimbSeconds).SetEase(Ease.OutQuart).SetTarget(pile)
                .OnUpdate(() => ClimbStep(keeper, t, haptic))
                .OnComplete(() => RecordStep(keeper, money, t, record, haptic));
        }
        else RecordStep(keeper, money, t, record, keeper ? "HapticBubble" : "HapticSoft");
        yield return new WaitForSeconds(ClimbHold);
        if (t < m_BestScoreIndex && m_BestScoreIndex - t >= 4)
        {
            CameraManager.Instance?.ChangeCamera(keeper ? 8 : 3);
            yield return new WaitForSeconds(RecordLook);
        }
        var runner = keeper ? World.FindObjectOfType<PlayerBehaviour>() : m_PLayer;
        runner?.EndGame();
    }

    private int m_PileLayers, m_TileIndex;

    private void ClimbStep(bool keeper, int t, string haptic)
    {
        var pile = m_MoneyParent!.Transform;
        var hold = keeper ? m_CharacterPosition : m_HandPosition;
        var held = keeper ? (m_CharacterBehaviour as Component)?.Transform : m_PLayer?.Transform;
        if (hold != null && held != null && held.SceneObject.IsAlive)
        {
            Motion.Kill(held);
            held.Position = hold.Transform.Position;
        }
        float y = pile.Position.Y;
        while (m_PileLayers < (int)MathF.Floor(y / 0.1f))
        {
            m_PileLayers++;
            EndArt.BillLayer(pile, new Vector3(0f, -0.1f * m_PileLayers - 0.3f, 0f));
        }
        if (m_Tower == null || m_TileIndex >= t) return;
        while (m_TileIndex <= t && m_Tower.Tile(m_TileIndex) is { } tile && y >= tile.Transform.Position.Y - 0.05f)
        {
            RunnerLinks.Host.Haptic(haptic);
            m_Tower.Pop(m_TileIndex);
            m_TileIndex++;
        }
    }

    private void RecordStep(bool keeper, int money, int t, bool record, string haptic)
    {
        m_ClimbDone = true;
        if (keeper) m_CharacterBehaviour?.CloseCanvas();
        if (!record) return;
        if (t > 0 && m_Tower != null)
        {
            m_Tower.MarkRecord(t, money);
            m_Tower.Pop(t);
        }
        RunnerLinks.Host.Haptic(haptic);
    }
}

/// <summary>The hand's way into the end area's level end: a trigger ahead of the tower.</summary>
public sealed class EndAreaTrigger : Component
{
    protected override void OnTriggerEnter(Collider other) => GetComponentInParent<EndAreaBehaviour>()?.OnLevelEndContact(other);
}

/// <summary>On which level offsets a scheduled feature shows: the listed ones, then every increase past the last.</summary>
public static class LevelSchedule
{
    public static bool Matches(IReadOnlyList<int>? levels, int increase, int n)
    {
        if (levels == null || levels.Count == 0) return false;
        for (int i = 0; i < levels.Count; i++) if (levels[i] == n) return true;
        int last = levels[^1];
        return increase > 0 && n > last && (n - last) % increase == 0;
    }
}
