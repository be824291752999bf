using System.Numerics;

namespace Gemline.Engine;

/// <summary>
/// Procedural meshes, centred on the origin, one unit across unless sized. Curved ones carry
/// coarser copies (<see cref="Mesh.Lod"/>) for when they are small on screen: each is drawn only
/// while it strays less than <see cref="LodErrorPixels"/> from the true surface.
/// </summary>
public static class Primitives
{
    /// <summary>How far (in pixels) a coarser copy may stray from the true surface where it is drawn.</summary>
    public const float LodErrorPixels = 1.5f;

    /// <summary>
    /// Gives <paramref name="fine"/> its coarser copy, which strays up to <paramref name="error"/>
    /// world units from the true surface: drawn while that is under <see cref="LodErrorPixels"/>.
    /// </summary>
    public static Mesh WithLod(Mesh fine, Mesh coarse, float error)
    {
        float radius = fine.Bounds.Extents.Length();
        if (error > 1e-6f && radius > 0f) fine.SetLod(coarse, LodErrorPixels * radius / error);
        return fine;
    }

    /// <summary>How far a rounded box's edges of <paramref name="radius"/> stray from round in <paramref name="segments"/> steps (0: a sharp box, whose corner stands out by (sqrt 3 - 1) radius).</summary>
    public static float RoundingError(float radius, int segments) =>
        segments <= 0 ? radius * (MathF.Sqrt(3f) - 1f) : FacetError(radius, MathF.PI * 0.5f / segments);

