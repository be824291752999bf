using System.Numerics;
using Events;
using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>
/// One gem: it lies on the track until the hand or a carried gem touches it, then follows the gem
/// before it in the chain ahead of the hand. Its kind, grade, cut, surface, carat, authenticity and
/// jewel form change through the contacts of the track; at the end it is thrown away, boxed or sold.
/// </summary>
public partial class DiamondBehaviour : Component
{
    // Chain and state ------------------------------------------------------------------------------
    internal DiamondBehaviour? m_Next;
    internal List<Door> m_Doors = new();
    public Collider? Collider;
    public float m_Offset = 0.3f;
    public float m_Lerp = 0.4f;
    internal float m_MaxZ = float.NegativeInfinity;
    internal int m_Index = -1;
    internal bool m_IsCollected;
    public int m_Price = 10;
    internal bool m_EnteredDoor;
    internal bool m_AtEnd;
    public DiamondType Type;
    public DiamondValue Value;

    // Models: intact ("fake") and breakable ones per kind.
    public SceneObject? m_FakeDirtyDiamond, m_DirtyDiamond;
    public SceneObject? m_FakeRawDiamond, m_RawDiamond;
    public SceneObject? m_RefinedDiamond, m_FakeRefinedDiamond;
    public SceneObject? m_DirtPs;
    public SceneObject? m_RealVFX;
    public SceneObject?[] GemTypes = new SceneObject?[6];

    internal bool isReal;
    internal bool m_IsRealConfirmed;
    internal bool m_IsShiny;
    public bool Triggerable = true;
    internal bool m_Fall;
    public bool IsUranium, IsCoal;
    internal bool m_IsJewel;
    public SceneObject? m_Ring, m_Earring, m_Bracelet, m_Necklace;
    internal SceneObject? m_RingObject, m_EarringObject, m_BraceletObject, m_NecklaceObject;
    internal SceneObject? m_CurrentRing, m_CurrentBracelet, m_CurrentEarring, m_CurrentNecklace;
    internal SceneObject? m_Tier1Gem, m_Tier2Gem, m_Tier3Gem;
    public SceneObject? m_CertifiedImage;
    internal bool m_IsMuddy;
    public SceneObject? m_MudPs, m_ShinePs;
    internal float m_ParticleFirstXPosition;
    internal bool m_IsFinishingLineRight;
    internal Vector3 m_Position;
    internal bool m_MoneyGained;
    internal float m_Carat = 1f;
    internal bool DiamondCertified;
    internal float m_Multiplier = 1f;
    public float m_VerticalOffset = 0.18f;
    internal bool m_DiamondReachedEnd;
    public SceneObject? RingBox;
    public List<SceneObject?> RingBoxes = new();
    public bool IsGemBoxDiamond;
    internal int m_TotalEarnedMoney;
    internal bool m_UseFail;
    internal bool m_IsInEvent;

    /// <summary>The look of this gem's own surface (never a shared material): polish, mud, real tint.</summary>
    public GemSurface Surface { get; } = new();

    // Set for good once the gem is stolen, sold, hammered or found fake: nothing brings it back.
    internal bool m_Inert;
    // A polish or mud dip is running; only its exit makes the gem triggerable again.
    internal bool m_Dipping;
    // A continue gift blinks and ignores hazards for a while, but still reaches the finish line.
    internal bool m_Invulnerable;

    public const int SlotRing = 1, SlotBracelet = 2, SlotEarring = 3, SlotNecklace = 4;

    // Properties ---------------------------------------------------------------------------------
    public int Price => m_Price * m_EarningMultiplier;
    public int m_EarningMultiplier => RunnerLinks.Host.EarningMultiplier;
    public int Index => m_Index;
    public bool IsCollected => m_IsCollected;
    public bool IsJumpToChef => Motion.IsTweening(JumpTag);
    public bool IsShiny => m_IsShiny;
    public bool IsMuddy => m_IsMuddy;
    public bool IsJewel => m_IsJewel;
    public bool IsReal => isReal;
    public bool IsRealConfirmed => m_IsRealConfirmed;
    public float Carat => m_Carat;
    public bool IsFalling => m_Fall;
    public bool IsAtEnd => m_AtEnd;
    public DiamondBehaviour? Next => m_Next;
    internal bool IsOrdinary => !IsCoal && !IsUranium;

