using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.IdleArcade;

/// <summary>A coin jar in the current store: a finished video bursts its money out as bills that fly to the keeper.</summary>
public sealed partial class TipBoxBehaviour : Component
{
    public ObjectTemplate? m_MoneyPrefab;
    public readonly List<CollectableMoney> m_MoneyList = new();
    public SceneObject? m_MoneyParent;
    public WorldText? m_MoneyText;
    public int m_MoneyCount = 50;
    public bool m_Collected;
    public SceneObject? m_Money;

    public bool CanOpenPanel => !m_Collected;

    public void LateStart() { }
    public int GetMoneyCount() => m_MoneyCount;
    public void CollectMoney() { }
}