    /// <summary>How far flat facets stray from a round surface of <paramref name="radius"/> when each spans <paramref name="step"/> radians (a quad's middle counts).</summary>
    public static float FacetError(float radius, float step) => radius * (1f - MathF.Cos(MathF.Min(step, MathF.PI) * 0.7072f));

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var c = n * Component(h, axis);
                var du = u * Component(h, (axis + 1) % 3);
                var dv = v * Component(h, (axis + 2) % 3);
                int i0 = b.Vertex(c - du - dv, n, new Vector2(0, 0));
                int i1 = b.Vertex(c + du - dv, n, new Vector2(1, 0));
                int i2 = b.Vertex(c + du + dv, n, new Vector2(1, 1));
                int i3 = b.Vertex(c - du + dv, n, new Vector2(0, 1));
                b.Quad(i0, i1, i2, i3);
            }
        }
        return b.Build("Box");
    }

    public static Mesh Box(float x = 1f, float y = 1f, float z = 1f) => Box(new Vector3(x, y, z));

    /// <summary>
    /// A box whose edges and corners are rounded with <paramref name="radius"/> in
    /// <paramref name="segments"/> steps: six flat faces, twelve quarter cylinders along the edges,
    /// and eight sphere octants at the corners (rings of equal steps closing at a pole, so that each
    /// octant meets its three edges vertex for vertex). The flat parts cost two triangles each.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4)
    {
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0.001f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        segments = Math.Max(1, segments);
        var inner = h - new Vector3(radius);
        var b = new MeshBuilder();
        Vector2 Uv(Vector3 p, int ua, int va) =>
            new(Component(p, ua) / Component(size, ua) + 0.5f, Component(p, va) / Component(size, va) + 0.5f);

        for (int axis = 0; axis < 3; axis++)
        {
            int ua = (axis + 1) % 3, va = (axis + 2) % 3;
            for (int sign = -1; sign <= 1; sign += 2)
            {
                // The flat face.
                var n = Axis(axis) * sign;
                var centre = n * Component(h, axis);
                var du = Axis(ua) * Component(inner, ua);
                var dv = Axis(va) * Component(inner, va);
                int f = b.VertexCount;
                foreach (var p in new[] { centre - du - dv, centre + du - dv, centre + du + dv, centre - du + dv })
                    b.Vertex(p, n, Uv(p, ua, va));
                b.Quad(f, f + 1, f + 2, f + 3);
            }
            // The four edges along this axis: a quarter circle from the ua face round to the va face.
            var along = Axis(axis) * Component(inner, axis);
            for (int su = -1; su <= 1; su += 2)
                for (int sv = -1; sv <= 1; sv += 2)
                {
                    var core = Axis(ua) * (su * Component(inner, ua)) + Axis(va) * (sv * Component(inner, va));
                    int e = b.VertexCount;
                    for (int k = 0; k <= segments; k++)
                    {
                        float t = MathF.PI * 0.5f * k / segments;
                        var dir = Axis(ua) * (su * MathF.Cos(t)) + Axis(va) * (sv * MathF.Sin(t));
                        var p = core + dir * radius;
                        b.Vertex(p - along, dir, new Vector2(k / (float)segments, 0f));
                        b.Vertex(p + along, dir, new Vector2(k / (float)segments, 1f));
                    }
                    for (int k = 0; k < segments; k++) b.Quad(e + 2 * k, e + 2 * k + 2, e + 2 * k + 3, e + 2 * k + 1);
                }
        }
        // The corners: rings from the box's middle height up to a pole over the corner (x, z).
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var core = new Vector3(sx * inner.X, sy * inner.Y, sz * inner.Z);
                    int c = b.VertexCount;
                    for (int k = 0; k < segments; k++)
                    {
                        float up = MathF.PI * 0.5f * k / segments;
                        for (int m = 0; m <= segments; m++)
                        {
                            float round = MathF.PI * 0.5f * m / segments;
                            var dir = new Vector3(sx * MathF.Cos(up) * MathF.Cos(round), sy * MathF.Sin(up), sz * MathF.Cos(up) * MathF.Sin(round));
                            b.Vertex(core + dir * radius, dir, new Vector2(m / (float)segments, k / (float)segments));
                        }
                    }
                    int pole = b.Vertex(core + new Vector3(0f, sy * radius, 0f), new Vector3(0f, sy, 0f), new Vector2(0.5f, 1f));
                    int row = segments + 1;
                    for (int k = 0; k < segments; k++)
                        for (int m = 0; m < segments; m++)
                        {
                            int a = c + k * row + m;
                            if (k + 1 < segments) b.Quad(a, a + 1, a + 1 + row, a + row);
                            else b.Triangle(a, a + 1, pole);
                        }
                }
        var mesh = b.Build("RoundedBox");
        // Half the steps round each edge, down to a sharp box.
        return WithLod(mesh, segments == 1 ? Box(size) : RoundedBox(size, radius, segments / 2), RoundingError(radius, segments / 2));
    }

    public static Mesh Sphere(float radius = 0.5f, int rings = 16, int segments = 24) =>
        Capsule(radius, radius * 2f, rings, segments, "Sphere");

    /// <summary>A capsule standing on Y, <paramref name="height"/> from end to end.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int rings = 16, int segments = 24) =>
        Capsule(radius, height, rings, segments, "Capsule");

    private static Mesh Capsule(float radius, float height, int rings, int segments, string name)
    {
        rings = Math.Max(2, rings + (rings & 1));
        segments = Math.Max(3, segments);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var b = new MeshBuilder();
        // Two rows at the equator when stretched, so the straight part has its own band.
        int rows = rings + (half > 0f ? 2 : 1);
        int row = 0;
        var rowStart = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings; // 0 at the top
            int copies = half > 0f && r == rings / 2 ? 2 : 1;
            for (int c = 0; c < copies; c++)
            {
                float yOff = r < rings / 2 || (r == rings / 2 && c == 0) ? half : -half;
                rowStart.Add(b.VertexCount);
                for (int s = 0; s <= segments; s++)
                {
                    float theta = MathF.Tau * s / segments;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                    b.Vertex(n * radius + new Vector3(0, yOff, 0), n, new Vector2(s / (float)segments, row / (float)(rows - 1)));
                }
                row++;
            }
        }
        for (int r = 0; r + 1 < rowStart.Count; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = rowStart[r] + s, c = rowStart[r + 1] + s;
                b.Quad(a, a + 1, c + 1, c);
            }
        var mesh = b.Build(name);
        int coarseRings = Math.Max(4, rings / 2), coarseSegments = Math.Max(6, segments / 2);
        if (coarseRings >= rings && coarseSegments >= segments) return mesh;
        float step = MathF.Max(MathF.PI / (coarseRings + (coarseRings & 1)), MathF.Tau / coarseSegments);
        return WithLod(mesh, Capsule(radius, height, coarseRings, coarseSegments, name), FacetError(radius, step));
    }

    /// <summary>A cylinder standing on Y from -height/2 to +height/2.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24) =>
        Frustum(radius, radius, height, segments, "Cylinder");

    /// <summary>A cone with its base at -height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24) =>
        Frustum(radius, 0f, height, segments, "Cone");

    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, string name = "Frustum")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hy = height * 0.5f;
        float slope = (bottomRadius - topRadius) / MathF.Max(1e-6f, height);
        int side = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float t = MathF.Tau * s / segments;
            var d = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            var n = Vector3.Normalize(d + new Vector3(0, slope, 0));
            b.Vertex(d * bottomRadius + new Vector3(0, -hy, 0), n, new Vector2(s / (float)segments, 0));
            b.Vertex(d * topRadius + new Vector3(0, hy, 0), n, new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = side + s * 2;
            if (topRadius > 0f) b.Quad(a, a + 2, a + 3, a + 1);
            else b.Triangle(a, a + 2, a + 1);
        }
        Cap(b, bottomRadius, -hy, -1f, segments);
        if (topRadius > 0f) Cap(b, topRadius, hy, 1f, segments);
        var mesh = b.Build(name);
        int coarse = Math.Max(6, segments / 2);
        if (coarse >= segments) return mesh;
        float error = FacetError(MathF.Max(bottomRadius, topRadius), MathF.Tau / coarse);
        return WithLod(mesh, Frustum(bottomRadius, topRadius, height, coarse, name), error);
    }

    private static void Cap(MeshBuilder b, float radius, float y, float dir, int segments)
    {
        var n = new Vector3(0, dir, 0);
        int c = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float t = MathF.Tau * s / segments;
            b.Vertex(new Vector3(MathF.Cos(t) * radius, y, MathF.Sin(t) * radius), n, new Vector2(0.5f + 0.5f * MathF.Cos(t), 0.5f + 0.5f * MathF.Sin(t)));
        }
        for (int s = 0; s < segments; s++) b.Triangle(c, first + s, first + s + 1);
    }

    /// <summary>A ring lying flat (around Y): <paramref name="radius"/> to the tube's centre.</summary>
    public static Mesh Torus(float radius = 0.5f, float tube = 0.15f, int segments = 32, int sides = 12)
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= segments; i++)
        {
            float u = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(u), 0, MathF.Sin(u));
            for (int j = 0; j <= sides; j++)
            {
                float v = MathF.Tau * j / sides;
                var n = d * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                b.Vertex(d * radius + n * tube, n, new Vector2(i / (float)segments, j / (float)sides));
            }
        }
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * (sides + 1) + j, c = (i + 1) * (sides + 1) + j;
                b.Quad(a, c, c + 1, a + 1);
            }
        var mesh = b.Build("Torus");
        int coarseSegments = Math.Max(8, segments / 2), coarseSides = Math.Max(4, sides / 2);
        if (coarseSegments >= segments && coarseSides >= sides) return mesh;
        float error = MathF.Max(FacetError(radius + tube, MathF.Tau / coarseSegments), FacetError(tube, MathF.Tau / coarseSides));
        return WithLod(mesh, Torus(radius, tube, coarseSegments, coarseSides), error);
    }

    /// <summary>A flat rectangle on XZ facing up.</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int divisions = 1)
    {
        divisions = Math.Max(1, divisions);
        var b = new MeshBuilder();
        for (int j = 0; j <= divisions; j++)
            for (int i = 0; i <= divisions; i++)
            {
                float u = i / (float)divisions, v = j / (float)divisions;
                b.Vertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        for (int j = 0; j < divisions; j++)
            for (int i = 0; i < divisions; i++)
            {
                int a = j * (divisions + 1) + i;
                b.Quad(a, a + 1, a + divisions + 2, a + divisions + 1);
            }
        return b.Build("Plane");
    }

    /// <summary>An upright square on XY facing -Z (towards a camera looking down the track): particles.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        int a = b.Vertex(new Vector3(-width / 2, -height / 2, 0), n, new Vector2(0, 0));
        int c = b.Vertex(new Vector3(width / 2, -height / 2, 0), n, new Vector2(1, 0));
        int d = b.Vertex(new Vector3(width / 2, height / 2, 0), n, new Vector2(1, 1));
        int e = b.Vertex(new Vector3(-width / 2, height / 2, 0), n, new Vector2(0, 1));
        b.Quad(a, c, d, e);
        return b.Build("Quad");
    }

    /// <summary>
    /// A flat ring on XZ facing up. uv.x runs round it from 0 to 1 (starting at +Z, clockwise seen from
    /// above), uv.y from the inner to the outer edge: the ring shader fills it by angle.
    /// </summary>
    public static Mesh Annulus(float innerRadius = 0.4f, float outerRadius = 0.5f, int segments = 64)
    {
        var b = new MeshBuilder();
        for (int s = 0; s <= segments; s++)
        {
            float u = s / (float)segments;
            float t = MathF.Tau * u;
            var d = new Vector3(MathF.Sin(t), 0, MathF.Cos(t));
            b.Vertex(d * innerRadius, Vector3.UnitY, new Vector2(u, 0));
            b.Vertex(d * outerRadius, Vector3.UnitY, new Vector2(u, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            b.Quad(a, a + 2, a + 3, a + 1);
        }
        var mesh = b.Build("Annulus");
        int coarse = Math.Max(16, segments / 2);
        if (coarse >= segments) return mesh;
        return WithLod(mesh, Annulus(innerRadius, outerRadius, coarse), FacetError(outerRadius, MathF.Tau / coarse));
    }

    /// <summary>A flat star on XY facing -Z (a sparkle when drawn facing the camera).</summary>
    public static Mesh Star(int points = 4, float outerRadius = 0.5f, float innerRadius = 0.12f)
    {
        points = Math.Max(3, points);
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        int c = b.Vertex(Vector3.Zero, n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i < points * 2; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / points;
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            var p = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
            b.Vertex(p, n, new Vector2(0.5f + p.X, 0.5f + p.Y));
        }
        for (int i = 0; i < points * 2; i++) b.Triangle(c, first + i, first + (i + 1) % (points * 2));
        return b.Build("Star");
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
