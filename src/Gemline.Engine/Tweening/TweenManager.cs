namespace Gemline.Engine;

/// <summary>Runs every tween on game time. (Placeholder until tweens land.)</summary>
public sealed class TweenManager
{
    private readonly World m_World;
    internal TweenManager(World world) => m_World = world;
    internal void Update(float scaledDelta, float unscaledDelta) { _ = m_World; }
}
