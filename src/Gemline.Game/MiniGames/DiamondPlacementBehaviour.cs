/*
 * Runs one diamond-placing game at a table, from drawing a picture to paying the reward. Start
 * draws the picture; a filled ring calls EnterDiamondPlacement, the panel makes the offer, and
 * PlayGame opens input. Update turns a held digit key or pointer press into timed calls of
 * PlaceOne, which fills the picture's linked slots one after another and calls GameComplete at the
 * last. ExitGame closes both a finished and an abandoned game. The next slot, the counts and the
 * two diamond lists must change together, which PlaceOne, Release, Undo and ExitGame see to.
 */
using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.IdleArcade;
using Gemline.Game.Runner;
using Gemline.Game.Services;

namespace Gemline.Game.MiniGames;

/// <summary>
/// Diamond placement: a customer wants a sweet picture; the player holds numbered trays to drop
/// diamonds into the picture's sockets in their chained order. The share dropped on their own number
/// decides the reward, paid as ten piles.
/// </summary>
public sealed class DiamondPlacementBehaviour : Component, IDiamondPlacementArea, IMiniGame
{
    public const int AreaCamera = 15, GameCamera = 16;
    /// <summary>
    /// Seconds between two drops while a tray is held; the first drop does not wait.
    /// </summary>
    public const float HoldSeconds = 0.15f;
    public const int BoxLayer = 15;
    public const float TraySpacing = 0.16f;

    public Transform? m_AreaEnterTransform;
    public TableBehaviour? TableField;
    public MeshRenderer? m_FillingSprite;
    public Transform? m_BoxesTransform;
    public Transform? m_PicturesParent;
    public DiamondPlacementPictureScript[] m_Pictures = Array.Empty<DiamondPlacementPictureScript>();
    public DiamondBoxScript[] m_Boxes = Array.Empty<DiamondBoxScript>();
    public DiamondPlacementCustomerScript? m_Customer;
    public ParticleEmitter? m_DollarParticle;
    public DiamondPlacementPanel? m_Panel;
    public int m_BaseRewardField = 50;
    /// <summary>Camera posts of the offer view and the game view, and where both look.</summary>
    public Transform? AreaPost, GamePost, LookTarget;
    public int m_BasePlayPrice = 1000, m_PlayPriceIncrease = 1000;
    /// <summary>
    /// Raised by GameComplete and not lowered again, so this component can be finished once; the
    /// ring, the entry and PlayGame all refuse afterwards.
    /// </summary>
    public bool GameCompleted { get; private set; }

    private readonly List<PlaceableDiamondScript> m_ActivePlaceableDiamondScriptList = new();
    private readonly List<PlaceableDiamondScript> m_DeactivePlaceableDiamondScriptList = new();
    /// <summary>
    /// -1 while no tray is selected; otherwise the number of m_CurrentDiamondBox.
    /// </summary>
    private int m_CurrentDiamondNumber = -1;
    /// <summary>
    /// Seconds left until the held tray drops its next diamond.
    /// </summary>
    private float m_Delay;
    private DiamondBoxScript? m_CurrentDiamondBox;
    private bool m_GameStarted, m_Entered;
    /// <summary>
    /// m_PlaceCount is the number of slots in the chain, m_PlacementCount the number of diamonds
    /// now lying in them. The game ends when they meet.
    /// </summary>
    private int m_PlaceCount, m_PlacementCount;
    private int m_PictureIndex = -1;
    private DiamondPlacementPictureScript? m_CurrentPicture;
    private List<int> m_DrawLevels = new();
    /// <summary>
    /// The slot the next diamond goes into. After the final drop it stays on the last, now filled,
    /// slot.
    /// </summary>
    private DiamondPlaceScript? m_LastDiamondPlaceScript;
    /// <summary>
    /// Played count as read in Awake. PlayGame raises the stored count, but the price shown for
    /// this table keeps to this copy.
    /// </summary>
    private int m_PlayedAtStart;
    private int m_Correct;
    /// <summary>
    /// Digit from 1 to 9 whose key is held, or -1 for none.
    /// </summary>
    private int m_HeldKey = -1;
    private readonly object m_RingKey = new();
    private Action<RewardedVideoResult>? m_RewardHandler;

