using System.Globalization;
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Services;

namespace Gemline.Game.UI;

/// <summary>
/// The chest face of the level-passed screen: the chest's bar fills, the full chest shakes and opens
/// and its item rises out of it; a video keeps it (owned and worn at once), "lose it" drops it for
/// good. The item comes from the shop's catalogue; with nothing to offer (no catalogue, or every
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
    internal IShopOffer? _rewardItem;
    public Text? TakeItTitle, RarityText, NameText, BonusText;
    public Image? RarityBG;
    /// <summary>The item's picture (the shop's icon of it), which rises out of the chest.</summary>
    public RawImage? RewardImage;
    public Button? ClaimButton, GemClaimButton, LoseItButton;
    /// <summary>Opens a chest for a video; the full chest opens by itself, so it stays hidden until a face shows it.</summary>
    public Button? OpenButton;
    /// <summary>The open button's video badge and label, greyed while no video is ready.</summary>
    public Image? m_AdIcon;
    public Text? m_OpenText;
    /// <summary>After a kept item: wear it and wait for the shop, or go straight on.</summary>
    public Button? EquipButton, NextButton;
    public RewardedButton? ClaimTint, GemClaimTint;
    internal bool _waitShopCloseToProgress;
    internal bool m_RewardedReady;
    private GuiManager? m_SubscribedGui;

    /// <summary>Seconds after the item shows before "lose it" does.</summary>
    public float LoseItDelay = 1f;

    /// <summary>Seconds the opened, empty chest stays on screen before the flow moves on.</summary>
    public float EmptyChestSeconds = 1.2f;

    public bool IsGemChest => m_IsGemChest;
    public bool IsOpen { get; private set; }
    public IShopOffer? RewardItem => _rewardItem;
    /// <summary>The offer is on screen with its keep button.</summary>
    public bool IsOffering { get; private set; }

    private LevelPassedPanel? Owner => _levelPassedPanel ??= SceneObject.GetComponentInParent<LevelPassedPanel>();
    private static bool InEvent => GameManager.Instance?.PlayerBehaviour?.IsInEvent ?? false;

    protected override void Start()
    {
        m_SubscribedGui = GuiManager.Instance;
        if (m_SubscribedGui != null) m_SubscribedGui.OnShopStateChanged += OnShopStateChanged;
    }

    protected override void OnDestroy()
    {
        if (m_SubscribedGui != null) m_SubscribedGui.OnShopStateChanged -= OnShopStateChanged;
    }

    protected override void OnEnable()
    {
        RewardRouter.Register(RewardReason.ClaimGiftReward, OnClaimResult);
        RewardRouter.Register(RewardReason.ClaimGemReward, OnClaimResult);
    }

    protected override void Update()
    {
        bool ready = GameManager.Instance?.RewardedReady ?? false;
        if (ready != m_RewardedReady) UpdateButtonInteractibles(ready);
    }

    private void UpdateButtonInteractibles(bool ready)
    {
        m_RewardedReady = ready;
        var tint = ready ? Color.White : RewardedButton.NotReadyGrey;
        if (m_AdIcon != null) m_AdIcon.Color = tint;
        if (m_OpenText != null) m_OpenText.Color = tint;
        if (OpenButton != null) OpenButton.Interactable = ready;
        ClaimTint?.Apply(ready);
        GemClaimTint?.Apply(ready);
    }

    private void OnClaimResult(RewardedVideoResult result)
    {
        // A failed or skipped video leaves the offer as it was.
        if (result == RewardedVideoResult.Finished) ClaimSuccess();
    }

    protected override void OnDisable()
    {
        RewardRouter.Unregister(RewardReason.ClaimGiftReward, OnClaimResult);
        RewardRouter.Unregister(RewardReason.ClaimGemReward, OnClaimResult);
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
        _waitShopCloseToProgress = false;
        IsOpen = false;
        IsOffering = false;
        m_IsGemChest = GetIsGemChestStatus();
        HideOffer();
        ProgressBar?.SceneObject.SetActive(true);
        PercentageText?.SceneObject.SetActive(true);
        ChestParent?.SceneObject.SetActive(true);
        UpdateButtonInteractibles(GameManager.Instance?.RewardedReady ?? false);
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
        if (status.TargetPercentage == 1f && !InEvent)
        {
            var shop = GameHooks.Shop;
            int level = owner.CompletedLevel;
            var item = shop == null ? null : m_IsGemChest ? shop.GetGemBoxItem(level, false) : shop.GetGiftBoxItem(level, false);
            Shake(() => OpenChest(item));
        }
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
    public void OpenChest(IShopOffer? item)
    {
        if (_inputDisabled) return;
        _inputDisabled = true;
        _rewardItem = item;
        IsOpen = true;
        if (OpenButton != null)
        {
            Motion.Kill(OpenButton.Transform);
            OpenButton.Transform.LocalScale = Vector3.One;
            OpenButton.SceneObject.SetActive(false);
        }
        LoseItButton?.SceneObject.SetActive(false);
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
        // With nothing to offer there is nothing to keep or drop: move on.
        if (_rewardItem == null) World.Scheduler.Delay(EmptyChestSeconds, ProgressLevelPassedPanel, this);
        else
        {
            ProgressBar?.SceneObject.SetActive(false);
            PercentageText?.SceneObject.SetActive(false);
            World.Scheduler.Delay(m_IsGemChest ? 1f : 1.5f, EndOpenAnimation, this);
        }
    }

    private void HideOffer()
    {
        foreach (var o in new SceneObject?[] { TakeItTitle?.SceneObject, RarityBG?.SceneObject, NameText?.SceneObject, BonusText?.SceneObject,
                     ClaimButton?.SceneObject, GemClaimButton?.SceneObject, LoseItButton?.SceneObject, RewardImage?.SceneObject,
                     OpenButton?.SceneObject, EquipButton?.SceneObject, NextButton?.SceneObject })
            o?.SetActive(false);
        if (RewardImage != null) Motion.Kill(RewardImage.Transform);
    }

    /// <summary>The item rises out of the open chest to its place, then the texts and the buttons show.</summary>
    private void EndOpenAnimation()
    {
        var item = _rewardItem;
        if (item == null) return;
        _inputDisabled = false;
        if (RewardImage != null)
        {
            var rt = RewardImage.RectTransform;
            RewardImage.TextureName = item.IconTexture;
            RewardImage.SceneObject.SetActive(true);
            rt.AnchoredPosition = new Vector2(0f, -20f);
            rt.Transform.LocalScale = new Vector3(0.2f);
            Motion.Scale(rt.Transform, 1f, 1f).SetEase(Ease.OutBack).SetTarget(rt.Transform);
            Motion.Float(() => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = new Vector2(0f, y), ItemHeight(item.ItemCategory), 1f)
                .SetEase(Ease.OutCubic).SetTarget(rt.Transform).OnComplete(() => ShowOffer(item));
        }
        else ShowOffer(item);
    }

    // Where each kind of item floats over the chest (its parent's place).
    private static float ItemHeight(ShopItemCategory category) => category switch
    {
        ShopItemCategory.Hand => 250f,
        ShopItemCategory.Necklace => 240f,
        ShopItemCategory.Gem => 220f,
        _ => 230f,
    };

    private void ShowOffer(IShopOffer item)
    {
        if (!SceneObject.ActiveInHierarchy || _rewardItem != item) return;
        IsOffering = true;
        (m_IsGemChest ? GemClaimButton : ClaimButton)?.SceneObject.SetActive(true);
        World.Scheduler.Delay(LoseItDelay, ActivateLoseIt, this);
        GiftBoxTitle?.SceneObject.SetActive(false);
        NewGemTitle?.SceneObject.SetActive(m_IsGemChest);
        TakeItTitle?.SceneObject.SetActive(!m_IsGemChest);
        if (ChestParent != null) ChestParent.SceneObject.SetActive(false);
        var style = GameHooks.Shop?.GetRarityStyle(item.Rarity);
        if (RarityBG != null)
        {
            if (style is { } s)
            {
                RarityBG.SceneObject.SetActive(s.Visible);
                RarityBG.Color = s.Color;
                if (RarityText != null) RarityText.Value = item.Rarity.ToString().ToUpperInvariant();
            }
            else RarityBG.SceneObject.SetActive(false);
        }
        if (NameText != null)
        {
            bool named = !string.IsNullOrWhiteSpace(item.Title);
            NameText.SceneObject.SetActive(named);
            if (named) NameText.Value = item.Title.ToUpperInvariant();
        }
        if (BonusText != null)
        {
            BonusText.SceneObject.SetActive(item.BonusPercentage > 0);
            BonusText.Value = string.Format(CultureInfo.InvariantCulture, "{0}% BONUS CASH", item.BonusPercentage);
        }
        UpdateButtonInteractibles(GameManager.Instance?.RewardedReady ?? false);
    }

    public void ActivateLoseIt()
    {
        if (IsOffering) LoseItButton?.SceneObject.SetActive(true);
    }

    public void ClaimClick()
    {
        if (_rewardItem == null || !IsOffering) return;
        GameManager.Instance?.PlayRewardedVideo(m_IsGemChest ? RewardReason.ClaimGemReward : RewardReason.ClaimGiftReward);
    }

    /// <summary>The video was watched: the item is owned and worn, and the shop will open on it.</summary>
    public void ClaimSuccess()
    {
        var item = _rewardItem;
        if (item == null || !IsOffering) return;
        if (m_IsGemChest) Registry.GemBoxChoiceCount += 1;
        else Registry.GiftBoxChoiceCount += 1;
        Registry.Save();
        var shop = GameHooks.Shop;
        shop?.SetOwnedItem(item.UniqueName);
        shop?.SetEquippedItem(item.UniqueName);
        if (GameManager.Instance is { } gm) gm.LastReceivedGift = item;
        KeptCount++;
        IsOffering = false;
        // The flow moves on now; no later shop closing may move it again.
        ProgressLevelPassedPanel();
    }

    /// <summary>Items kept from chests since the game started (for the run's report).</summary>
    public int KeptCount { get; private set; }

    public void LoseItClick()
    {
        if (_rewardItem != null)
        {
            Registry.AddToLoseItAccessories(_rewardItem.UniqueName);
            Registry.Save();
        }
        IsOffering = false;
        _inputDisabled = true;
        ProgressLevelPassedPanel();
    }

    /// <summary>A chest opened for a video (the video itself grants nothing more).</summary>
    public void OpenClick()
    {
        if (_inputDisabled) return;
        GameManager.Instance?.PlayRewardedVideo(RewardReason.GiftReward);
    }

    /// <summary>Wears the gem just won and lets the flow go on once a shop has been looked at and closed.</summary>
    public void EquipClick()
    {
        if (RewardImage != null) Motion.Kill(RewardImage.Transform);
        if (m_IsGemChest && GameManager.Instance?.LastReceivedGift is { } gift) GameHooks.Shop?.SetEquippedItem(gift.UniqueName);
        _waitShopCloseToProgress = true;
    }

    public void NextClick()
    {
        if (RewardImage != null) Motion.Kill(RewardImage.Transform);
        ProgressLevelPassedPanel();
    }

    /// <summary>A shop closed while the flow waited for it: move on.</summary>
    public void OnShopStateChanged(bool open)
    {
        if (open || !_waitShopCloseToProgress) return;
        ProgressLevelPassedPanel();
    }

    public void ProgressLevelPassedPanel()
    {
        _inputDisabled = false;
        _waitShopCloseToProgress = false;
        World.Scheduler.CancelAll(this);
        Owner?.ProgressPanel();
    }
}
