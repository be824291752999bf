using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;

namespace Gemline.Game.UI;

/// <summary>
/// The chest face of the level-passed screen: the chest's bar fills, the full chest shakes and opens.
/// The item it offers comes from the shop's catalogue; with nothing to offer (no catalogue, or every
/// candidate owned or dropped) the opened chest moves the flow on by itself.
/// </summary>
public sealed class ChestOpenLevelPassedPanel : Component
{
    public Image? ProgressBar;
    public Image? ProgressImage;
    public Text? PercentageText;
    public Text? GiftBoxTitle;
    public Text? NewGemTitle;
    /// <summary>The drawn chest: its body and the lid that swings open.</summary>
    public Image? ChestBody, ChestLid, ChestTrim;
    public RectTransform? ChestParent;
    public SceneObject? ChestShine;
    public SceneObject? ChestBG, GemBG;
    public LevelPassedPanel? _levelPassedPanel;
    internal bool _inputDisabled;
    internal bool m_IsGemChest;
    /// <summary>The item on offer; nothing until the shop's catalogue offers one.</summary>
    internal object? _rewardItem;

    /// <summary>Seconds the opened, empty chest stays on screen before the flow moves on.</summary>
    public float EmptyChestSeconds = 1.2f;

    public bool IsGemChest => m_IsGemChest;
    public bool IsOpen { get; private set; }

    private LevelPassedPanel? Owner => _levelPassedPanel ??= SceneObject.GetComponentInParent<LevelPassedPanel>();

    protected override void OnDisable()
    {
        World.Scheduler.CancelAll(this);
        Motion.Kill(this);
        if (ChestParent != null) Motion.Kill(ChestParent.Transform);
        if (ChestLid != null) Motion.Kill(ChestLid.Transform);
    }

    public void UpdatePanel()
    {
        var owner = Owner;
        if (owner == null) return;
        _inputDisabled = false;
        IsOpen = false;
        m_IsGemChest = GetIsGemChestStatus();
        ChestBG?.SetActive(!m_IsGemChest);
        GemBG?.SetActive(m_IsGemChest);
        GiftBoxTitle?.SceneObject.SetActive(!m_IsGemChest);
        NewGemTitle?.SceneObject.SetActive(m_IsGemChest);
        var status = m_IsGemChest ? owner.GetResultGemChestStatus() : owner.GetResultChestStatus();
        SetProgress(status.PreviousPercentage);
        _rewardItem = null;

        // The chest: closed, in its skin (gems come in a blue box).
        var skin = status.ChestItem;
        if (ChestBody != null) ChestBody.Color = m_IsGemChest ? Palette.Blue : skin?.Body ?? Palette.Purple;
        if (ChestLid != null)
        {
            ChestLid.Color = ChestBody?.Color ?? Palette.Purple;
            ChestLid.RectTransform.Rotation = 0f;
            ChestLid.RectTransform.AnchoredPosition = new Vector2(0f, 95f);
        }
        if (ChestTrim != null) ChestTrim.Color = skin?.Trim ?? Palette.Yellow;
        if (ChestLid?.Transform.Find("LidBand")?.SceneObject.GetComponent<Image>() is { } lidBand) lidBand.Color = skin?.Trim ?? Palette.Yellow;
        ChestShine?.SetActive(false);

        if (ProgressImage != null)
        {
            var bar = ProgressImage;
            Motion.Kill(this);
            Motion.Float(() => bar.FillAmount, SetProgress, status.TargetPercentage, 0.6f).SetEase(Ease.OutSine).SetTarget(this);
        }
        if (status.TargetPercentage == 1f) Shake(() => OpenChest(null));
        else World.Scheduler.Delay(0.2f, ProgressLevelPassedPanel, this);
    }

    private void SetProgress(float fill)
    {
        if (ProgressImage != null) ProgressImage.FillAmount = fill;
        if (PercentageText != null) PercentageText.Value = string.Format(CultureInfo.InvariantCulture, "{0:%0}", fill);
    }

    private void Shake(Action then)
    {
        if (ChestParent == null) { then(); return; }
        var t = ChestParent.Transform;
        Motion.Kill(t);
        ChestParent.Rotation = 0f;
        var rt = ChestParent;
        float angle = 0f;
        var seq = Motion.Sequence();
        for (int i = 0; i < 4; i++)
        {
            float to = i % 2 == 0 ? 8f : -8f;
            seq.Append(Motion.Float(() => angle, a => { angle = a; rt.Rotation = a; }, to, 0.12f));
        }
        seq.Append(Motion.Float(() => angle, a => { angle = a; rt.Rotation = a; }, 0f, 0.1f));
        seq.SetDelay(0.5f).SetTarget(t).OnComplete(then);
    }

    /// <summary>Whether the gem chest is the one shown: the kind the player kept more often wins a tie of full chests.</summary>
    public bool GetIsGemChestStatus()
    {
        var owner = Owner;
        if (owner == null) return false;
        bool preference = true;
        if (owner.IsChestOpenReady() && owner.IsGemChestOpenReady())
            preference = Registry.GiftBoxChoiceCount < Registry.GemBoxChoiceCount;
        if (GameHooks.IsAllOwned?.Invoke(owner.CompletedLevel + 1, c => c == ShopItemCategory.Gem) ?? false) return false;
        return preference && owner.GetResultGemChestStatus().TargetPercentage == 1f;
    }

    /// <summary>The full chest opens. With nothing to offer it stays open a moment and the flow moves on.</summary>
    public void OpenChest(object? item)
    {
        if (_inputDisabled) return;
        _inputDisabled = true;
        _rewardItem = item;
        IsOpen = true;
        if (ChestLid != null)
        {
            var lid = ChestLid.RectTransform;
            Motion.Kill(lid.Transform);
            float angle = 0f;
            Motion.Float(() => angle, a => { angle = a; lid.Rotation = a; }, 28f, 0.35f).SetEase(Ease.OutBack).SetTarget(lid.Transform);
            Motion.Float(() => lid.AnchoredPosition.Y, y => lid.AnchoredPosition = new Vector2(-30f, y), 150f, 0.35f).SetEase(Ease.OutBack).SetTarget(lid.Transform);
        }
        if (ChestShine != null)
        {
            ChestShine.SetActive(true);
            ChestShine.Transform.LocalScale = new Vector3(0.2f);
            Motion.Scale(ChestShine.Transform, 1f, 0.4f).SetEase(Ease.OutBack);
        }
        // Until the shop offers an item there is nothing to keep or drop: move on.
        if (_rewardItem == null) World.Scheduler.Delay(EmptyChestSeconds, ProgressLevelPassedPanel, this);
    }

    public void ProgressLevelPassedPanel()
    {
        _inputDisabled = false;
        Owner?.ProgressPanel();
    }
}