    // The tag of the jump-to-keeper animations, so the keeper can complete them at once.
    internal object JumpTag => this;

    private static IRunnerHost Host => RunnerLinks.Host;

    // Lifecycle ----------------------------------------------------------------------------------

    protected override void Awake()
    {
        Collider ??= GetComponent<Collider>();
        TrackBuilder.EnsureModels(this);
        m_IsRealConfirmed = DiamondCertified = m_MoneyGained = false;
        m_Carat = 1f;
        Triggerable = true;
        int purity = Host.GemPurityPercent ?? 70;
        int r = World.Random.Range(0, 100);
        isReal = purity >= r;
        m_IsShiny = m_IsMuddy = false;
        Type = DiamondType.Dirty;
        Value = IsCoal ? DiamondValue.Coal : IsUranium ? DiamondValue.Uranium : DiamondValue.Ruby;
        m_Doors = new List<Door>();
        m_IsJewel = false;
        m_Index = -1;
        if (IsGemBoxDiamond)
        {
            Type = DiamondType.Refined;
            if (Host.GemTipBoxDiamondPrice is int p) m_Price = p;
        }
    }

    protected override void OnEnable()
    {
        EventManager.DiamondDiedEvent.AddListener(OnDiamondDiedEvent);
        EventManager.ShopManagerInitialized.AddListener(ReadEquippedItems);
        EventManager.ItemEquippedEvent.AddListener(ReadEquippedItems);
        EventManager.DiamondReachedFinishLine.AddListener(OnDiamondReachedFinishLine);
    }

    protected override void OnDisable()
    {
        EventManager.DiamondDiedEvent.RemoveListener(OnDiamondDiedEvent);
        EventManager.ShopManagerInitialized.RemoveListener(ReadEquippedItems);
        EventManager.ItemEquippedEvent.RemoveListener(ReadEquippedItems);
        EventManager.DiamondReachedFinishLine.RemoveListener(OnDiamondReachedFinishLine);
    }

    protected override void Start()
    {
        m_IsInEvent = RunnerLinks.Player?.IsInEvent ?? false;
        if (!IsGemBoxDiamond) ReadEquippedItems();
        m_UseFail = Host.UseFail;
    }

    protected override void Update() => UpdateParticles();

    // Equipment ----------------------------------------------------------------------------------

    public void ReadEquippedItems()
    {
        m_BraceletObject = Host.GetEquippedItem("Bracelet", 0) ?? m_BraceletObject;
        m_RingObject = Host.GetEquippedItem("Ring", 0) ?? m_RingObject;
        m_EarringObject = Host.GetEquippedItem("Earring", 0) ?? m_EarringObject;
        m_NecklaceObject = Host.GetEquippedItem("Necklace", 0) ?? m_NecklaceObject;
        m_Tier1Gem = Host.GetEquippedItem("Gem", 1) ?? m_Tier1Gem;
        m_Tier2Gem = Host.GetEquippedItem("Gem", 2) ?? m_Tier2Gem;
        m_Tier3Gem = Host.GetEquippedItem("Gem", 3) ?? m_Tier3Gem;
        if (!m_IsInEvent)
        {
            Surface.Real = 0f;
            Surface.UpgradeMaterialsAvailable = 3;
        }
        m_CurrentBracelet = AttachJewel(m_BraceletObject, m_Bracelet, m_CurrentBracelet, 12);
        m_CurrentRing = AttachJewel(m_RingObject, m_Ring, m_CurrentRing, 0);
        m_CurrentEarring = AttachJewel(m_EarringObject, m_Earring, m_CurrentEarring, 6);
        m_CurrentNecklace = AttachJewel(m_NecklaceObject, m_Necklace, m_CurrentNecklace, 18);
    }

    private SceneObject? AttachJewel(SceneObject? template, SceneObject? holder, SceneObject? current, int formBase)
    {
        if (template == null || holder == null) return current;
        if (current != null && current.IsAlive) current.Destroy();
        var instance = World.Instantiate(template, holder.Transform);
        instance.Transform.LocalPosition = Vector3.Zero;
        // Skin templates are kept hidden; the worn copy shows whenever its holder does.
        instance.SetActive(true);
        // The worn skin takes the plain setting's place and holds the carried gem as its stone:
        // its own stone (the first part, an earring's one deeper) stays hidden.
        holder.Transform.Find("Setting")?.SceneObject.SetActive(false);
        var stone = instance.Transform.ChildCount > 0 ? instance.Transform.GetChild(0) : null;
        if (stone != null && stone.SceneObject.Name != "Stone" && stone.ChildCount > 0) stone = stone.GetChild(0);
        stone?.SceneObject.SetActive(false);
        return instance;
    }

