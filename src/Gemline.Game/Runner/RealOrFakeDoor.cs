using Gemline.Engine;

namespace Gemline.Game.Runner;

/// <summary>
/// The real-or-fake gate: the first refined gem through it not yet tested is certified real or
/// pushed off the track to <see cref="m_RightSide"/>. Its pictures go out at the first gem.
/// </summary>
public sealed class RealOrFakeDoor : Door
{
    public bool m_RightSide;
    public SceneObject? m_Images;

    public override void ProcessDoor(DiamondBehaviour diamond)
    {
        m_Images?.SetActive(false);
        if (diamond.DiamondCertified) return;
        diamond.FakeDiamond(m_RightSide, Transform.Position.Z);
    }
}
