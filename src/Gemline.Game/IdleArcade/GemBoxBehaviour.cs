using Gemline.Engine;

using Gemline.Game.Runner;

namespace Gemline.Game.IdleArcade;

/// <summary>A ribbon crate in the current store: a finished video breaks it and throws its gems on the floor for the keeper.</summary>
public sealed partial class GemBoxBehaviour : Component
{
    public SceneObject? BoxObject;
    public int m_MoneyCount = 50;
    public bool m_Collected;
    public readonly List<DiamondBehaviour> Diamonds = new();
    public SceneObject? DiamondParent;
    public SceneObject? GemBoxShatteredObject;

    public bool CanOpenPanel => !m_Collected;

    public void CollectMoney() { }
}