    public TableBehaviour? TableBehaviour => TableField ?? GetComponentInParent<TableBehaviour>();
    public List<MoneyPlayerTriggerCollectible> MoneyList { get; } = new();
    public int m_BaseReward { get => m_BaseRewardField; set => m_BaseRewardField = value; }
    public int BaseReward => m_BaseRewardField;
    /// <summary>
    /// Setting replaces only the base price; reading adds the effect of the increase and the games
    /// played.
    /// </summary>
    public int PlayPrice { get => PlayPrices.Compute(m_BasePlayPrice, m_PlayPriceIncrease, m_PlayedAtStart); set => m_BasePlayPrice = value; }
    public int PlayPriceIncrease { get => m_PlayPriceIncrease; set => m_PlayPriceIncrease = value; }
    public int GetPlayPrice() => PlayPrice;

    public int PictureIndex
    {
        get => m_PictureIndex;
        set => SetPicture(value);
    }

    public DiamondPlacementPictureScript? CurrentPicture => m_CurrentPicture;
    public int PlaceCount => m_PlaceCount;
    public int PlacementCount => m_PlacementCount;
    public int CorrectCount => m_Correct;
    public bool IsGameStarted => m_GameStarted;
    public bool IsEntered => m_Entered;
    public int CurrentDiamondNumber => m_CurrentDiamondNumber;
    public DiamondPlaceScript? NextSlot => m_LastDiamondPlaceScript;
    public IReadOnlyList<int> DrawLevels => m_DrawLevels;
    public string CustomerText => m_CurrentPicture == null ? "" : "I want a sweet\n" + m_CurrentPicture.m_PictureName;

    /// <summary>
    /// Looked up anew at each use, with a scene search as the fallback, so methods that need him
    /// several times keep him in a local.
    /// </summary>
    private CharacterBehaviour? Keeper => GameManager.Instance?.CharacterBehaviour as CharacterBehaviour ?? World.FindObjectOfType<CharacterBehaviour>();

    protected override void Awake() => m_PlayedAtStart = Registry.DiamondPlacementPlayedCount;

    protected override void OnEnable()
    {
        if (GameManager.Instance is { } gm) gm.DiamondPlacementBehaviour = this;
        EventManager.PlayNextLevelButtonTappedEvent.AddListener(CollectMoney);
        // Kept in a field so that OnDisable unregisters the very delegate registered here.
        m_RewardHandler ??= OnRewardResult;
        RewardRouter.Register(RewardReason.DiamondPlacementMiniGame, m_RewardHandler);
    }

    // The panel outlives the level: a game that goes with its level takes its views along.
    protected override void OnDestroy()
    {
        // The panel is shared, so it is closed only while it is showing this game.
        if (m_Panel != null && m_Panel.IsAlive && ReferenceEquals(m_Panel.Behaviour, this)) m_Panel.Close();
    }

    protected override void OnDisable()
    {
        EventManager.PlayNextLevelButtonTappedEvent.RemoveListener(CollectMoney);
        if (m_RewardHandler != null) RewardRouter.Unregister(RewardReason.DiamondPlacementMiniGame, m_RewardHandler);
        // Another table may have put itself here in the meantime; only an entry that is still this
        // one is cleared.
        if (GameManager.Instance is { } gm && ReferenceEquals(gm.DiamondPlacementBehaviour, this)) gm.DiamondPlacementBehaviour = null;
    }

    protected override void Start()
    {
        MiniGameCommon.GiveBills(TableBehaviour);
        if (m_Pictures.Length == 0 && m_PicturesParent != null)
            m_Pictures = m_PicturesParent.SceneObject.GetComponentsInChildren<DiamondPlacementPictureScript>(includeInactive: true).ToArray();
        m_Panel ??= World.FindObjectOfType<DiamondPlacementPanel>(includeInactive: true);
        // All pictures are built and hidden before DrawNextPicture shows the chosen one.
        foreach (var p in m_Pictures) { p.Build(); p.SceneObject.SetActive(false); }
        for (int i = 0; i < m_Boxes.Length; i++) m_Boxes[i].SceneObject.SetActive(false);
        MiniGameCommon.SetArc(m_FillingSprite, 360f);
        DrawNextPicture();
    }

    // The draw order --------------------------------------------------------------------------------

