/*
 * Builds stones as meshes of flat facets: six gem cuts, a lumpy rock and a crystal cluster. A cut
 * method makes a girdle outline of (x, z) points, through Outline or its own formula, and hands it
 * with a list of rings to Faceted, which scales the outline at each ring's height, joins
 * neighbouring rings and closes the stone at table and culet. Rock and Crystal skip that path and
 * place their corners from a SeededRandom made anew in each call. No state is kept between calls,
 * as every mesh gets its own MeshBuilder.
 */
using System.Numerics;
using Gemline.Engine;

namespace Gemline.Game.Core;

public enum GemCut { RoundBrilliant, Pear, Emerald, Heart, Trilliant, Princess }

/// <summary>
/// Faceted stones about one unit across, table up (+Y), girdle on the XZ plane. Every facet has its
/// own normal so the light catches them one by one.
/// </summary>
public static class GemMeshes
{
    /// <summary>
    /// A value outside the enum gives a round brilliant instead of an exception. Nothing is cached:
    /// each call builds the mesh again.
    /// </summary>
    public static Mesh Build(GemCut cut) => cut switch
    {
        GemCut.RoundBrilliant => RoundBrilliant(),
        GemCut.Pear => Pear(),
        GemCut.Emerald => Emerald(),
        GemCut.Heart => Heart(),
        GemCut.Trilliant => Trilliant(),
        GemCut.Princess => Princess(),
        _ => RoundBrilliant(),
    };

    // A ring of the stone: the girdle outline scaled and lifted, maybe turned half a step.
    private readonly record struct Ring(float Scale, float Y, bool HalfStep);

    public static Mesh RoundBrilliant()
    {
        var outline = Outline(16, _ => 0.5f);
        // The two rings at full scale, 0.02 above and below zero, form the girdle's thin upright
        // band. Turned rings use edge midpoints, so the one at 0.82 has a radius of about 0.5 *
        // cos(11.25°) * 0.82 = 0.40.
        return Faceted("RoundBrilliant", outline, new[]
        {
            new Ring(0.56f, 0.30f, false),
            new Ring(0.82f, 0.17f, true),
            new Ring(1f, 0.02f, false),
            new Ring(1f, -0.02f, false),
            new Ring(0.55f, -0.30f, true),
        }, culetY: -0.55f);
    }

    public static Mesh Pear()
    {
        // A teardrop with its point towards +Z.
        var pts = new Vector2[18];
        for (int i = 0; i < pts.Length; i++)
        {
            // Since t stays below a full turn, t * 0.5 stays below pi and its sine is not
            // negative. A negative base under the exponent 0.9 would give NaN.
            float t = MathF.Tau * i / pts.Length;
            float along = MathF.Cos(t);
            // The second factor falls to zero near t = 0 and pinches that end to the point, while
            // at t = pi it is 1 and leaves the other end round. Along z the outline runs from -0.5
            // to the point at 0.6.
            float across = MathF.Sin(t) * MathF.Pow(MathF.Sin(t * 0.5f), 0.9f);
            pts[i] = new Vector2(across * 0.42f, along * 0.55f + 0.05f);
        }
        // The rings shrink towards z = -0.05, in the round part, so table and culet sit there too
        // and not at the origin.
        return Faceted("Pear", pts, new[]
        {
            new Ring(0.55f, 0.26f, false),
            new Ring(0.8f, 0.15f, true),
            new Ring(1f, 0.02f, false),
            new Ring(1f, -0.02f, false),
            new Ring(0.5f, -0.28f, true),
        }, culetY: -0.5f, center: new Vector2(0, -0.05f));
    }

    public static Mesh Emerald()
    {
        // A step cut: an octagon (a rectangle with cut corners), rings in steps without turns.
        float hx = 0.34f, hz = 0.5f, c = 0.1f;
        var pts = new[]
        {
            new Vector2(hx, hz - c), new Vector2(hx, -hz + c), new Vector2(hx - c, -hz), new Vector2(-hx + c, -hz),
            new Vector2(-hx, -hz + c), new Vector2(-hx, hz - c), new Vector2(-hx + c, hz), new Vector2(hx - c, hz),
        };
        // With no ring turned, Faceted takes its quad branch for every band, which keeps the steps
        // parallel. The last ring, at scale 0.18, lies just 0.02 above the culet, so the stone
        // ends almost flat.
        return Faceted("Emerald", pts, new[]
        {
            new Ring(0.62f, 0.24f, false),
            new Ring(0.8f, 0.17f, false),
            new Ring(0.93f, 0.09f, false),
            new Ring(1f, 0.02f, false),
            new Ring(1f, -0.02f, false),
            new Ring(0.75f, -0.18f, false),
            new Ring(0.45f, -0.33f, false),
            new Ring(0.18f, -0.44f, false),
        }, culetY: -0.46f);
    }

