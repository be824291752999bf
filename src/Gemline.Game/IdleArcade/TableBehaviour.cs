using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.IdleArcade;

/// <summary>
/// One selling table of the idle arcade: bought with coins, by standing at it, or with videos;
/// once bought it seats customers and offers gem spots where the keeper lays gems to sell them.
/// </summary>
public sealed partial class TableBehaviour : Component, IIdleTable
{
    // Set in the template (or built by the table's look).
    public readonly List<Transform> m_GemTargets = new();
    public SceneObject? m_TableParent;
    public readonly List<Transform> m_Chairs = new();
    public readonly List<ObjectTemplate> m_CharacterPrefabs = new();
    public readonly List<SceneObject> m_MoneyPrefabs = new();
    public readonly List<SceneObject> m_MoneyPrefabsForMiniGame = new();
    public SceneObject? m_AuctionArea, m_WorkbenchArea, m_DiamondPlacementArea;
    public WorldText? m_MoneyText, m_LockMoneyText, m_UnlockText, m_ButtonText;
    public SceneObject? m_UiParent, m_LockUiParent, m_Canvas;
    public SceneObject?[] m_Sprites = new SceneObject?[2];
    public SceneObject? m_Joystick;
    public MeshRenderer? m_Filling;
    public bool m_IsInitiallyOpen;
    public string m_UniqueID = "";
    public bool m_Bought, m_Locked;
    public int m_CharacterCount = 2;
    public int m_LockLevel;
    public int m_Price = 500;
    public int m_PriceMin = 500, m_PriceMax = 500;
    public float m_PriceMultiplier;
    public StoreType m_StoreType;
    public int m_LeftPrice;
    public int m_WatchedRewardedCount;
    public int m_TableLevel = 1;
    public int m_TableUpgradePrice = 1;
    public int m_TableUpgradeBasePrice;
    public int m_RequiredRewardedCount = 1;
    public int m_TableUpgradeAmountPerLevel = 1;
    public int m_ServedGemCount;
    public int m_Multiplier = 1;
    public ObjectTemplate? m_MoneyCollectibleByThePlayer;
    public Transform? m_MoneyTransform, m_MoneyTransform1;
    public bool m_IsMoneyPosition1;
    public Transform? WorkbenchCustomer, AuctionCustomer, DiamondPlacementCustomer;
    public readonly List<int> m_MiniGameShownList = new();
    public int m_MiniGameLevelIncreaseAmount;
    public bool m_HasAuctionMiniGame, m_HasWorkbenchMiniGame, m_HasDiamondPlacementMiniGame;
    public int m_MoneySpend;
    public SceneObject? WorkbenchMoneyCollectArea, AuctionMoneyCollectArea, UpgradeArea;
    public bool m_Clicked;
    public bool m_UseDynamicIdleArcade;
    public int m_TablesMaxUpgradeLevel = 5;
    public int m_TableBonusPercentage = 10;

    public bool HasAuctionMiniGame => m_HasAuctionMiniGame;
    public bool IsLocked => m_Locked;
    public float Multiplier => m_Multiplier;
    public bool HasRoomForGem => m_ServedGemCount < m_GemTargets.Count;
    public bool IsBought => m_Bought;
    public bool IsAuctionTable => m_AuctionArea != null;
    public bool IsWorkbenchTable => m_WorkbenchArea != null;
    public bool HasMiniGame => m_HasAuctionMiniGame || m_HasWorkbenchMiniGame || m_HasDiamondPlacementMiniGame;

    public void Initialize() { }
    public void GetLocked() { }
    public void GetBought(bool initial) { }
    public void UpdateUi() { }
    public void AdjustUI(int watched, int required) { }
    public void GetNotified(bool entered) { }
    public void ReactToMoney(int money) { }
    public void ClickOnButton() { }
    public void OpenRewardedPanel() { }
    public void Fill() { }
    public void StopFill() { }
    public Transform? GetServed() => null;
    public void GetUpgraded(bool isWithRewarded) { }
    public void ApplyTableLevelUpgrade(int isWithRewarded) { }
    public int GetTableLevel() => m_TableLevel;
    public int GetTableBonus() => m_TableBonusPercentage;
    public int GetTableUpgradePrice() => m_TableUpgradePrice;
    public int GetTableLeftPrice() => m_LeftPrice;
    public string GetUniqueID() => m_UniqueID;
    public void OpenUpgradeArea() => UpgradeArea?.SetActive(true);
    public void EarnMoney(int amount) { }
    public void React(bool goodReaction) { }
    public void SetSittingCharacterAnimation(bool isPositive) { }
    public void ReactForMiniGame(bool goodReaction) { }
    public void CloseGemTargets() { }
    public void OpenGemTargets() { }
    public void InvokeGemTargets() { }
    public void OpenWorkbenchArea() => m_WorkbenchArea?.SetActive(true);

    /// <summary>The sale bonus fraction a gem laid here earns on top of its price.</summary>
    public float SaleBonus => m_TableBonusPercentage * m_TableLevel * 0.001f;
}