    /// <summary>Takes the next picture of the stored order (and stores the rest).</summary>
    public void DrawNextPicture()
    {
        if (m_Pictures.Length == 0) return;
        // The first entry is taken unchecked, so ReadOrder has to return at least one. A stored
        // order of 2, 0, 1 shows picture 2 and stores 0, 1.
        m_DrawLevels = PlacementRules.ReadOrder(Registry.DrawLevelOrder, m_Pictures.Length, World.Random);
        int next = m_DrawLevels[0];
        m_DrawLevels.RemoveAt(0);
        // Saved before the picture is shown: it counts as drawn even if the player never starts
        // the game.
        Registry.DrawLevelOrder = PlacementRules.WriteOrder(m_DrawLevels);
        Registry.Save();
        PictureIndex = next;
    }

    private void SetPicture(int index)
    {
        // An index out of range is ignored and the current picture stays.
        if (index < 0 || index >= m_Pictures.Length) return;
        // Only a picture that exists is hidden (there is none before the first).
        if (m_PictureIndex >= 0 && m_PictureIndex < m_Pictures.Length) m_Pictures[m_PictureIndex].SceneObject.SetActive(false);
        m_PictureIndex = index;
        m_CurrentPicture = m_Pictures[index];
        m_CurrentPicture.SceneObject.SetActive(true);
        m_CurrentPicture.Build();
        // Reads m_CurrentPicture, so it has to come after the assignment above.
        RestoreBoxes();
        // PlaceOne walks the links from slot to slot, so their number must decide the end. A
        // larger count would keep dropping into the last slot; a smaller one would end with slots
        // empty. A stated count of 0 means none was given and is not logged.
        int chain = m_CurrentPicture.ChainCount;
        if (m_CurrentPicture.m_PlaceCount != 0 && m_CurrentPicture.m_PlaceCount != chain)
            Log.Info($"Picture {m_CurrentPicture.m_PictureName}: {m_CurrentPicture.m_PlaceCount} sockets said, {chain} chained; the chain counts.");
        m_PlaceCount = chain;
        m_LastDiamondPlaceScript = m_CurrentPicture.m_FirstDiamondPlaceScript;
        foreach (var slot in m_CurrentPicture.Slots) slot.ShowNumber(MiniGameLooks.NumberColor(slot.DiamondNumber));
        m_Customer?.SetWish(CustomerText, m_CurrentPicture.m_PictureName);
    }

    private void RestoreBoxes()
    {
        var pic = m_CurrentPicture;
        if (pic == null) return;
        // Centres the row: three trays stand at -0.16, 0 and 0.16, two at -0.08 and 0.08.
        int usedCount = Math.Min(m_Boxes.Length, pic.DiamondNumberArray.Length);
        for (int i = 0; i < m_Boxes.Length; i++)
        {
            bool used = i < pic.DiamondNumberArray.Length;
            // The trays in use stand in a row in the middle of the table.
            if (used) m_Boxes[i].Transform.LocalPosition = new Vector3((i - (usedCount - 1) / 2f) * TraySpacing, 0f, 0f);
            // Number 0 marks a tray this picture does not need; PlayGame leaves such trays hidden.
            // A tray whose count is missing starts with no diamonds.
            m_Boxes[i].DiamondNumber = used ? pic.DiamondNumberArray[i] : 0;
            m_Boxes[i].DiamondCount = used && i < pic.DiamondCountArray.Length ? pic.DiamondCountArray[i] : 0;
        }
    }

    // The area --------------------------------------------------------------------------------------

    public void FillArea()
    {
        // Without its panel (a scene built without the mini-games' screens) the game is not offered.
        if (m_Entered || GameCompleted || m_CurrentPicture == null || m_Panel == null) return;
        // Entry is the ring's callback, so leaving before it is full, through StopFillArea, keeps
        // the game from opening.
        MiniGameCommon.FillRing(m_FillingSprite, m_RingKey, EnterDiamondPlacement);
    }

    public void StopFillArea() => MiniGameCommon.StopRing(m_FillingSprite, m_RingKey);

    public bool IsFilling => Motion.IsTweening(m_RingKey);

