using System.Globalization;
using Gemline.Engine;
using Gemline.Engine.UI;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Services;
using Gemline.Game.UI;

namespace Gemline.Game.IdleArcade;

/// <summary>
/// The play panel's upgrade screen for one table or one delivery spot (whichever pad the keeper
/// stood on last): its level, its bonus, the next price, and a money and a video button.
/// </summary>
public sealed class TableUpgradePanel : Component
{
    public TableBehaviour? TableToUpgrade;
    public DeliveryBehaviour? Delivery;
    public Text? UpgradePriceText, TableLevelText, BonusText;
    public Sprite? NegativeSprite, PositiveSprite;
    public Button? UpgradeWithMoneyButton, UpgradeWithRewardedButton;
    /// <summary>Used only when the subject gives no maximum of its own.</summary>
    public int m_TablesMaxUpgradeLevel = 5;
    public Color PositiveColor = Palette.Green, NegativeColor = new(0.62f, 0.64f, 0.7f, 1f);

    private Action<RewardedVideoResult>? m_OnReward;

    private TableBehaviour? Table => TableToUpgrade != null && TableToUpgrade.IsAlive ? TableToUpgrade : null;
    private DeliveryBehaviour? Spot => Delivery != null && Delivery.IsAlive ? Delivery : null;

    protected override void Awake()
    {
        // Registered for the panel's whole life: the video may end after the panel has closed.
        RewardRouter.Register(RewardReason.TableLevelUpgrade, m_OnReward ??= OnRewardResult);
    }

    protected override void OnDestroy()
    {
        if (m_OnReward != null) RewardRouter.Unregister(RewardReason.TableLevelUpgrade, m_OnReward);
    }

    protected override void OnEnable() => UpdateUI();

    private void OnRewardResult(RewardedVideoResult result)
    {
        if (result == RewardedVideoResult.Finished) ApplyTableLevelUpgrade();
    }

    /// <summary>Level, bonus and price of the subject; both buttons only below its maximum; the money button greys when the purse is short.</summary>
    public void UpdateUI()
    {
        int level, bonusStep, price, max;
        if (Table is { } table)
        {
            level = table.m_TableLevel;
            bonusStep = table.m_TableBonusPercentage;
            price = table.m_TableUpgradePrice;
            max = table.m_TablesMaxUpgradeLevel;
        }
        else if (Spot is { } spot)
        {
            level = spot.GetDeliverLevel();
            bonusStep = spot.DeliveryBonusPercentage;
            price = spot.GetDeliverUpgradePrice();
            max = spot.m_TablesMaxUpgradeLevel;
        }
        else return;
        if (max <= 0) max = m_TablesMaxUpgradeLevel;

        bool below = level < max;
        UpgradeWithMoneyButton?.SceneObject.SetActive(below);
        UpgradeWithRewardedButton?.SceneObject.SetActive(below);
        if (BonusText != null) BonusText.Value = "+%" + (level * bonusStep).ToString(CultureInfo.InvariantCulture) + " Bonus";
        if (TableLevelText != null) TableLevelText.Value = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        if (UpgradePriceText != null) UpgradePriceText.Value = price.ToString(CultureInfo.InvariantCulture);
        if (UpgradeWithMoneyButton != null)
        {
            bool afford = Registry.CoinCount >= price;
            UpgradeWithMoneyButton.Interactable = afford;
            if (UpgradeWithMoneyButton.TargetGraphic is Image face)
            {
                var sprite = afford ? PositiveSprite : NegativeSprite;
                if (sprite != null) face.SetSprite(sprite);
                face.Color = afford ? PositiveColor : NegativeColor;
            }
        }
    }

    /// <summary>The money button.</summary>
    public void UpgradeTable()
    {
        int before = SubjectLevel;
        if (Table is { } table) table.GetUpgraded(false);
        else Spot?.GetUpgraded(false);
        UpdateUI();
        if (SubjectLevel > before) Pop();
    }

    /// <summary>The video button.</summary>
    public void UpgradeTableWithRewarded()
    {
        if (Table is { } table) table.GetUpgraded(true);
        else Spot?.GetUpgraded(true);
    }

    /// <summary>The upgrade video finished.</summary>
    public void ApplyTableLevelUpgrade()
    {
        if (Table is { } table) table.ApplyTableLevelUpgrade(1);
        else if (Spot is { } spot) spot.ApplyTableLevelUpgrade(1);
        else return;
        UpdateUI();
        Pop();
    }

    private int SubjectLevel => Table?.m_TableLevel ?? Spot?.GetDeliverLevel() ?? 0;

    private void Pop()
    {
        if (TableLevelText != null) Motion.Pulse(TableLevelText.Transform, 1.3f, 0.12f);
        if (BonusText != null) Motion.Pulse(BonusText.Transform, 1.2f, 0.12f);
    }

    /// <summary>The close button: the joystick is back, the panel shrinks away and the keeper decides on the end panel.</summary>
    public void CloseButton()
    {
        GuiManager.Instance?.ShowJoystick(true);
        var t = Transform;
        Motion.Kill(t);
        Motion.Scale(t, 0f, 0.25f).OnComplete(() => { if (IsAlive) SceneObject.SetActive(false); });
        (GameManager.Instance?.CharacterBehaviour as CharacterBehaviour)?.ControlForEndPanel();
    }
}