    public static Mesh Heart()
    {
        var pts = new Vector2[24];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = MathF.Tau * i / pts.Length;
            // The exponent is a whole number, so Pow keeps the sign of a negative sine and the
            // left half mirrors the right.
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            // At t = 0 this is 13 - 5 - 2 - 1 = 5, the notch between the lobes; at t = pi it is
            // -17, the tip. After the shift and division below they land at z = 0.21 and z =
            // -0.44.
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts[i] = new Vector2(x, y + 2f) / 34f;
        }
        return Faceted("Heart", pts, new[]
        {
            new Ring(0.55f, 0.25f, false),
            new Ring(0.8f, 0.15f, true),
            new Ring(1f, 0.02f, false),
            new Ring(1f, -0.02f, false),
            new Ring(0.5f, -0.27f, true),
        }, culetY: -0.48f);
    }

    public static Mesh Trilliant()
    {
        // Fifteen points give five to each third of the turn, so the three sides come out alike.
        var pts = Outline(15, t =>
        {
            float sector = MathF.Tau / 3f;
            float local = (t % sector) - sector / 2f;
            // The distance to a straight triangle side, relative to its corner: 1 at local = ±60°,
            // 0.5 at the side's middle.
            float flat = MathF.Cos(sector / 2f) / MathF.Cos(local);
            // Multiplied out this is 0.5 * (0.75 * flat + 0.25), which bulges the sides: the
            // middle lies at 0.3125 where a straight side would be at 0.25, while the corner value
            // stays 0.5.
            return 0.5f * (0.75f + 0.25f * (1f / flat)) * flat;
        }, MathF.PI / 2f);
        return Faceted("Trilliant", pts, new[]
        {
            new Ring(0.5f, 0.22f, false),
            new Ring(0.78f, 0.13f, true),
            new Ring(1f, 0.02f, false),
            new Ring(1f, -0.02f, false),
            new Ring(0.5f, -0.26f, true),
        }, culetY: -0.46f);
    }

    public static Mesh Princess()
    {
        // Dividing by the larger of |cos| and |sin| traces a square of half side 0.45. Starting at
        // 45° in steps of 22.5° puts points 0, 4, 8 and 12 exactly on its corners; another start
        // or count could cut them off.
        var pts = Outline(16, t => 0.45f / MathF.Max(MathF.Abs(MathF.Cos(t)), MathF.Abs(MathF.Sin(t))), MathF.PI / 4f);
        return Faceted("Princess", pts, new[]
        {
            new Ring(0.66f, 0.22f, false),
            new Ring(0.86f, 0.12f, true),
            new Ring(1f, 0.02f, false),
            new Ring(1f, -0.02f, false),
            new Ring(0.62f, -0.25f, true),
            new Ring(0.3f, -0.42f, false),
        }, culetY: -0.52f);
    }

    /// <summary>A lumpy, low-poly stone (the same lumps for the same seed).</summary>
    public static Mesh Rock(int seed = 1, float size = 1f) =>
        // A far stone, a few pixels across, is as lumpy with a third of the facets.
        Primitives.WithLod(Rock(seed, size, 5, 8), Rock(seed, size, 3, 5), 0.15f * size);

    private static Mesh Rock(int seed, float size, int rings, int segments)
    {
        // One value is drawn per grid point, row by row, so changing the loops or adding a draw
        // changes the shape a seed gives.
        var rng = new SeededRandom(seed);
        var grid = new Vector3[rings + 1, segments];
        for (int r = 0; r <= rings; r++)
            for (int s = 0; s < segments; s++)
            {
                float phi = MathF.PI * r / rings;
                // Odd rows are turned by half a segment, so their corners fall between those of
                // the rows above and below.
                float theta = MathF.Tau * (s + (r % 2) * 0.5f) / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi) * 0.75f, MathF.Sin(phi) * MathF.Sin(theta));
                grid[r, s] = d * size * 0.5f * (0.78f + 0.3f * rng.Value);
            }
        var b = new MeshBuilder();
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // Wraps the last column back to the first, which closes the stone all round.
                int s1 = (s + 1) % segments;
                b.FlatQuad(grid[r, s], grid[r, s1], grid[r + 1, s1], grid[r + 1, s], Vector3.Zero);
            }
        return b.Build("Rock");
    }

    /// <summary>An uncut crystal: a cluster of pointed hexagonal prisms, barely faceted.</summary>
    public static Mesh Crystal(int seed = 1)
    {
        var rng = new SeededRandom(seed);
        var b = new MeshBuilder();
        Prism(b, Matrix4x4.Identity, 0.22f, 0.75f, 0.22f);
        int extra = 3;
        for (int i = 0; i < extra; i++)
        {
            // The draws run yaw, tilt, scale for each side prism; reordering them changes every
            // seeded crystal. The three prisms start 120° apart, each shifted by its own draw.
            float yaw = MathF.Tau * (i + rng.Value * 0.4f) / extra;
            float tilt = 0.45f + 0.25f * rng.Value;
            float scale = 0.5f + 0.25f * rng.Value;
            // Row-vector order, so the leftmost matrix acts first: shrink, lean about z, swing the
            // leaning prism round y, then lower it. Swapping the two rotations would spoil the
            // spread round the axis.
            var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationZ(tilt) * Matrix4x4.CreateRotationY(yaw)
                    * Matrix4x4.CreateTranslation(0, -0.05f, 0);
            Prism(b, m, 0.2f, 0.6f, 0.2f);
        }
        b.Transform = Matrix4x4.Identity;
        return b.Build("Crystal");
    }

    private static void Prism(MeshBuilder b, Matrix4x4 m, float radius, float height, float tip)
    {
        // Set before any facet is added, since the points below are in the prism's own space. It
        // stays set on return, so Crystal resets it before building.
        b.Transform = m;
        var bottom = new Vector3[6];
        var top = new Vector3[6];
        for (int i = 0; i < 6; i++)
        {
            float t = MathF.Tau * i / 6f;
            var d = new Vector3(MathF.Cos(t), 0, MathF.Sin(t)) * radius;
            bottom[i] = d + new Vector3(0, -0.2f, 0);
            top[i] = d * 0.9f + new Vector3(0, height - tip, 0);
        }
        var apex = new Vector3(0, height, 0);
        // A reference point inside the prism for the facet calls: y = 0.175 for a height of 0.75,
        // whose prism spans -0.2 to 0.75.
        var center = new Vector3(0, (height - 0.2f) * 0.5f - 0.1f, 0);
        for (int i = 0; i < 6; i++)
        {
            int j = (i + 1) % 6;
            b.FlatQuad(bottom[i], bottom[j], top[j], top[i], center);
            b.FlatTriangle(top[i], top[j], apex, center);
            b.FlatTriangle(bottom[i], bottom[j], new Vector3(0, -0.2f, 0), center + new Vector3(0, 0.2f, 0));
        }
    }

    private static Vector2[] Outline(int count, Func<float, float> radius, float start = 0f)
    {
        var pts = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            // The radius function receives this angle with the start already added, so its formula
            // must work in absolute angles.
            float t = start + MathF.Tau * i / count;
            float r = radius(t);
            pts[i] = new Vector2(MathF.Cos(t) * r, MathF.Sin(t) * r);
        }
        return pts;
    }

    /// <summary>
    /// Builds a stone from its girdle outline (x, z) and rings from the table down; the table is a
    /// flat polygon on top and the pavilion closes in a point (the culet).
    /// </summary>
    private static Mesh Faceted(string name, Vector2[] outline, Ring[] rings, float culetY, Vector2? center = null)
    {
        var c2 = center ?? Vector2.Zero;
        int n = outline.Length;
        // Ring r, point i. Rings must come from top to bottom, because the first one bounds the
        // table and the last one meets the culet.
        var pts = new Vector3[rings.Length][];
        for (int r = 0; r < rings.Length; r++)
        {
            pts[r] = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                // A turned ring takes the midpoint of edge i to i + 1, and the last edge wraps to
                // point 0.
                var p = rings[r].HalfStep ? (outline[i] + outline[(i + 1) % n]) * 0.5f : outline[i];
                p = c2 + (p - c2) * rings[r].Scale;
                pts[r][i] = new Vector3(p.X, rings[r].Y, p.Y);
            }
        }
        var mid = new Vector3(c2.X, (rings[0].Y + culetY) * 0.5f, c2.Y);
        var b = new MeshBuilder();
        var tableCenter = new Vector3(c2.X, rings[0].Y, c2.Y);
        for (int i = 0; i < n; i++)
            b.FlatTriangle(tableCenter, pts[0][i], pts[0][(i + 1) % n], mid);
        for (int r = 0; r + 1 < rings.Length; r++)
        {
            var a = pts[r];
            var d = pts[r + 1];
            bool aHalf = rings[r].HalfStep, dHalf = rings[r + 1].HalfStep;
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                // Rings turned alike have their points in line and join by quads; otherwise two
                // triangles per step fill the zigzag between them.
                if (aHalf == dHalf) b.FlatQuad(a[i], a[j], d[j], d[i], mid);
                else if (dHalf)
                {
                    // d[i] sits between a[i] and a[j].
                    b.FlatTriangle(a[i], a[j], d[i], mid);
                    b.FlatTriangle(d[i], a[j], d[j], mid);
                }
                else
                {
                    // a[i] sits between d[i] and d[j].
                    b.FlatTriangle(d[i], d[j], a[i], mid);
                    b.FlatTriangle(a[i], d[j], a[j], mid);
                }
            }
        }
        var culet = new Vector3(c2.X, culetY, c2.Y);
        var last = pts[^1];
        for (int i = 0; i < n; i++)
            b.FlatTriangle(last[i], last[(i + 1) % n], culet, mid);
        return b.Build(name);
    }
}
