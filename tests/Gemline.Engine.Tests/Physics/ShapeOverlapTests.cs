/*
 * Checks that trigger contacts follow the real volumes of boxes, spheres and capsules, including
 * rotation, parent scale and collider centre. Each test places colliders, runs a physics step and
 * looks for Enter or Exit entries in the journal. The last test fills a stretch of track with
 * random shapes and compares the journal with contacts worked out separately by testing the pairs
 * one by one.
 */
using System.Numerics;
using static Gemline.Engine.Tests.Collisions.PhysicsFixture;

namespace Gemline.Engine.Tests.Collisions;

public class ShapeOverlapTests
{
    public enum Shape { Box, Sphere, CapsuleY, CapsuleX }

    /// <summary>
    /// Gives the same sizes to every case, so the distances in the theory rows can be worked out by
    /// hand. Both capsule shapes fall into the default arm and differ only in the axis set
    /// afterwards.
    /// </summary>
    private static Collider Make(World w, string name, Shape shape, Vector3 pos, List<string> j, bool trigger)
    {
        Collider c = shape switch
        {
            Shape.Box => AddCollider<BoxCollider>(w, name, pos, j, trigger),
            Shape.Sphere => AddCollider<SphereCollider>(w, name, pos, j, trigger),
            _ => AddCollider<CapsuleCollider>(w, name, pos, j, trigger),
        };
        if (c is CapsuleCollider cap)
        {
            cap.Radius = 0.5f;
            cap.Height = 3f;
            cap.Axis = shape == Shape.CapsuleX ? CapsuleAxis.X : CapsuleAxis.Y;
        }
        return c;
    }

    // Unit box (half 0.5), unit sphere (radius 0.5), capsules of radius 0.5 and height 3.
    [Theory]
    [InlineData(Shape.Box, Shape.Box, 0.99f, 0f, 0f, true)]
    [InlineData(Shape.Box, Shape.Box, 1.01f, 0f, 0f, false)]
    [InlineData(Shape.Box, Shape.Sphere, 0.9f, 0.9f, 0f, false)]   // near the box edge, outside the sphere's reach
    [InlineData(Shape.Box, Shape.Sphere, 0.8f, 0.3f, 0f, true)]
    [InlineData(Shape.Sphere, Shape.Sphere, 0.99f, 0f, 0f, true)]
    [InlineData(Shape.Sphere, Shape.Sphere, 0.75f, 0.75f, 0f, false)]
    [InlineData(Shape.CapsuleY, Shape.Sphere, 0f, 1.95f, 0f, true)]  // reaches the top cap
    [InlineData(Shape.CapsuleY, Shape.Sphere, 0f, 2.05f, 0f, false)]
    [InlineData(Shape.CapsuleY, Shape.Sphere, 0.95f, 0.9f, 0f, true)] // alongside the straight part
    [InlineData(Shape.CapsuleX, Shape.Box, 1.9f, 0f, 0f, true)]
    [InlineData(Shape.CapsuleX, Shape.Box, 0f, 0.99f, 0f, true)]
    [InlineData(Shape.CapsuleX, Shape.Box, 0f, 1.01f, 0f, false)]
    [InlineData(Shape.CapsuleX, Shape.CapsuleY, 0f, 0f, 0.99f, true)]
    [InlineData(Shape.CapsuleX, Shape.CapsuleY, 0f, 0f, 1.01f, false)]
    public void ShapesTouchExactlyWhenTheirVolumesMeet(Shape trigger, Shape other, float x, float y, float z, bool touching)
    {
        var w = new World();
        var j = new List<string>();
        // Only the first shape is a trigger, which is enough for a contact; the second stays
        // solid.
        Make(w, "a", trigger, Vector3.Zero, j, trigger: true);
        Make(w, "b", other, new Vector3(x, y, z), j, trigger: false);
        PhysicsStep(w);
        // The rows sit just either side of touching. For box and sphere at (0.9, 0.9) the nearest
        // box edge is (0.5, 0.5), a gap of 0.566, more than the radius 0.5; at (0.8, 0.3) the gap
        // is 0.3. The upright capsule ends at y 2 minus a cap of 0.5 plus that cap, 1.5, so a
        // sphere touches it up to y 2.
        Assert.Equal(touching, j.Contains("a.Enter(b)"));
    }

    [Fact]
    public void ABoxTurnedAboutYReachesFurtherAlongItsDiagonal()
    {
        var w = new World();
        var j = new List<string>();
        var box = AddCollider<BoxCollider>(w, "box", Vector3.Zero, j, trigger: true);
        box.Transform.Rotation = Mathf.Euler(0, 45, 0);
        // The probe's near side is at x 0.68, between the square box's face at 0.5 and the turned
        // box's corner at 0.707.
        var probe = AddCollider<SphereCollider>(w, "probe", new Vector3(0.78f, 0, 0), j);
        probe.Radius = 0.1f;
        PhysicsStep(w);
        Assert.Contains("box.Enter(probe)", j); // half diagonal 0.707 + 0.1 reaches 0.78; the square face does not

        j.Clear();
        // Nothing moves here; rotation alone has to end the contact. The exact list also shows
        // that no Stay comes before the Exit.
        box.Transform.Rotation = Quaternion.Identity;
        PhysicsStep(w);
        Assert.Equal(new[] { "box.Exit(probe)", "probe.Exit(box)" }, j);
    }

