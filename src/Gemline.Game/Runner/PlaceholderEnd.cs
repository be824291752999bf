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
    internal bool m_Done;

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
