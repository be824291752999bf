using Gemline.Engine;

namespace Gemline.Game.IdleArcade;

/// <summary>An upgrade pad: standing on it for 2 s opens the upgrade panel for its table or delivery spot.</summary>
public sealed partial class UpgradeBehaviour : Component
{
    public MeshRenderer? FillingSprite;
    public SceneObject? m_Joystick;
    public TableBehaviour? Table;
    public DeliveryBehaviour? Delivery;

    public void Fill() { }
    public void StopFill() { }
}
