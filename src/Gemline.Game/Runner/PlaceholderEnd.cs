using Gemline.Engine;

using Gemline.Game.Core;

namespace Gemline.Game.Runner;

/// <summary>
/// What the hand asks of the end of the level when it reaches the finish line: how far its chain may
/// run on the end platform. The end area implements it; so does the runner's bare test stop.
/// </summary>
public interface ILevelEndArea
{
    /// <summary>The furthest z a gem's centre may take on the end platform (infinity when unbounded).</summary>
    float ChainLimitZ { get; }
    /// <summary>The far edge of the end platform, when there is one.</summary>
    SceneObject? Edge { get; }
}

/// <summary>
/// A bare end for the runner's own test tracks: when the hand reaches it, the hand makes its final
/// move onto <see cref="Target"/> and the level is passed. The game's levels end in the end area.
/// </summary>
public sealed class PlaceholderEnd : Component, ILevelEndArea
{
    public SceneObject? Target;
    /// <summary>The far edge of the end platform: the chain stays on this side of it.</summary>
    public SceneObject? Edge;
    SceneObject? ILevelEndArea.Edge => Edge;
    internal bool m_Done;

    /// <summary>How far the gems' centres keep from the platform's edge.</summary>
    public const float EdgeMargin = 0.35f;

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
