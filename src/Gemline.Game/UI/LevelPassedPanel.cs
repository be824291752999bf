using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Persistence;

namespace Gemline.Game.UI;

/// <summary>A chest skin: how the chest looks on the progress bar and in the chest face.</summary>
public sealed record ChestItem(string Name, Color Body, Color Trim);

/// <summary>How full a chest was before this level and is after it (1 exactly: full).</summary>
public sealed record ChestOpenStatus(float PreviousPercentage, float TargetPercentage, ChestItem? ChestItem);

/// <summary>
/// The level-passed screen. Two faces: the main one (unlock progress and the score claim) and the
/// chest one (a full chest opens). A configuration switch decides which comes first; when both are
/// done the panel asks for the next level.
/// </summary>
public sealed class LevelPassedPanel : Component, ILevelPassedPanel
{
    public enum LevelPassedPanelState { Main = 0, ChestOpen = 1 }

    public Text? LevelCompletedText;
    public SceneObject? TapToNextLevelButton;
    public ChestItem[] Chests = { new("Gift", Color.FromHex("#B15CFF"), Color.FromHex("#FFC93C")) };
    public MainLevelPassedPanel? m_MainMenuPanel;
    public ChestOpenLevelPassedPanel? m_ChestOpenLevelPassedPanel;
    public float[] m_TextY = { 560f };
    public Image? BG;
    public Color EventBGColor = Color.FromHex("#6A3FB5"), DefaultBGColor = new(0.09f, 0.1f, 0.17f, 0.66f);
    public SceneObject? ChestProgressObject;
    public int CompletedLevel;
    private LevelPassedPanelState _state;
    public event Action? StateChanged;

    /// <summary>Faces moved on since the game started (tests and tools).</summary>
    public int ProgressCount { get; private set; }

    public int ChestSkinInterval => Math.Max(1, Config.Instance.GetGiftBoxSkinInterval() ?? 999);
    public bool IsChestOpen => GetResultChestStatus().TargetPercentage == 1f;
    public ChestOpenLevelPassedPanel? ChestOpenPanel => m_ChestOpenLevelPassedPanel;

    public LevelPassedPanelState State
    {
        get => _state;
        set
        {
            _state = value;
            bool main = value == LevelPassedPanelState.Main;
            // Hide the other face first, so the shown one starts fresh.
            if (main) m_ChestOpenLevelPassedPanel?.SceneObject.SetActive(false);
            else m_MainMenuPanel?.SceneObject.SetActive(false);
            if (main && m_MainMenuPanel != null)
            {
                m_MainMenuPanel.SceneObject.SetActive(true);
                m_MainMenuPanel.UpdatePanel();
            }
            if (!main && m_ChestOpenLevelPassedPanel != null)
            {
                m_ChestOpenLevelPassedPanel.SceneObject.SetActive(true);
                m_ChestOpenLevelPassedPanel.UpdatePanel();
            }
            StateChanged?.Invoke();
        }
    }

    private static GameManager? Gm => GameManager.Instance;
    private static bool InEvent => GameManager.Instance?.PlayerBehaviour?.IsInEvent ?? false;
    private static bool ChestAfterScore => Gm?.IsChestOpenAfterScore ?? false;

    protected override void OnEnable()
    {
        ChestProgressObject?.SetActive(!InEvent);
        if (BG != null) BG.Color = InEvent ? EventBGColor.WithAlpha(DefaultBGColor.A) : DefaultBGColor;
    }

    protected override void OnDisable() => TapToNextLevelButton?.SetActive(false);

