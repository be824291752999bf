using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.EndArea;
using Gemline.Game.Runner;

namespace Gemline.Game.IdleArcade;

/// <summary>
/// A store's till: the money of every gem its store sells lands here as a stack of bills, which fly
/// to the keeper one by one while it stands at the till, and all at once at play-next-level.
/// </summary>
public sealed partial class CashRegistryBehaviour : Component
{
    public ObjectTemplate? m_MoneyPrefab;
    public readonly List<CollectableMoney> m_MoneyList = new();
    public GemStoreBehaviour? m_GemStore;
    public EndAreaBehaviour? m_EndAreaBehaviour;
    public SceneObject? m_MoneyParent;
    public int m_CollectedMoneyPrice;

    public int GetMoneyAmount() => 0;
    public int GetCollectedMoneyPrice() => m_CollectedMoneyPrice;
    public void CollectMoney() { }
    public void GenerateIdleMoney(int amount) { }
    public void OnIdleArcadeGemDelivered(int amount, Vector3 position, bool goToCash) { }
    public void OnPlayNextLevelTapped() { }
}
