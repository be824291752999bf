using System.Numerics;

namespace Gemline.Engine.Tests.Rendering;

public class StaticBatchingTests
{
    private static float Volume(Mesh m)
    {
        float v = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
            v += Vector3.Dot(m.Vertices[m.Indices[t]], Vector3.Cross(m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]])) / 6f;
        return v;
    }

    [Fact]
    public void Still_pieces_become_one_mesh_per_material_and_stretch_with_the_same_shape_in_the_world()
    {
        var world = new World(1);
        var root = world.CreateObject("Track");
        root.Transform.Position = new Vector3(0, 1, 0);
        var red = new Material("Red");
        var white = new Material("White");
        var twoPart = Primitives.Box(2, 1, 2);
        twoPart.SetSubMeshes(new SubMesh(0, 12), new SubMesh(12, 24));
        for (int i = 0; i < 4; i++)
        {
            var piece = world.CreateObject($"Piece{i}", root.Transform);
            piece.Transform.LocalPosition = new Vector3(0, 0, i * 10f);
            piece.Transform.LocalRotation = Mathf.Euler(0, 90 * i, 0);
            // The last one is mirrored: its faces must still point out once combined.
            if (i == 3) piece.Transform.LocalScale = new Vector3(-1, 1, 1);
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = twoPart;
            r.SetSharedMaterials(red, white);
        }
        var before = new Bounds();
        bool first = true;
        foreach (var r in world.Rendering.Renderers)
        {
            var b = r.WorldBounds;
            if (first) { before = b; first = false; } else { before.Encapsulate(b); }
        }

        var combined = StaticBatching.Combine(root, chunkLength: 25f);

        // Pieces at z 0 and 10 share a stretch, 20 and 30 the next; two materials each.
        Assert.Equal(4, combined.Count);
        Assert.All(root.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Name.StartsWith("Piece")), r => Assert.False(r.Enabled));
        Assert.Equal(4, world.Rendering.Renderers.Count);
        Assert.Equal(2 * 12 + 2 * 12, combined.Where(c => c.SharedMaterial == red).Sum(c => c.Mesh!.Indices.Length));
        Assert.Equal(4 * 24, combined.Where(c => c.SharedMaterial == white).Sum(c => c.Mesh!.Indices.Length));

        var after = combined[0].WorldBounds;
        foreach (var c in combined.Skip(1)) after.Encapsulate(c.WorldBounds);
        Assert.True(Vector3.Distance(before.Min, after.Min) < 1e-3f && Vector3.Distance(before.Max, after.Max) < 1e-3f, $"{before} vs {after}");

        // Put back together, the red and white parts make four whole boxes facing out (the mirrored
        // one too: inside out it would take its volume away).
        Assert.Equal(4 * 4f, combined.Sum(c => Volume(c.Mesh!)), 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_joined_model_throws_the_same_shadows_when_asked_to_keep_them(bool keepShadows)
    {
        var world = new World(1);
        var hand = world.CreateObject("Hand");
        var skin = new Material("Skin");
        var mesh = Primitives.Box(0.2f, 0.2f, 0.2f);
        MeshRenderer Piece(string name, float x, bool shadows)
        {
            var o = world.CreateObject(name, hand.Transform);
            o.Transform.LocalPosition = new Vector3(x, 0, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.SharedMaterial = skin;
            r.CastShadows = shadows;
            return r;
        }
        var palm = Piece("Palm", 0f, true);
        var finger = Piece("Finger", 0.3f, true);
        var ribbon = Piece("Ribbon", 0.6f, false);

        var combined = StaticBatching.Combine(hand, chunkLength: 0f, keepShadows);

        int n = mesh.Indices.Length;
        Assert.Equal(3 * n, combined.Sum(c => c.Mesh!.Indices.Length));
        // Each shadow is thrown once: by its own piece when kept, else by the joined mesh of the pieces that throw one.
        Assert.Equal(keepShadows ? 0 : 2 * n, combined.Where(c => c.CastShadows).Sum(c => c.Mesh!.Indices.Length));
        if (keepShadows) Assert.Single(combined);
        foreach (var piece in new[] { palm, finger })
        {
            Assert.Equal(keepShadows, piece.Enabled);
            Assert.Equal(keepShadows, piece.ShadowOnly);
        }
        Assert.False(ribbon.Enabled);
        Assert.False(ribbon.ShadowOnly);

        // Joining again draws each piece once: the pieces left on for their shadows are not joined twice.
        Assert.Equal(3 * n, StaticBatching.Combine(hand, chunkLength: 0f, keepShadows).Sum(c => c.Mesh!.Indices.Length));
    }
}
