using Gemline.Engine;

using Gemline.Game.Runner;

namespace Gemline.Game.IdleArcade;

// The mini-games live in a later folder; the keeper and the tables reach them through these.
// The controllers are the game manager's AuctionBehaviour, WorkbenchBehaviour and
// DiamondPlacementBehaviour (as components implementing the interfaces below); a missing one is skipped.

/// <summary>The auction game of the auction table.</summary>
public interface IAuctionArea
{
    /// <summary>The table the auction stands on.</summary>
    TableBehaviour? m_TableBehaviour { get; }
    /// <summary>The keeper that walked into the auction area.</summary>
    CharacterBehaviour? CharacterBehaviour { get; set; }
    bool GameCompleted { get; }
    /// <summary>Gems lie on the table that were not sold yet (an interrupted game leaves some).</summary>
    bool HasUnsoldGem { get; }
    /// <summary>Payout bills of the auction lying on its table.</summary>
    List<MoneyPlayerTriggerCollectible> MoneyList { get; }
    int PlayPrice { get; set; }
    int PlayPriceIncrease { get; set; }
    void AddDiamond(DiamondBehaviour gem);
    void FillArea();
    void StopFillArea();
    void CollectMoney();
    void OpenAreaFX();
    void CloseAreaFX();
    void BoughtTable(bool clicked);
    void SetColorValue(float red, float yellow, float green);
}

/// <summary>The workbench game of the workbench table.</summary>
public interface IWorkbenchArea
{
    TableBehaviour? Table { get; }
    bool GameCompleted { get; }
    List<MoneyPlayerTriggerCollectible> MoneyList { get; }
    int PlayPrice { get; set; }
    int PlayPriceIncrease { get; set; }
    void CollectMoney();
}

/// <summary>The workbench's customer, who walks with the keeper between the stores.</summary>
public interface IWorkbenchCustomer
{
    void ControlStore();
    /// <summary>Stops the customer's walk to another store.</summary>
    void StopChangeStoreSequence();
    void GoToStandingPosition();
}

/// <summary>The workbench talk of the play panel.</summary>
public interface IWorkbenchPanel
{
    CharacterBehaviour? CharacterBehaviour { get; set; }
    void EnableTalkPanel();
    void DisableTalkPanel();
}

/// <summary>The diamond placement game of its table.</summary>
public interface IDiamondPlacementArea
{
    TableBehaviour? TableBehaviour { get; }
    bool GameCompleted { get; }
    List<MoneyPlayerTriggerCollectible> MoneyList { get; }
    int m_BaseReward { get; set; }
    int PlayPrice { get; set; }
    int PlayPriceIncrease { get; set; }
    void FillArea();
    void StopFillArea();
    void CollectMoney();
}

/// <summary>The diamond placement game's customer.</summary>
public interface IDiamondPlacementCustomer
{
    void ControlStore();
    void GoToStandingPosition();
}

/// <summary>Where the mini-games register the play panel's workbench talk (set while it exists).</summary>
public static class MiniGameLinks
{
    public static IWorkbenchPanel? WorkbenchPanel;

    public static void Reset() => WorkbenchPanel = null;
}
