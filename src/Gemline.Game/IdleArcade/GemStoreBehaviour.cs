using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.EndArea;

namespace Gemline.Game.IdleArcade;

/// <summary>
/// One store of the idle arcade: its tables, delivery spot, register, doors towards its neighbours
/// and the lock display. A store opens when every table of the store before it is bought.
/// </summary>
public sealed partial class GemStoreBehaviour : Component, IGemStore
{
    /// <summary>The two icons of a lock towards one neighbour: [0] open, [1] closed.</summary>
    public sealed class LockSystem
    {
        public SceneObject?[] m_UnlockIcons = new SceneObject?[2];
    }

    public StoreType m_Type;
    public GemStoreBehaviour?[] m_Neighbours = Array.Empty<GemStoreBehaviour?>();
    public LockSystem?[] m_LockParts = Array.Empty<LockSystem?>();
    public MeshRenderer? m_MeshRenderer;
    public Color m_LockedColor = new(0.45f, 0.45f, 0.5f, 1f);
    public SceneObject?[] m_Doors = Array.Empty<SceneObject?>();
    public DeliveryBehaviour? m_DeliveryBehaviour;
    public TableBehaviour?[] m_Tables = Array.Empty<TableBehaviour?>();
    public string? m_MainTex;
    public bool m_UseDynamicIdleArcade;
    public bool m_HasMiniGame;
    public bool m_Locked = true;
    public int m_BoughtTableCount;
    public WorldText? LockAmountText;

    public StoreType Type => m_Type;
    public bool Locked { get => m_Locked; set => m_Locked = value; }
    public Transform? DeliveryTarget => m_DeliveryBehaviour?.m_DeliviryTarget;
    public TableBehaviour?[] Tables => m_Tables;

    public void Initialize() { }
    public void InitializeLock() { }
    public void ControlLocks() { }
    public bool CheckAllTablesBought() => true;
    public void ChangeBoughtTableCount() { }
    public bool CheckRoomForGems() => false;
    public void TryChangingPosition() { }
    public bool HasMiniGame() => m_HasMiniGame;
    public List<Transform> GetTargets() => new();
    public void CloseMiddleDoor(bool IsClose) { }
}
