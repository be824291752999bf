using Gemline.Engine;

namespace Gemline.Game.IdleArcade;

/// <summary>A store's delivery spot: takes the keeper's gems one by one and sells them with a bonus that grows with its level.</summary>
public sealed partial class DeliveryBehaviour : Component
{
    public Transform? m_DeliviryTarget;
    public int m_DeliveryLevel;
    public int DeliveryUpgradePrice = 10000;
    public int m_DeliveryBasePrice;
    public int DeliveryUpgradeAmountPerLevel = 5000;
    public int DeliveryBonusPercentage = 50;
    public List<int> m_UpdateData = new();
    public SceneObject? UpgradeArea;
    public int m_TablesMaxUpgradeLevel = 5;

    public Transform? FoodTarget => m_DeliviryTarget;

    public int GetDeliverLevel() => m_DeliveryLevel;
    public int GetDeliverUpgradePrice() => DeliveryUpgradePrice;
    public void GetUpgraded(bool isWithRewarded) { }
    public void ApplyTableLevelUpgrade(int isWithRewarded) { }
    public void OpenDeliveryUpgrade() => UpgradeArea?.SetActive(true);
}
