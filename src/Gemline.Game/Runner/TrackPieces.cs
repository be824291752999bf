using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>A jump ramp (tag "Ramp"): whatever crosses it goes up to one point and lands on the other.</summary>
public class RampObstacle : Component
{
    public Transform? RampUpPosition;
    public Transform? RampDownPosition;
}

// The end area's pieces that a gem hands itself to. The end-area components implement these.

/// <summary>An end-of-level presentation box (tag "RingBox").</summary>
public interface IDiamondBox
{
    Transform? DiamondTarget { get; }
    void Deactivate();
}

/// <summary>A customer of the customer store, as the gems and the hand see it.</summary>
public interface IServedCustomer
{
    bool HasTable { get; }
    float Multiplier { get; }
    IReadOnlyList<Transform> GemTargets { get; }
    void React(bool positive, int index);
}

/// <summary>A selling table of the idle store.</summary>
public interface IIdleTable
{
    float Multiplier { get; }
    void React(bool positive);
}

/// <summary>The store keeper of the idle arcade.</summary>
public interface IStoreKeeper : ICharacterBehaviour
{
    void AddDiamond(DiamondBehaviour diamond);
    Transform? FinishLinePos { get; }
}
