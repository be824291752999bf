/*
 * Keeps a box as its two corners and computes centre, size and extents from them on demand. The
 * default value is a point at the origin, so a box grown with Encapsulate should start from a real
 * point or box, or it will include the origin.
 */
using System.Numerics;

namespace Gemline.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 Min;
    public Vector3 Max;

    public Bounds(Vector3 center, Vector3 size)
    {
        Min = center - size * 0.5f;
        Max = center + size * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new() { Min = min, Max = max };

    public readonly Vector3 Center => (Min + Max) * 0.5f;
    public readonly Vector3 Size => Max - Min;
    public readonly Vector3 Extents => (Max - Min) * 0.5f;

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// Faces that merely touch count as intersecting.
    /// </summary>
    public readonly bool Intersects(in Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    public void Encapsulate(Vector3 p)
    {
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    public void Encapsulate(in Bounds b)
    {
        Min = Vector3.Min(Min, b.Min);
        Max = Vector3.Max(Max, b.Max);
    }

    /// <summary>
    /// The amount goes on every side, so a size of 2 expanded by 1 becomes 4. A negative amount
    /// shrinks the box.
    /// </summary>
    public void Expand(float amount)
    {
        var e = new Vector3(amount);
        Min -= e;
        Max += e;
    }

    public override readonly string ToString() => $"Bounds(min {Min}, max {Max})";
}
