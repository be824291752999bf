using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Runner;

namespace Gemline.Game.EndArea;

/// <summary>
/// A small presentation box that receives a gem: the jewellery box at the end of the track and the
/// boxes at a platform's end. It only offers a landing point and shuts its trigger once a gem is in;
/// the gem does the moving.
/// </summary>
public sealed class DiamondBoxBehaviour : Component, IDiamondBox
{
    public Animator? m_Animator;
    public Collider? m_Collider;
    public Transform? m_Target;
    public Transform? m_DiamondTarget;

    /// <summary>The local position of the box's reference point, or the origin without one.</summary>
    public Vector3 LocalPosition => m_Target != null ? m_Target.LocalPosition : Vector3.Zero;

    public Animator? Animator => m_Animator;

    public Transform? DiamondTarget => m_DiamondTarget;

    /// <summary>Stops further gems from entering: the box's trigger is disabled.</summary>
    public void Deactivate()
    {
        if (m_Collider != null) m_Collider.Enabled = false;
    }

    public void StartAnimation(bool shouldGoAway) { }
}