    /// <summary>The ring filled: the keeper steps to the table, the picture and the offer show.</summary>
    public void EnterDiamondPlacement()
    {
        // Keeps a second call from repeating the camera change and the offer; ExitGame lowers
        // m_Entered again.
        if (m_Entered || GameCompleted) return;
        m_Entered = true;
        MiniGameCommon.ShowJoystick(false);
        m_AreaEnterTransform?.SceneObject.SetActive(false);
        MiniGameCommon.SetArc(m_FillingSprite, 360f);
        var keeper = Keeper;
        if (keeper != null)
        {
            keeper.Animator?.SetWalking(0f);
            keeper.ManuelWalk = false;
            keeper.m_FoodTarget?.SceneObject.SetActive(false);
        }
        Aim(AreaCamera, AreaPost);
        MiniGameCommon.ChangeCamera(AreaCamera);
        foreach (var b in m_Boxes) b.SceneObject.SetActive(false);
        TableBehaviour?.CloseGemTargets();
        m_Customer?.TalkingBaloon();
        m_Panel?.EnablePlayPanel(this);
    }

    private void Aim(int slot, Transform? post)
    {
        // Without such a camera there is nothing to aim, and the game goes on.
        if (MiniGameCommon.Slot(slot) is not { } cam) return;
        cam.Follow = post ?? Transform;
        cam.LookAt = LookTarget ?? m_CurrentPicture?.Transform ?? Transform;
        // With no offsets the camera stands on the post itself and looks at the target's own
        // position.
        cam.FollowOffset = Vector3.Zero;
        cam.LookAtOffset = Vector3.Zero;
    }

    // Offer -----------------------------------------------------------------------------------------

    public void EnterDiamondPlacementWithRewarded() => GameManager.Instance?.PlayRewardedVideo(RewardReason.DiamondPlacementMiniGame);

    /// <summary>
    /// The result arrives through RewardRouter some time after the video was asked for. The offer
    /// may have been closed by then, so it is checked before the game starts.
    /// </summary>
    private void OnRewardResult(RewardedVideoResult result)
    {
        // A failed or skipped video leaves the offer open.
        if (result == RewardedVideoResult.Finished && m_Panel != null && m_Panel.IsOfferShown) m_Panel.StartFromOffer();
    }

    /// <summary>The game begins on the close camera with the trays out.</summary>
    public void PlayGame()
    {
        // Needs EnterDiamondPlacement first, and refuses a running game so that one play is not
        // counted twice.
        if (!m_Entered || m_GameStarted || GameCompleted) return;
        // Counted and saved at the start, so a game left halfway counts as played too.
        Registry.DiamondPlacementPlayedCount++;
        Registry.Save();
        Aim(GameCamera, GamePost);
        MiniGameCommon.ChangeCamera(GameCamera);
        TableBehaviour?.CloseGemTargets();
        m_Customer?.HideBaloons();
        foreach (var b in m_Boxes) b.SceneObject.SetActive(b.DiamondNumber > 0);
        FillDiamondPool();
        m_GameStarted = true;
        m_Correct = 0;
    }

    // Every diamond the picture takes is made before the first drop, so a held tray drops without making any.
    private void FillDiamondPool()
    {
        // Diamonds from an earlier try are reused: 40 slots with 30 diamonds in the pool make 10
        // more. Zero or less makes none.
        int missing = m_PlaceCount - m_ActivePlaceableDiamondScriptList.Count - m_DeactivePlaceableDiamondScriptList.Count;
        for (int i = 0; i < missing; i++)
        {
            var d = MiniGameLooks.PlaceableDiamond(World, Transform, m_CurrentPicture?.m_SocketSize ?? 0.09f);
            d.SceneObject.SetActive(false);
            m_DeactivePlaceableDiamondScriptList.Add(d);
        }
    }

    // Playing ---------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!m_GameStarted || GameCompleted) return;
        var input = World.Input;
        float dt = World.Time.DeltaTime;

        // Keys 1 to 9 hold the tray of that number.
        int key = HeldDigit(input);
        // Any change of key ends the old hold before the new one begins. ReleaseBox resets
        // m_HeldKey to -1, so the new value is stored after it. Going from 1 to 2 releases tray 1
        // and at once drops from tray 2.
        if (key != m_HeldKey)
        {
            if (m_HeldKey >= 0) ReleaseBox();
            m_HeldKey = key;
            if (key >= 0 && BoxOfNumber(key) is { } box) BeginHold(box);
            return;
        }
        // While a digit is held, undo and the pointer are not read.
        if (m_HeldKey >= 0)
        {
            Hold(dt);
            return;
        }
        if (input.GetKeyDown(Key.Backspace)) { Undo(); return; }