    // Chain --------------------------------------------------------------------------------------

    /// <summary>
    /// Places this gem and every gem linked after it in one pass: the first exactly on the target's x,
    /// half a spacing ahead; every further gem one spacing ahead of the one before and 40 % of the way
    /// to its x each tick.
    /// </summary>
    /// <summary>
    /// Moves the chain from this gem on: each gem its own spacing (times <paramref name="spacing"/>)
    /// behind the one before, never past <paramref name="maxZ"/>.
    /// </summary>
    public void UpdatePosition(Vector3 position, bool overrideLerp, float spacing = 1f, float maxZ = float.PositiveInfinity)
    {
        var g = this;
        float tx = position.X, tz = position.Z;
        bool first = overrideLerp;
        // The chain is a list by construction; the guard stops a loop a stale link could make.
        for (int guard = 0; g != null && guard < 100_000; guard++)
        {
            if (g.m_AtEnd || !g.IsAlive) return;
            var p = g.Transform.Position;
            float x = Mathf.LerpUnclamped(p.X, tx, first ? 1f : g.m_Lerp);
            float z = MathF.Min(tz + g.m_Offset * (first ? 0.5f : spacing), maxZ);
            if (z > g.m_MaxZ) g.m_MaxZ = z;
            g.Transform.Position = new Vector3(x, p.Y, z);
            tx = x;
            tz = z;
            first = false;
            g = g.m_Next;
        }
    }

    public void UpdateOrder(int index, DiamondBehaviour? next, bool shouldScale, float scaleTime)
    {
        m_Index = index;
        m_Next = next;
        if (shouldScale) Invoke(nameof(ScaleMoney), scaleTime * 0.05f);
    }

    public void ScaleMoney()
    {
        if (!IsAlive || Motion.IsTweening(Transform)) return;
        Motion.Pulse(Transform, Transform.LocalScale.X * 1.5f, 0.1f);
    }

    public void GetCollected()
    {
        if (!Triggerable || m_Inert) return;
        EventManager.DiamondCollectedEvent.Raise(this);
        m_IsCollected = true;
    }

    /// <summary>Carried by the hand right now (not lost, fallen, thrown or boxed).</summary>
    internal bool IsCarried => m_IsCollected && !m_Inert && !m_Fall && !m_AtEnd && m_Index >= 0;

    private void OnDiamondDiedEvent(DiamondData data)
    {
        if (data.Index >= 0 && m_Index >= 0 && data.Index < m_Index)
        {
            m_IsCollected = false;
            m_Index = -1;
            m_Next = null;
        }
    }

    private void OnDiamondReachedFinishLine(DiamondData data)
    {
        if (m_Next != null && m_Next == data.DiamondBehaviour) m_Next = null;
    }

    // Continue gift ------------------------------------------------------------------------------

    public void ConvertToContinueDiamond()
    {
        Type = DiamondType.Refined;
        m_FakeDirtyDiamond?.SetActive(false);
        if (!(RunnerLinks.Player?.IsInEvent ?? false)) m_FakeRawDiamond?.SetActive(false);
        if (m_FakeRefinedDiamond == null && GemTypes.Length > 0) m_FakeRefinedDiamond = GemTypes[0];
        m_FakeRefinedDiamond?.SetActive(true);
        m_MoneyGained = true;
        m_Price += 20;
        CloseCollider();
        GetCollected();
    }

    /// <summary>
    /// The continue gift's blink. The gem keeps its collider (so it still reaches the finish line and
    /// sweeps up gems) and only ignores hazards until the hand's invulnerability ends.
    /// </summary>
    public void CloseCollider()
    {
        m_Invulnerable = true;
        Blinker.On(this).Begin(m_FakeRefinedDiamond, RunnerLinks.Player?.VulnerableTime ?? 1f, OpenCollider);
    }

    public void OpenCollider()
    {
        GetComponent<Blinker>()?.Stop();
        m_Invulnerable = false;
        if (Collider != null) Collider.Enabled = true;
    }

    private void MakeInert()
    {
        Triggerable = false;
        m_Inert = true;
    }
}