    [Fact]
    public void PlacementFollowsParentsScaleAndTheColliderCentre()
    {
        var w = new World();
        var j = new List<string>();
        var level = w.CreateObject("level");
        level.Transform.Position = new Vector3(0, 0, 100);
        level.Transform.LocalScale = new Vector3(2, 2, 2);
        var zone = AddCollider<BoxCollider>(w, "zone", Vector3.Zero, j, trigger: true);
        // With false the zone keeps its local position of zero, so it moves to the parent's z 100
        // instead of staying at the origin.
        zone.Transform.SetParent(level.Transform, false);
        zone.Center = new Vector3(0, 0, 5); // world z 110
        zone.Size = new Vector3(1, 1, 1);   // world size 2

        // Centre 5 is scaled by 2 and added to 100, giving 110, and the scaled half size is 1. No
        // step has run yet, so Bounds must follow the transforms by itself.
        Assert.Equal(new Vector3(-1, -1, 109), zone.Bounds.Min);
        Assert.Equal(new Vector3(1, 1, 111), zone.Bounds.Max);

        // Radius 0.5 puts the gem's near side at z 110.9, just inside the zone's end at 111.
        // Without the parent's scale the two would be far apart.
        var gem = AddCollider<SphereCollider>(w, "gem", new Vector3(0, 0, 111.4f), j);
        PhysicsStep(w);
        Assert.Contains("zone.Enter(gem)", j);
    }

    [Fact]
    public void SweepAlongTheTrackFindsTheSameContactsAsComparingEveryPair()
    {
        // Spheres against every shape: the truth is the distance to the other's nearest point.
        var rnd = new Random(7);
        var w = new World();
        var j = new List<string>();
        var spheres = new List<SphereCollider>();
        var others = new List<Collider>();
        for (int i = 0; i < 120; i++)
        {
            var pos = new Vector3((float)rnd.NextDouble() * 6 - 3, (float)rnd.NextDouble() * 2, (float)rnd.NextDouble() * 60);
            // The spheres are triggers and the other shapes are solid, so each contact has at
            // least one sphere in it and the check below needs only sphere distances.
            var s = AddCollider<SphereCollider>(w, "s" + i, pos, j, trigger: true);
            s.Radius = 0.2f + (float)rnd.NextDouble() * 0.6f;
            spheres.Add(s);
        }
        for (int i = 0; i < 120; i++)
        {
            var pos = new Vector3((float)rnd.NextDouble() * 6 - 3, (float)rnd.NextDouble() * 2, (float)rnd.NextDouble() * 60);
            Collider c;
            switch (i % 3)
            {
                case 0:
                    var b = AddCollider<BoxCollider>(w, "b" + i, pos, j);
                    b.Size = new Vector3(0.5f + (float)rnd.NextDouble() * 2, 0.5f, 0.3f + (float)rnd.NextDouble() * 3);
                    c = b;
                    break;
                case 1:
                    var cap = AddCollider<CapsuleCollider>(w, "c" + i, pos, j);
                    cap.Axis = (CapsuleAxis)(i % 3);
                    cap.Height = 1 + (float)rnd.NextDouble() * 3;
                    cap.Radius = 0.3f;
                    c = cap;
                    break;
                default:
                    c = AddCollider<SphereCollider>(w, "o" + i, pos, j);
                    break;
            }
            // Turning the shapes on all three axes means boxes and capsules are rarely aligned
            // with the world, so a test of bounds alone would report too much.
            c.Transform.Rotation = Mathf.Euler((float)rnd.NextDouble() * 360, (float)rnd.NextDouble() * 360, (float)rnd.NextDouble() * 360);
            others.Add(c);
        }
        PhysicsStep(w);

        // A pair is expected only when it overlaps by at least 0.001, which keeps rounding at the
        // surface from deciding the result.
        var expected = new HashSet<string>();
        foreach (var s in spheres)
        {
            var center = s.Transform.Position;
            foreach (var o in others)
                if (Vector3.Distance(o.ClosestPoint(center), center) <= s.Radius - 1e-3f) expected.Add($"{s.Name}.Enter({o.Name})");
            // Each pair of spheres is visited from both ends, so both directions are expected: s1
            // hears s2 and s2 hears s1.
            foreach (var o in spheres)
                if (o != s && Vector3.Distance(o.Transform.Position, center) <= s.Radius + o.Radius - 1e-3f) expected.Add($"{s.Name}.Enter({o.Name})");
        }
        // Only entries heard by a sphere are kept; names of the other shapes begin with b, c or o.
        var found = j.Where(e => e.StartsWith('s')).ToHashSet();
        // Guards against a scene so sparse that the comparison would pass with almost nothing in
        // it.
        Assert.True(expected.Count > 20);
        Assert.Empty(expected.Except(found));
        // Allow only borderline extras, within a hair of touching.
        foreach (var extra in found.Except(expected))
        {
            // Dropping the closing bracket and splitting turns "s3.Enter(b7)" into "s3" and "b7".
            var names = extra[..^1].Split(".Enter(");
            var s = spheres.First(x => x.Name == names[0]);
            var o = (Collider?)others.FirstOrDefault(x => x.Name == names[1]) ?? spheres.First(x => x.Name == names[1]);
            // A trigger sphere is measured centre to centre, so both radii count. For a solid one,
            // ClosestPoint already lies on its surface, so only the first radius does.
            float reach = o is SphereCollider os && spheres.Contains(os) ? s.Radius + os.Radius : s.Radius;
            float gap = o is SphereCollider sp && spheres.Contains(sp)
                ? Vector3.Distance(sp.Transform.Position, s.Transform.Position)
                : Vector3.Distance(o.ClosestPoint(s.Transform.Position), s.Transform.Position);
            Assert.True(gap <= reach + 1e-3f, $"{extra}: gap {gap} reach {reach}");
        }
    }
}
