using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>The press's ram: it stamps from <see cref="m_MaxY"/> down to <see cref="m_MinY"/> and back, endlessly.</summary>
public sealed class PressBehaviour : Component
{
    public float m_MinY = -0.3f;
    public float m_MaxY;
    public const float StrokeSeconds = 0.1f;

    protected override void Start()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new System.Numerics.Vector3(p.X, m_MaxY, p.Z);
        Motion.LocalMoveY(Transform, m_MinY, StrokeSeconds).SetLoops(-1, LoopType.Yoyo).SetTarget(Transform);
    }

    protected override void OnDestroy() => Motion.Kill(Transform);
}
