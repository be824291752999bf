namespace Gemline.Engine;

/// <summary>Colliders and their contacts. (Placeholder until physics lands.)</summary>
public sealed class PhysicsWorld
{
    private readonly World m_World;
    internal PhysicsWorld(World world) => m_World = world;
    internal void Step(float dt) { _ = m_World; }
}
