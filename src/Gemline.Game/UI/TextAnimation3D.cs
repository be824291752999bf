using System.Numerics;
using Gemline.Engine;

namespace Gemline.Game.UI;

/// <summary>A world-space label that keeps facing away from the camera, so it reads from the front.</summary>
public sealed class TextAnimation3D : Component
{
    public WorldText? Text;
    public Tween? m_Tween;

    protected override void Update()
    {
        var cam = World.Cameras.Main;
        if (cam == null) return;
        var forward = Transform.Position - cam.Transform.Position;
        // On top of the camera there is no way to face: keep the rotation rather than make one of NaNs.
        if (forward.LengthSquared() < 1e-8f) return;
        Transform.Rotation = Mathf.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
    }
}
