using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.EndArea;
using Gemline.Game.Runner;

namespace Gemline.Game.IdleArcade;

/// <summary>
/// The store keeper of the idle arcade: walked by the joystick, it lays gems on tables, hands
/// them in at the delivery, picks up bills, pays for tables by standing still and ends the level.
/// </summary>
public sealed partial class CharacterBehaviour : Component, IStoreKeeper, IClimbingKeeper, IEarnedMoney
{
    public CharacterController? m_CharacterController;
    public Animator? m_Animator;
    public Transform? m_FoodTarget;
    public SceneObject? m_Joystick;
    public TableBehaviour? m_Table;
    public readonly List<DiamondBehaviour> m_DiamondBehaviours = new();
    public Transform? m_DeliveryTarget;
    public SceneObject? m_LevelEndTarget;
    public SceneObject? m_Shadow;
    public WorldText? m_MoneyText;
    public EndAreaBehaviour? EndAreaBehaviour;
    public SceneObject? m_CanvasTransform;
    public SceneObject? m_TutorialArrowParent;
    public int m_BoxCount;
    public SceneObject? m_GavelObject;
    public SceneObject? m_FinishLinePos;
    public bool m_PlacedOnce;
    public float m_Speed = 3.2f;
    public float m_Timer = 0.5f;
    public float m_DeliveryTimer = 0.4f;
    public bool m_ShouldPay;
    public bool m_RewardedPanelActive;
    public bool m_AtEnd;
    public int m_Money;
    public bool m_EnteredArea;
    public int m_MoveCount;
    public SceneObject? CharacterMesh;
    public bool m_ManuelWalk;
    public StoreType CurrentStoreTypeCharacterIn;
    public int m_CashRegistryMoneyAmount, m_CashRegistryCollectedMoneyAmount;
    public int m_DeliveryGemTotalEarnedMoney, m_DeliveryTotalGemDelivered;
    public int m_TableGemTotalEarnedMoney;
    public TableBehaviour? TableForAnalytic;
    public bool m_HadEnoughMoney;
    public SceneObject? LevelEndPosition;
    public float m_DeliveryBonus;
    public SceneObject? DiamondPlacementCustomer;
    public int TotalEarned { get; set; }
    public bool m_CanWatchAd = true;
    public bool m_ShowInterstitial = true;

    public bool AtEnd => m_AtEnd;
    public int Money => m_Money;
    public int EndMoney => m_Money;
    public bool m_IsHoldingBox => m_BoxCount > 0;
    public Transform? FoodTarget => m_FoodTarget;
    public Transform? FinishLinePos => m_FinishLinePos?.Transform;
    public bool ManuelWalk { get => m_ManuelWalk; set => m_ManuelWalk = value; }
    public Animator? Animator => m_Animator;

    public void AddDiamond(DiamondBehaviour gem) { }
    public void FinishLevel(SceneObject target) { }
    public void CloseCanvas() => m_CanvasTransform?.SetActive(false);
    public void TeleportToLevelEnd() { }
    public void ControlForEndPanel() { }
    public void InvokeControlForEndPanel(float time) => Invoke(nameof(ControlForEndPanel), time);
    public void AdWatched() { }
    public void EnableWorkbenchGame() { }
    public void InvokeCloseCharacterMesh() { }
    public void OpenCharacterMesh() => CharacterMesh?.SetActive(true);
    public void SetActiveGavel(bool value) => m_GavelObject?.SetActive(value);
    public void ControlDiamondCount() { }
    public void GoToLevelEnd() { }
    public void MainAuctionCam() { }
    public void EnableJoystick() => m_Joystick?.SetActive(true);
}
