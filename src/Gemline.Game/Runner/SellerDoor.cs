namespace Gemline.Game.Runner;

/// <summary>The selling gate: every gem through it is sold on the spot and flies off to <see cref="m_RightSide"/>.</summary>
public sealed class SellerDoor : Door
{
    public bool m_RightSide;

    public override void ProcessDoor(DiamondBehaviour diamond) => diamond.GetSold(m_RightSide, Transform.Position.Z);
}
