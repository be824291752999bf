using System.Numerics;

namespace Gemline.Engine;

/// <summary>The local axis a capsule stands along.</summary>
public enum CapsuleAxis { X = 0, Y = 1, Z = 2 }

/// <summary>
/// A capsule: centre in local space, radius, total height (caps included) along one local axis.
/// The height scales with that axis, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public CapsuleAxis Axis { get; set; } = CapsuleAxis.Y;

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        Vector3 localAxis;
        float axisScale, radiusScale;
        switch (Axis)
        {
            case CapsuleAxis.X: localAxis = Vector3.UnitX; axisScale = s.X; radiusScale = MathF.Max(s.Y, s.Z); break;
            case CapsuleAxis.Z: localAxis = Vector3.UnitZ; axisScale = s.Z; radiusScale = MathF.Max(s.X, s.Y); break;
            default: localAxis = Vector3.UnitY; axisScale = s.Y; radiusScale = MathF.Max(s.X, s.Z); break;
        }
        float r = MathF.Abs(Radius) * radiusScale;
        float half = MathF.Max(MathF.Abs(Height) * axisScale * 0.5f, r);
        var c = t.TransformPoint(Center);
        var dir = Vector3.Transform(localAxis, t.Rotation) * (half - r);
        return WorldShape.Capsule(c - dir, c + dir, r);
    }
}
