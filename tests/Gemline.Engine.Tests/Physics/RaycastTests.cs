/*
 * Checks ray queries against colliders at known places: which one is hit, at what distance, point
 * and normal, and in what order. Most tests share the row of colliders built by Lane and shoot
 * along +Z from the origin, so a hit's distance equals its z. No test here advances the world, so
 * the queries have to see colliders as they were just placed, turned or switched off.
 */
using System.Numerics;
using static Gemline.Engine.Tests.Collisions.PhysicsFixture;

namespace Gemline.Engine.Tests.Collisions;

public class RaycastTests
{
    private const int Ground = 8, Chest = 10, DiamondBox = 15;

    /// <summary>Down the track from z = 0: a chest box at z 5, a gem-box sphere at z 10, a ground box at z 15, a trigger at z 3.</summary>
    private static World Lane(out Dictionary<string, Collider> c)
    {
        // Every shape is one unit across, so the faces towards the origin lie at z 2.5 (zone), 4.5
        // (chest), 9.5 (box) and 14.5 (ground). The zone keeps its default layer, which the
        // single-layer masks below leave out.
        var w = new World();
        var j = new List<string>();
        c = new Dictionary<string, Collider>();
        var chest = AddCollider<BoxCollider>(w, "chest", new Vector3(0, 0, 5), j);
        chest.SceneObject.Layer = Chest;
        var box = AddCollider<SphereCollider>(w, "box", new Vector3(0, 0, 10), j);
        box.SceneObject.Layer = DiamondBox;
        var ground = AddCollider<BoxCollider>(w, "ground", new Vector3(0, 0, 15), j);
        ground.SceneObject.Layer = Ground;
        var zone = AddCollider<BoxCollider>(w, "zone", new Vector3(0, 0, 3), j, trigger: true);
        c["chest"] = chest; c["box"] = box; c["ground"] = ground; c["zone"] = zone;
        return w;
    }

    [Theory]
    [InlineData(-1, 100f, QueryTriggerInteraction.Collide, "zone", 2.5f)]
    [InlineData(-1, 100f, QueryTriggerInteraction.Ignore, "chest", 4.5f)]
    [InlineData((1 << DiamondBox) | (1 << Ground), 100f, QueryTriggerInteraction.Collide, "box", 9.5f)]
    [InlineData(1 << Ground, 100f, QueryTriggerInteraction.Collide, "ground", 14.5f)]
    [InlineData(1 << Ground, 14f, QueryTriggerInteraction.Collide, null, 0f)]
    [InlineData(1 << Chest, 4.4f, QueryTriggerInteraction.Ignore, null, 0f)]
    [InlineData(0, 100f, QueryTriggerInteraction.Collide, null, 0f)]
    public void HitsTheNearestColliderInTheMaskWithinTheLength(int mask, float length, QueryTriggerInteraction triggers, string? expected, float distance)
    {
        // Mask -1 has every bit set and 0 has none. Length 14 stops short of the ground face at
        // 14.5, and 4.4 just short of the chest at 4.5.
        var w = Lane(out _);
        bool hit = w.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var h, length, mask, triggers);
        Assert.Equal(expected != null, hit);
        // Rows that expect a miss end here, since there is no hit to describe.
        if (!hit) return;
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 4);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.Equal(-Vector3.UnitZ, h.Normal);
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirst()
    {
        var w = Lane(out _);
        // Length 12 ends before the ground at 14.5, so three of the four are listed.
        var hits = w.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 12f);
        Assert.Equal(new[] { "zone", "chest", "box" }, hits.Select(h => h.Collider.Name));
        // Three solids lie within reach but the buffer has two slots, so the result must be the
        // nearest two, not just any two.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, w.Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), buffer, 100f, triggers: QueryTriggerInteraction.Ignore));
        Assert.Equal(new[] { "chest", "box" }, buffer.Select(h => h.Collider.Name));
    }

    [Fact]
    public void DisabledColliderIsSeenThroughAndARayFromInsideIgnoresItsOwnBox()
    {
        var w = Lane(out var c);
        // One collider is removed through its object and the other through its own Enabled flag;
        // the ray must pass both.
        c["zone"].SceneObject.SetActive(false);
        c["chest"].Enabled = false;
        Assert.True(w.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var h));
        Assert.Equal("box", h.Collider.Name);

        // The ray starts at the centre of the ground box with nothing beyond it, so any hit would
        // be the box itself.
        Assert.True(w.Physics.Raycast(new Ray(new Vector3(0, 0, 15), Vector3.UnitZ), out var none) == false, none.ToString());
    }

    [Fact]
    public void HitsTurnedBoxesAndCapsulesOnTheirSurface()
    {
        var w = new World();
        var j = new List<string>();
        var box = AddCollider<BoxCollider>(w, "box", new Vector3(0, 0, 10), j);
        box.Transform.Rotation = Mathf.Euler(0, 45, 0);
        Assert.True(w.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var h));
        Assert.Equal(10f - MathF.Sqrt(0.5f), h.Distance, 4); // the corner points at the ray
        Assert.Equal(-MathF.Sqrt(0.5f), h.Normal.Z, 3); // one of the two faces meeting there
        Assert.Equal(MathF.Sqrt(0.5f), MathF.Abs(h.Normal.X), 3);

        var pole = AddCollider<CapsuleCollider>(w, "pole", new Vector3(3, 0, 0), j);
        pole.Radius = 0.5f;
        pole.Height = 4f;
        // Height 4 includes the caps, so the straight part runs from y -1.5 to 1.5 and a ray at y
        // 1.2 meets the side at x 3 - 0.5.
        Assert.True(w.Physics.Raycast(new Ray(new Vector3(0, 1.2f, 0), Vector3.UnitX), out h));
        Assert.Equal(2.5f, h.Distance, 4);   // side of the straight part
        Assert.True(w.Physics.Raycast(new Ray(new Vector3(3, 10, 0), -Vector3.UnitY), out h));
        Assert.Equal(8f, h.Distance, 4);     // top of the cap at y 2
        Assert.Equal(Vector3.UnitY, h.Normal);
    }
}