    public void UpdatePanel()
    {
        CompletedLevel = Registry.CurrentLevelNo;
        bool chest = IsChestOpenReady() || IsGemChestOpenReady();
        if (LevelCompletedText != null)
        {
            if (!(Gm?.UseAllGem ?? false) && m_TextY.Length > 0)
                LevelCompletedText.RectTransform.AnchoredPosition = new Vector2(0f, m_TextY[0]);
            int shown = InEvent ? Registry.CurrentBonusLevelNo : Registry.CurrentLevelNo;
            LevelCompletedText.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0} COMPLETED", shown);
        }
        State = !chest || ChestAfterScore ? LevelPassedPanelState.Main : LevelPassedPanelState.ChestOpen;
    }

    /// <summary>A face is done: the other face, or the next level.</summary>
    public void ProgressPanel()
    {
        // The coins of a claim may land after the state has moved on; only a shown panel moves.
        if (!SceneObject.ActiveInHierarchy) return;
        ProgressCount++;
        bool chest = IsChestOpenReady() || IsGemChestOpenReady();
        if (_state == LevelPassedPanelState.Main)
        {
            if (chest && ChestAfterScore) State = LevelPassedPanelState.ChestOpen;
            else ProgressGame();
        }
        else
        {
            if (!ChestAfterScore) State = LevelPassedPanelState.Main;
            else ProgressGame();
        }
    }

    public void ProgressGame() => GuiManager.Instance?.OnLevelPassedClicked();

    public ChestOpenStatus GetResultChestStatus() =>
        Status(CompletedLevel, GameManager.GiftBoxStart, GameManager.GiftBoxFrequency, SkinFor(CompletedLevel));

    public ChestOpenStatus GetResultGemChestStatus() =>
        Status(CompletedLevel, GameManager.GemBoxStart, GameManager.GemBoxFrequency, SkinFor(CompletedLevel));

    private ChestItem? SkinFor(int level)
    {
        if (Chests.Length == 0) return null;
        int index = (Math.Max(0, level) / ChestSkinInterval) % Chests.Length;
        return Chests[index];
    }

    /// <summary>The fill of a chest that starts at level <paramref name="start"/> and fills every <paramref name="frequency"/> levels.</summary>
    public static ChestOpenStatus Status(int level, int start, int frequency, ChestItem? skin)
    {
        float previous, target;
        if (level <= start)
        {
            previous = Fraction(level - 1, start);
            target = Fraction(level, start);
        }
        else if (frequency <= 0)
        {
            // No cycle configured: past its start the chest is full every level.
            previous = 0f;
            target = 0f;
        }
        else
        {
            int k = level - start;
            previous = Fraction((k - 1) % frequency, frequency);
            target = Fraction(k % frequency, frequency);
        }
        if (target == 0f) target = 1f;
        return new ChestOpenStatus(previous, target, skin);
    }

    private static float Fraction(int x, int n) => n <= 0 ? 0f : Math.Clamp((float)x / n, 0f, 1f);

    private static bool AllOwned(int level, Func<ShopItemCategory, bool> where) => GameHooks.IsAllOwned?.Invoke(level, where) ?? false;

    // No chest opens in the event: its levels do not move the level number on, so the same full chest would come back after every one.
    public bool IsChestOpenReady() =>
        !InEvent && !AllOwned(CompletedLevel + 1, c => c != ShopItemCategory.Gem) && GetResultChestStatus().TargetPercentage == 1f;

    public bool IsGemChestOpenReady() =>
        !InEvent && !AllOwned(CompletedLevel + 1, c => c == ShopItemCategory.Gem) && GetResultGemChestStatus().TargetPercentage == 1f;

    /// <summary>Every item unlocked by now is owned (the chest bar is pointless then).</summary>
    public static bool IsAllOwned() => AllOwned(Registry.CurrentLevelNo, _ => true);
}

/// <summary>The main face: progress towards the next gem kind (or the next chest) and the score claim.</summary>
public sealed class MainLevelPassedPanel : Component
{
    public Text? ChestPercentageText;
    public Image? ChestProgress;
    public Image? ChestIcon;
    public SceneObject? ChestProgressParent;
    public SceneObject? Glow;
    public SceneObject? ClaimParent;
    public SceneObject? m_UnlockableParent;
    /// <summary>One fill image per gem kind, by <see cref="GuiManager.ProgressDict"/>.</summary>
    public Image[] m_LevelEndImages = Array.Empty<Image>();
    public Text? m_Percentage;
    public Text? m_UnlockName;
    public RectTransform? m_Glow;
    public LevelPassedPanel? _levelPassedPanel;

    private LevelPassedPanel? Owner => _levelPassedPanel ??= SceneObject.GetComponentInParent<LevelPassedPanel>();

    protected override void OnEnable()
    {
        foreach (var img in m_LevelEndImages)
            img?.Transform.Parent?.SceneObject.SetActive(false);
    }

