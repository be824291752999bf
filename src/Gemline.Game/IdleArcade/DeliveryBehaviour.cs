using System.Numerics;
using Gemline.Engine;
using Kestrum;

using Gemline.Game.Core;
using Gemline.Game.Persistence;
using Gemline.Game.UI;

namespace Gemline.Game.IdleArcade;

/// <summary>
/// A store's delivery spot: takes the keeper's gems one by one and sells them with a bonus that
/// grows with its level. All stores share one stored delivery level, so every spot reads it afresh
/// whenever it prices, pays a bonus or upgrades.
/// </summary>
public sealed class DeliveryBehaviour : Component
{
    public Transform? m_DeliviryTarget;
    /// <summary>The next upgrade's price (the base until the spot has started).</summary>
    public int DeliveryUpgradePrice = 10000;
    public int m_DeliveryBasePrice;
    public int DeliveryUpgradeAmountPerLevel = 5000;
    public int DeliveryBonusPercentage = 50;
    public List<int> m_UpdateData = new();
    public SceneObject? UpgradeArea;
    public int m_TablesMaxUpgradeLevel = 5;
    /// <summary>What pulses on the spot (the mat), when not the spot itself.</summary>
    public SceneObject? m_Mat;

    private bool m_Configured;
    // The short-list message is written once per configuration read.
    private static Config? s_ShortDataLoggedFor;

    /// <summary>The delivery level, as stored (shared by every store's spot).</summary>
    public int m_DeliveryLevel => Registry.DeliveryLevel;

    public Transform? FoodTarget => m_DeliviryTarget;

    protected override void Awake()
    {
        m_DeliviryTarget ??= Transform;
        var mat = m_Mat ?? Transform.Find("Look")?.SceneObject;
        if (mat != null && mat.GetComponent<MatPulse>() == null) mat.AddComponent<MatPulse>();
    }

    protected override void Start() => Configure();

    /// <summary>Base, step and bonus step from the remote list when it has all three; the maximum level likewise.</summary>
    private void Configure()
    {
        if (m_Configured) return;
        m_Configured = true;
        var config = Config.Instance;
        var list = config.GetDeliverUpdateData()?.UpdatePrice;
        if (list != null)
        {
            if (list.Count >= 3)
            {
                m_UpdateData.Clear();
                m_UpdateData.AddRange(list);
                DeliveryUpgradePrice = list[0];
                DeliveryUpgradeAmountPerLevel = list[1];
                DeliveryBonusPercentage = list[2];
            }
            else if (s_ShortDataLoggedFor != config)
            {
                s_ShortDataLoggedFor = config;
                Log.Error($"Config: deliverUpdateData needs [base, step, bonus step] but has {list.Count} number(s); the delivery keeps its own prices.");
            }
        }
        m_DeliveryBasePrice = DeliveryUpgradePrice;
        if (config.GetTablesMaxUpgradeLevel() is int max && max > 0) m_TablesMaxUpgradeLevel = max;
        RefreshPrice();
    }

    private void RefreshPrice()
    {
        int level = m_DeliveryLevel;
        DeliveryUpgradePrice = UpgradePrice(m_DeliveryBasePrice, DeliveryUpgradeAmountPerLevel, level);
    }

    /// <summary>The price of the upgrade from <paramref name="level"/>: base + step × level².</summary>
    public static int UpgradePrice(int basePrice, int step, int level) => basePrice + step * level * level;

    public int GetDeliverLevel() => m_DeliveryLevel;

    public int GetDeliverUpgradePrice()
    {
        Configure();
        RefreshPrice();
        return DeliveryUpgradePrice;
    }

    /// <summary>The bonus fraction a delivered gem earns on top of its price.</summary>
    public float SaleBonus => m_DeliveryLevel * DeliveryBonusPercentage * 0.001f;

    public bool AtMaximum => m_DeliveryLevel >= m_TablesMaxUpgradeLevel;

    /// <summary>One level up: by video, or paid from the purse when it covers the price.</summary>
    public void GetUpgraded(bool isWithRewarded)
    {
        Configure();
        if (AtMaximum) return;
        if (isWithRewarded)
        {
            GameManager.Instance?.PlayRewardedVideo(RewardReason.TableLevelUpgrade);
            return;
        }
        int price = GetDeliverUpgradePrice();
        var gui = GuiManager.Instance;
        if (gui == null || Registry.CoinCount < price) return;
        ApplyTableLevelUpgrade(0);
        gui.UpdateTotalMoney(-price, false, Vector3.Zero, false, true, false, false);
    }

    public void ApplyTableLevelUpgrade(int isWithRewarded)
    {
        Configure();
        if (AtMaximum) return;
        Registry.DeliveryLevel = m_DeliveryLevel + 1;
        Registry.Save();
        Analytics.Instance.SendTableLevelUpgraded("Delivery", isWithRewarded != 0);
        RefreshPrice();
        Pop();
    }

    /// <summary>The upgrade answers with a pop of the spot.</summary>
    private void Pop()
    {
        var t = (m_Mat ?? SceneObject).Transform;
        Motion.Kill(t);
        Motion.Pulse(t, 1.25f, 0.12f);
    }

    public void OpenDeliveryUpgrade() => UpgradeArea?.SetActive(true);
}
