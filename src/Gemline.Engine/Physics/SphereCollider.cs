namespace Gemline.Engine;

/// <summary>A sphere: centre in local space; the radius grows with the largest axis of the scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override WorldShape ComputeShape()
    {
        var t = Transform;
        var c = t.TransformPoint(Center);
        return WorldShape.Capsule(c, c, Radius * MaxAbs(t.LossyScale));
    }
}