    protected override void OnDisable() => Glow?.SetActive(false);

    protected override void Update()
    {
        if (m_Glow != null) m_Glow.Rotation += 20f * World.Time.DeltaTime;
    }

    public void UpdatePanel()
    {
        ClaimParent?.SetActive(true);
        int level = Owner?.CompletedLevel ?? Kestrum.Registry.CurrentLevelNo;
        var starts = GameManager.Instance?.GemStarts;
        if (starts != null && starts.Count > 0)
        {
            ChestProgressParent?.SetActive(false);
            var kinds = starts.OrderBy(kv => kv.Value).ToList();
            if (level < kinds[^1].Value)
            {
                ShowUnlock(kinds, level);
                return;
            }
        }
        m_UnlockableParent?.SetActive(false);
        if (LevelPassedPanel.IsAllOwned()) ChestProgressParent?.SetActive(false);
        else
        {
            ChestProgressParent?.SetActive(true);
            UpdateChestImage(true);
        }
    }

    private void ShowUnlock(List<KeyValuePair<string, int>> kinds, int level)
    {
        m_UnlockableParent?.SetActive(true);
        m_Percentage?.SceneObject.SetActive(true);
        int b = kinds.FindIndex(kv => kv.Value > level);
        int a = b <= 0 ? 0 : kinds[b - 1].Value - 1;
        float steps = Math.Max(1, kinds[b].Value - a - 1);
        float from = Math.Clamp((level - a - 1) / steps, 0f, 1f);
        float to = Math.Clamp((level - a) / steps, 0f, 1f);
        Image? image = null;
        if (GuiManager.ProgressDict.TryGetValue(kinds[b].Key, out int index) && index < m_LevelEndImages.Length)
            image = m_LevelEndImages[index];
        image?.Transform.Parent?.SceneObject.SetActive(true);
        if (m_UnlockName != null) m_UnlockName.Value = KindTitle(kinds[b].Key);
        SetUnlock(image, from);
        if (m_Glow != null)
        {
            m_Glow.SceneObject.SetActive(true);
            m_Glow.LocalScale = Vector3.Zero;
            Motion.Scale(m_Glow.Transform, 1f, 0.25f).SetEase(Ease.OutCubic);
        }
        Motion.Kill(this);
        float value = from;
        Motion.Float(() => value, v => { value = v; SetUnlock(image, v); }, to, 0.5f).SetTarget(this);
    }

    private void SetUnlock(Image? image, float fill)
    {
        if (image != null) image.FillAmount = fill;
        if (m_Percentage != null) m_Percentage.Value = (fill * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>"Trilliantcut" reads "TRILLIANT CUT" on screen.</summary>
    public static string KindTitle(string name) =>
        (name.EndsWith("cut", StringComparison.Ordinal) && name.Length > 3 ? name[..^3] + " cut" : name).ToUpperInvariant();

    public void UpdateChestImage(bool animate)
    {
        var owner = Owner;
        if (owner == null) return;
        var status = owner.GetResultChestStatus();
        if (ChestIcon != null && status.ChestItem != null) ChestIcon.Color = status.ChestItem.Body;
        SetChest(status.PreviousPercentage);
        if (animate) AnimateChestPercentage(status.TargetPercentage);
    }

    public void AnimateChestPercentage(float targetPerc)
    {
        if (ChestProgress == null) return;
        var bar = ChestProgress;
        Motion.Kill(bar);
        Motion.Float(() => bar.FillAmount, SetChest, targetPerc, 1f).SetDelay(0.5f).SetEase(Ease.Linear).SetTarget(bar);
        if (targetPerc >= 1f) Glow?.SetActive(true);
    }

    private void SetChest(float fill)
    {
        if (ChestProgress != null) ChestProgress.FillAmount = fill;
        if (ChestPercentageText != null) ChestPercentageText.Value = string.Format(CultureInfo.InvariantCulture, "{0:%0}", fill);
    }

    /// <summary>This face is done: a moment later the panel moves on.</summary>
    public void ProgressPanel() => World.Scheduler.Delay(0.2f, () => Owner?.ProgressPanel(), this);
}
