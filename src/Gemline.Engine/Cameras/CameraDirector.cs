namespace Gemline.Engine;

/// <summary>Chooses and blends virtual cameras. (Placeholder until cameras land.)</summary>
public sealed class CameraDirector
{
    private readonly World m_World;
    internal CameraDirector(World world) => m_World = world;
    internal void LateUpdate(float dt) { _ = m_World; }
}
