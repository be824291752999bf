using Gemline.Engine;
using Gemline.Engine.UI;

namespace Gemline.Game.IdleArcade;

/// <summary>The play panel's upgrade screen for one table or one delivery spot: level, bonus, price, and a money and a video button.</summary>
public sealed partial class TableUpgradePanel : Component
{
    public TableBehaviour? TableToUpgrade;
    public DeliveryBehaviour? Delivery;
    public Text? UpgradePriceText, TableLevelText, BonusText;
    public Sprite? NegativeSprite, PositiveSprite;
    public Button? UpgradeWithMoneyButton, UpgradeWithRewardedButton;
    public int m_TablesMaxUpgradeLevel = 5;

    /// <summary>The panel of the running game, when one was built.</summary>
    public static TableUpgradePanel? Instance { get; internal set; }

    public void UpgradeTable() { }
    public void UpgradeTableWithRewarded() { }
    public void CloseButton() { }
    public void ApplyTableLevelUpgrade() { }
    public void UpdateUI() { }
}
