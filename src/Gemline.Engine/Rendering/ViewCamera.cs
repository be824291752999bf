namespace Gemline.Engine;

/// <summary>
/// The simplest camera: its object's transform and a field of view. The backend draws through the
/// world's main camera; this one is used when no other source was given to <see cref="RenderRegistry.CameraSource"/>.
/// </summary>
public sealed class ViewCamera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 200f;

    public CameraPose Pose => new(Transform.Position, Transform.Rotation, FieldOfView, Near, Far);

    protected internal override void OnEnable() => World.Rendering.Add(this);
    protected internal override void OnDisable() => World.Rendering.Remove(this);
}
