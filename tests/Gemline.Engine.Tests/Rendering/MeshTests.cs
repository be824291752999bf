/*
 * Checks the geometry that Primitives and Mesh produce: winding, normals, bounds, coarser copies,
 * index checks and sub-meshes. Shapes are built by name through Make, and the tests work on the
 * raw vertex and index arrays, three indices to a triangle. Those arrays can be edited in place,
 * so a test that does so calls MarkChanged before it looks at anything derived from them.
 */
using System.Numerics;

namespace Gemline.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> ClosedMeshes => new()
    {
        "Box", "RoundedBox", "Sphere", "Capsule", "Cylinder", "Cone", "Torus",
    };

    /// <summary>
    /// A name without an arm of its own falls through to the torus, so a new entry in ClosedMeshes
    /// needs an arm here or it would test the torus twice.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "Box" => Primitives.Box(1, 2, 3),
        "RoundedBox" => Primitives.RoundedBox(new Vector3(2, 1, 3), 0.3f, 3),
        "Sphere" => Primitives.Sphere(0.5f),
        "Capsule" => Primitives.Capsule(0.5f, 2f),
        "Cylinder" => Primitives.Cylinder(0.5f, 1f),
        "Cone" => Primitives.Cone(0.5f, 1f),
        _ => Primitives.Torus(0.5f, 0.15f),
    };

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void Closed_meshes_face_outwards_with_normals_that_agree(string name)
    {
        var m = Make(name);
        Assert.True(m.TriangleCount > 4);
        // The signed volume is positive when the triangles wind outwards and negative when the
        // mesh is inside out.
        Assert.True(m.SignedVolume() > 0f, $"{name} has inward faces (volume {m.SignedVolume()})");
        var p = m.Vertices;
        var idx = m.Indices;
        int disagree = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            // The cross product of two edges gives the direction the winding faces, with a length
            // of twice the triangle's area.
            var fn = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            // Triangles with next to no area have no reliable direction. The limit of 1e-12 on the
            // squared length skips areas below about 5e-7.
            if (fn.LengthSquared() < 1e-12f) continue;
            for (int k = 0; k < 3; k++)
                if (Vector3.Dot(fn, m.Normals[idx[t + k]]) <= 0f) disagree++;
        }
        Assert.Equal(0, disagree);
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        foreach (var v in p) Assert.True(m.Bounds.Contains(v));
    }

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void Curved_meshes_have_coarser_copies_of_the_same_shape_for_when_they_are_small(string name)
    {
        var fine = Make(name);
        if (name == "Box")
        {
            // A box is flat-sided and has nothing to simplify, so it must have no coarser copy.
            Assert.Null(fine.Lod);
            return;
        }
        int steps = 0;
        // Walks the chain from fine to coarse. Triangle counts are compared with the step before,
        // but volume and bounds with the finest mesh, so small losses cannot add up unnoticed.
        for (var m = fine; m.Lod != null; m = m.Lod, steps++)
        {
            var coarse = m.Lod;
            Assert.True(coarse.TriangleCount < m.TriangleCount, $"{name}: step {steps} is not coarser");
            Assert.True(coarse.SignedVolume() > 0f, $"{name}: step {steps} faces inwards");
            Assert.InRange(coarse.SignedVolume() / fine.SignedVolume(), 0.5f, 1.1f);
            // The difference in size is measured against the diagonal of the finest bounds and may
            // be at most a tenth of it.
            Assert.InRange((coarse.Bounds.Size - fine.Bounds.Size).Length() / fine.Bounds.Size.Length(), 0f, 0.1f);
            Assert.Equal(m.SubMeshes.Count, coarse.SubMeshes.Count);
            // A coarser copy strays further, so it is drawn only when smaller still.
            Assert.True(m.LodPixels > 0f);
            // LodPixels belongs to the finer mesh of each pair, and the last mesh in the chain has
            // no next one to switch to, so it is left out of the comparison.
            if (coarse.Lod != null) Assert.True(coarse.LodPixels < m.LodPixels, $"{name}: step {steps + 1} is drawn larger than step {steps}");
        }
        Assert.True(steps >= 1, $"{name} has no coarser copy");
    }

    [Fact]
    public void A_mesh_whose_geometry_changes_drops_its_coarser_copy()
    {
        var m = Primitives.RoundedBox(Vector3.One, 0.2f, 4);
        Assert.NotNull(m.Lod);
        m.Vertices[0] += Vector3.UnitY;
        // Writing to the vertex array goes unnoticed by itself; this call is what drops the
        // coarser copy, which would otherwise show the old shape.
        m.MarkChanged();
        Assert.Null(m.Lod);
        // A mesh as its own coarser copy would make a walk along Lod, like the one in the test
        // above, run for ever.
        Assert.Throws<ArgumentException>(() => m.SetLod(m, 10f));
    }

    [Fact]
    public void Box_volume_matches_its_size()
    {
        Assert.Equal(6f, Primitives.Box(1, 2, 3).SignedVolume(), 3);
        Assert.Equal(new Vector3(1, 2, 3), Primitives.Box(1, 2, 3).Bounds.Size);
    }

    [Fact]
    public void Plane_and_annulus_face_up_and_the_annulus_runs_round_in_uv()
    {
        foreach (var m in new[] { Primitives.Plane(2, 3, 4), Primitives.Annulus(0.4f, 0.5f, 32) })
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                var fn = Vector3.Cross(m.Vertices[m.Indices[t + 1]] - m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 2]] - m.Vertices[m.Indices[t]]);
                // Only the sign of Y matters, so this tests the winding of each triangle and not
                // the stored normals.
                Assert.True(fn.Y > 0f);
            }
        var ring = Primitives.Annulus(0.4f, 0.5f, 32);
        Assert.Equal(0f, ring.Uvs.Min(u => u.X));
        Assert.Equal(1f, ring.Uvs.Max(u => u.X));
    }

    /// <summary>
    /// There are three vertices, so valid indices are 0 to 2: 5 is past the end and -1 before the
    /// start. Two indices do not make a whole triangle.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 5 }, "outside")]
    [InlineData(new[] { 0, 1 }, "whole number")]
    [InlineData(new[] { 0, -1, 2 }, "outside")]
    public void A_mesh_from_bad_vertices_is_refused_with_a_clear_message(int[] indices, string message)
    {
        var m = new Mesh("Bad");
        var e = Assert.Throws<ArgumentException>(() => m.Set(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, indices));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_mesh_from_vertices_gets_normals_and_a_new_version_on_change()
    {
        var verts = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        // The order 0, 2, 1 makes the triangle face up, since the edge along Z crossed with the
        // edge along X points along +Y. The order 0, 1, 2 would turn the normals to -1.
        var smooth = Mesh.FromVertices("Tri", verts, new[] { 0, 2, 1 });
        Assert.All(smooth.Normals, n => Assert.Equal(1f, n.Y, 4));
        var flat = Mesh.FromVertices("Tri", verts, new[] { 0, 2, 1 }, flat: true);
        Assert.Equal(3, flat.VertexCount);
        int v = smooth.Version;
        smooth.Vertices[1] = new Vector3(2, 0, 0);
        smooth.MarkChanged();
        Assert.True(smooth.Version > v);
        // Moving the vertex from x 1 to x 2 must show in the bounds, so MarkChanged has to refresh
        // them as well as the version.
        Assert.Equal(2f, smooth.Bounds.Max.X);
    }
}

public class SubMeshTests
{
    [Fact]
    public void Sub_meshes_split_whole_triangles_and_changing_them_asks_for_a_new_upload()
    {
        var box = Primitives.Box();
        // A box has 6 faces of 2 triangles, so 36 indices, and without a split one sub-mesh covers
        // them all.
        Assert.Equal(new[] { new SubMesh(0, 36) }, box.SubMeshes);
        int v = box.Version;
        box.SetSubMeshes(new SubMesh(0, 12), new SubMesh(12, 24));
        Assert.Equal(2, box.SubMeshes.Count);
        Assert.True(box.Version > v);
        // 40 runs past the 36 indices there are; the next case fits in range but starts at index
        // 1, in the middle of a triangle.
        Assert.Throws<ArgumentException>(() => box.SetSubMeshes(new SubMesh(0, 40)));
        Assert.Throws<ArgumentException>(() => box.SetSubMeshes(new SubMesh(1, 3)));
        // Called with no arguments, it goes back to the single sub-mesh over the whole box.
        box.SetSubMeshes();
        Assert.Equal(new[] { new SubMesh(0, 36) }, box.SubMeshes);
    }
}