        // A press that began on a button or lies over one must not reach the trays behind it.
        bool began = input.GetMouseButtonDown() && !World.Ui.PressBeganOverUi && !World.Ui.IsPointerOverUi;
        // A fresh press selects and drops in the same frame. While the button stays down, drops go
        // on only with the pointer over a tray; off the trays the countdown stands still and later
        // resumes where it was.
        if (began && BoxUnderPointer() is { } touched) BeginHold(touched);
        else if (input.GetMouseButton() && m_CurrentDiamondBox != null && !World.Ui.PressBeganOverUi && BoxUnderPointer() != null) Hold(dt);
        // Tested apart from the press, so a tap pressed and released within one frame still drops
        // one diamond and lets go.
        if (input.GetMouseButtonUp() && m_CurrentDiamondBox != null) ReleaseBox();
    }

    private static int HeldDigit(InputState input)
    {
        // Relies on the nine digit keys having consecutive values. With several held, the lowest
        // digit wins.
        for (int k = 0; k < 9; k++) if (input.GetKey(Key.Digit1 + k)) return k + 1;
        return -1;
    }

    private DiamondBoxScript? BoxOfNumber(int n)
    {
        // Only trays that are out count, which leaves out the unused ones numbered 0.
        foreach (var b in m_Boxes) if (b.SceneObject.ActiveSelf && b.DiamondNumber == n) return b;
        return null;
    }

    private DiamondBoxScript? BoxUnderPointer()
    {
        var camera = GameManager.Instance?.MainCamera;
        if (camera == null) return null;
        var ray = camera.ScreenPointToRay(World.Input.MousePosition);
        // The mask holds just the tray layer, so other colliders in front do not block the ray; it
        // reaches 50 units.
        if (!Physics.Raycast(ray, out var hit, 50f, 1 << BoxLayer)) return null;
        return hit.Collider?.GetComponentInParent<DiamondBoxScript>();
    }

    private void BeginHold(DiamondBoxScript box)
    {
        SelectBox(box);
        // With no wait left, the Hold that follows drops on this very frame. If SelectBox has just
        // deselected the tray, Hold finds none and does nothing.
        m_Delay = 0f;
        Hold(World.Time.DeltaTime);
    }

    private void Hold(float dt)
    {
        // At 0.05 seconds a frame the wait runs 0.15, 0.10, 0.05, 0, so every third frame drops.
        // The small tolerance absorbs float rounding that would cost another frame.
        m_Delay -= dt;
        if (m_Delay > 1e-4f || m_CurrentDiamondBox == null) return;
        PlaceOne();
        // Set afresh, without carrying over any overshoot, so a slow frame drops one diamond at
        // most. An empty tray waits too and shakes at the same pace.
        m_Delay = HoldSeconds;
    }

    private void ReleaseBox()
    {
        m_CurrentDiamondBox?.DeSelect();
        m_CurrentDiamondBox = null;
        m_CurrentDiamondNumber = -1;
        m_HeldKey = -1;
    }

    public void SelectBox(DiamondBoxScript box)
    {
        if (GameCompleted) return;
        // Choosing the selected tray again puts it down, so this method works as a toggle.
        if (ReferenceEquals(m_CurrentDiamondBox, box))
        {
            box.DeSelect();
            m_CurrentDiamondBox = null;
            m_CurrentDiamondNumber = -1;
            return;
        }
        m_CurrentDiamondBox?.DeSelect();
        m_CurrentDiamondBox = box;
        m_CurrentDiamondNumber = box.DiamondNumber;
        box.Select();
    }

    private void PlaceOne()
    {
        var box = m_CurrentDiamondBox;
        var slot = m_LastDiamondPlaceScript;
        if (box == null || slot == null || GameCompleted) return;
        if (box.DiamondCount <= 0)
        {
            box.Shake();
            return;
        }
        // A slot takes any number. A wrong one fills it just the same and only fails to raise
        // m_Correct.
        slot.m_IsEmpty = false;
        var diamond = TakeDiamond();
        diamond.SetNumber(box.DiamondNumber);
        // The verdict is kept on the diamond so that Release can take the same point back later.
        diamond.CorrectPlacement = slot.DiamondNumber == box.DiamondNumber;
        if (diamond.CorrectPlacement) m_Correct++;
        slot.PlaceableDiamondScript = diamond;
        diamond.Place(slot);
        box.DiamondCount--;
        m_PlacementCount++;
        // With three slots the third drop makes the count 3 and ends the game. Before that the
        // pointer moves along the chain, staying put where a slot has no successor.
        if (m_PlacementCount >= m_PlaceCount) GameComplete();
        else m_LastDiamondPlaceScript = slot.NextDiamondPlaceScript ?? slot;
    }

    private PlaceableDiamondScript TakeDiamond()
    {
        PlaceableDiamondScript d;
        if (m_DeactivePlaceableDiamondScriptList.Count > 0)
        {
            // Taken from the end of the list, so removal shifts nothing. A new diamond is made
            // only when the pool is empty.
            d = m_DeactivePlaceableDiamondScriptList[^1];
            m_DeactivePlaceableDiamondScriptList.RemoveAt(m_DeactivePlaceableDiamondScriptList.Count - 1);
            d.SceneObject.SetActive(true);
        }
        else d = MiniGameLooks.PlaceableDiamond(World, Transform, m_CurrentPicture?.m_SocketSize ?? 0.09f);
        m_ActivePlaceableDiamondScriptList.Add(d);
        return d;
    }

    private void Release(DiamondPlaceScript slot)
    {
        // Empties the slot and pools its diamond, but leaves the tray counts, m_PlacementCount and
        // the next slot to the caller: Undo steps them back by one, ExitGame resets them whole.
        var d = slot.PlaceableDiamondScript;
        slot.PlaceableDiamondScript = null;
        slot.m_IsEmpty = true;
        slot.SetNumberShown(true);
        if (d == null) return;
        if (d.CorrectPlacement) m_Correct--;
        // Stops a tween still running on the diamond, which would otherwise go on moving it after
        // it has returned to the pool.
        Motion.Kill(d.Transform);
        d.SceneObject.SetActive(false);
        d.Transform.SetParent(Transform, false);
        m_ActivePlaceableDiamondScriptList.Remove(d);
        m_DeactivePlaceableDiamondScriptList.Add(d);
    }

    /// <summary>Takes the last diamond back to its tray.</summary>
    public void Undo()
    {
        if (GameCompleted || !m_GameStarted || m_PlacementCount <= 0) return;
        // With slots A, B, C and the first two filled, the next slot is C and still empty, so its
        // predecessor B is released. B becomes the next slot and the count falls from 2 to 1.
        var next = m_LastDiamondPlaceScript;
        // The last slot of the chain stays "next" once filled; otherwise the previous slot holds the last diamond.
        var slot = next != null && !next.m_IsEmpty ? next : next?.BackDiamondPlaceScript;
        if (slot == null || slot.m_IsEmpty) return;
        // Read before Release, which clears the slot's reference to the diamond.
        int number = slot.PlaceableDiamondScript?.m_DiamondNumber ?? -1;
        Release(slot);
        if (BoxOfNumber(number) is { } box) box.DiamondCount++;
        m_LastDiamondPlaceScript = slot;
        m_PlacementCount--;
    }

    private void GameComplete()
    {
        // Raised first: from here on Update, Undo and SelectBox refuse, so the result cannot
        // change while it is being paid and shown.
        GameCompleted = true;
        m_GameStarted = false;
        var keeper = Keeper;
        keeper?.InvokeControlForEndPanel(5f);
        ReleaseBox();
        MiniGameCommon.ChangeCamera(AreaCamera);
        int shown = PlacementRules.ShownMatch(m_Correct, m_PlaceCount);
        MiniGameReport.PlacementMatch = shown;
        MiniGameReport.Completed++;
        m_Panel?.ShowMatch(shown, PlacementRules.IsGreen(m_Correct, m_PlaceCount));
        m_DollarParticle?.Emit(20);
        int reward = PlacementRules.Reward(m_BaseRewardField, m_Correct, m_PlaceCount);
        if (keeper != null) keeper.TotalEarned += reward;
        for (int i = 0; i < 10; i++) TableBehaviour?.EarnMoney(reward / 10);
        Analytics.Instance.SendDiamondPlacementGameCompleted(MiniGameCommon.StoreType(this));
        foreach (var b in m_Boxes) b.SceneObject.SetActive(false);
        m_Customer?.React(PlacementRules.IsHappy(m_Correct, m_PlaceCount));
        var pic = m_CurrentPicture;
        // With no picture to hand over, the exit simply follows after two seconds.
        if (pic == null) { World.Scheduler.Delay(2f, ExitGame, this); return; }
        // Without a hand the move ends where the picture already is, and only the scaling shows.
        var hand = m_Customer?.m_HandTransform;
        // The picture joins the hand before the move, because the target of zero is meant in the
        // hand's space. ExitGame runs after 2.5 + 0.5 + 0.75 = 3.75 seconds.
        Motion.Sequence()
            .AppendInterval(2.5f)
            .AppendCallback(() => { if (hand != null) pic.Transform.SetParent(hand, true); })
            .Append(Motion.LocalMove(pic.Transform, hand != null ? Vector3.Zero : pic.Transform.LocalPosition, 0.5f))
            .Join(Motion.Scale(pic.Transform, pic.m_GameCompleteScale, 0.5f))
            .AppendInterval(0.75f)
            .AppendCallback(ExitGame)
            .SetTarget(this);
    }

    /// <summary>Back to the idle store; an unfinished picture is emptied for another try.</summary>
    public void ExitGame()
    {
        // Makes a second call harmless, so the keeper is not shifted again and the views are not
        // closed twice.
        if (!m_Entered) return;
        m_Entered = false;
        var keeper = Keeper;
        keeper?.ControlForEndPanel();
        m_GameStarted = false;
        MiniGameCommon.ShowJoystick(true);
        m_Panel?.Close();
        MiniGameCommon.ChangeCamera(MiniGameCommon.IdleArcadeCamera);
        TableBehaviour?.OpenGemTargets();
        keeper?.m_FoodTarget?.SceneObject.SetActive(true);
        // After a finished game the picture stays as it is and the entrance stays hidden;
        // otherwise the table is made ready for another try.
        if (GameCompleted) m_Customer?.HideBaloons();
        else
        {
            m_Customer?.ThinkingBaloon();
            m_AreaEnterTransform?.SceneObject.SetActive(true);
            for (var s = m_CurrentPicture?.m_FirstDiamondPlaceScript; s != null; s = s.NextDiamondPlaceScript)
            {
                if (!s.m_IsEmpty) Release(s);
                // A last slot linked to itself would keep this loop running forever.
                if (s.NextDiamondPlaceScript == s) break;
            }
            // Release gave no diamonds back to the trays, so their full counts are read from the
            // picture again.
            RestoreBoxes();
            m_PlacementCount = 0;
            m_Correct = 0;
            m_LastDiamondPlaceScript = m_CurrentPicture?.m_FirstDiamondPlaceScript;
            foreach (var b in m_Boxes) b.SceneObject.SetActive(false);
        }
        ReleaseBox();
        if (keeper != null) Motion.MoveX(keeper.Transform, keeper.Transform.Position.X + 1f, 0.2f);
    }

    public void CollectAllMoney()
    {
        // Drops a CollectMoney call still pending by name, so it does not come in after everything
        // has been collected.
        CancelInvoke(nameof(CollectMoney));
        MiniGameCommon.CollectAll(MoneyList, Keeper?.SceneObject);
    }

    public void CollectMoney()
    {
        // A direct call, such as from the next-level button, replaces one already waiting, so two
        // rounds of collecting do not run side by side.
        CancelInvoke(nameof(CollectMoney));
        MiniGameCommon.CollectOne(MoneyList, Keeper?.SceneObject, this, nameof(CollectMoney));
    }

    /// <summary>The pair of colours of number <paramref name="index"/> + 1 (background, text).</summary>
    public static (Color Background, Color Text) GetColor(int index) => (MiniGameLooks.NumberPlateColor(index + 1), MiniGameLooks.NumberColor(index + 1));
}
