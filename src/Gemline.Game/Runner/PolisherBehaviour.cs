using System.Numerics;
using Gemline.Engine;

namespace Gemline.Game.Runner;

/// <summary>The polishing brushes over a shine zone: the first two spin one way, the rest the other.</summary>
public sealed class PolisherBehaviour : Component
{
    public SceneObject?[] m_Polishers = [];
    public Vector3 m_RotateAmountLeft = new(50f, 20f, 0f);
    public Vector3 m_RotateAmountRight = new(50f, 160f, 0f);
    /// <summary>Degrees per frame.</summary>
    public const float Step = 2f;

    protected override void Update()
    {
        for (int i = 0; i < m_Polishers.Length; i++)
        {
            var p = m_Polishers[i];
            if (p == null) continue;
            p.Transform.Rotate(new Vector3(i < 2 ? -Step : Step, 0f, 0f));
        }
    }
}
