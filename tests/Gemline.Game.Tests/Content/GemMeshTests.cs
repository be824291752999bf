/*
 * Checks the geometry of the generated gem meshes through numbers alone, without drawing anything.
 * Make turns a stone's name into a mesh, so one theory covers the cuts as well as the rock and the
 * crystal. The facts then check size, flat facets and distinct shapes for each GemCut value, and
 * that a rock depends on its seed.
 */
using Gemline.Game.Core;

namespace Gemline.Game.Tests.Content;

public class GemMeshTests
{
    public static TheoryData<string> Stones => new() { "RoundBrilliant", "Pear", "Emerald", "Heart", "Trilliant", "Princess", "Rock", "Crystal" };

    /// <summary>
    /// Any name other than Rock and Crystal must be spelled like a GemCut value, or Enum.Parse
    /// throws.
    /// </summary>
    private static Engine.Mesh Make(string name) => name switch
    {
        "Rock" => GemMeshes.Rock(4),
        "Crystal" => GemMeshes.Crystal(2),
        _ => GemMeshes.Build(Enum.Parse<GemCut>(name)),
    };

    [Theory]
    [MemberData(nameof(Stones))]
    public void Stones_are_closed_and_face_outwards_with_unit_normals(string name)
    {
        var m = Make(name);
        Assert.True(m.TriangleCount > 4);
        // The sign of the volume follows the winding of the triangles, so a mesh wound inside out
        // comes out negative.
        Assert.True(m.SignedVolume() > 0f, $"{name} has inward faces (volume {m.SignedVolume()})");
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        foreach (var v in m.Vertices) Assert.True(m.Bounds.Contains(v));
    }

    [Fact]
    public void Gem_cuts_are_faceted_stones_of_about_one_unit()
    {
        var shapes = new HashSet<int>();
        foreach (var cut in Enum.GetValues<GemCut>())
        {
            var m = GemMeshes.Build(cut);
            var size = m.Bounds.Size;
            Assert.InRange(MathF.Max(size.X, size.Z), 0.6f, 1.2f);
            Assert.InRange(size.Y, 0.4f, 1f);
            // Flat facets: the three corners of every triangle carry the same normal.
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                var n0 = m.Normals[m.Indices[t]];
                Assert.Equal(n0, m.Normals[m.Indices[t + 1]]);
                Assert.Equal(n0, m.Normals[m.Indices[t + 2]]);
            }
            // Packs the triangle count and the width in hundredths into one number: 60 triangles
            // and a width of 0.75 give 60075. The width is at most 1.2, so its part stays below
            // 1000 and cannot run into the count. Two cuts with the same key would leave the set
            // too small below.
            shapes.Add(m.TriangleCount * 1000 + (int)(size.X * 100));
        }
        Assert.Equal(Enum.GetValues<GemCut>().Length, shapes.Count);
    }

    [Fact]
    public void Rocks_with_the_same_seed_are_the_same_and_others_differ()
    {
        Assert.Equal(GemMeshes.Rock(7).Vertices, GemMeshes.Rock(7).Vertices);
        Assert.NotEqual(GemMeshes.Rock(7).Vertices, GemMeshes.Rock(8).Vertices);
    }
}
