using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>
/// The end of the end area until the selling areas exist: when the hand reaches it, the hand makes
/// its final move onto <see cref="Target"/> and the level is passed.
/// </summary>
public sealed class PlaceholderEnd : Component
{
    public SceneObject? Target;
    /// <summary>The far edge of the end platform: the chain stays on this side of it.</summary>
    public SceneObject? Edge;
    internal bool m_Done;

    /// <summary>How far the gems' centres keep from the platform's edge.</summary>
    public const float EdgeMargin = 0.35f;

    /// <summary>The furthest z a gem's centre may take on the end platform (none without an edge).</summary>
    public float ChainLimitZ => Edge != null && Edge.IsAlive ? Edge.Transform.Position.Z - EdgeMargin : float.PositiveInfinity;

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_Done || other.Tag != "Player") return;
        var player = other.GetComponent<PlayerBehaviour>();
        if (player == null) return;
        m_Done = true;
        EventManager.PlatformEndReached.Raise();
        player.FinishLevel(Target ?? SceneObject);
        player.EndGame();
    }
}
