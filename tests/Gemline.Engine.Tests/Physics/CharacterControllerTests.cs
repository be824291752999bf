/*
 * Tests how a character controller moves among colliders: stopping, sliding, passing through
 * triggers and resting on the ground plane at Y 0. Keeper and Wall build the objects and tie them
 * to a journal of contacts. Walk calls Move repeatedly without stepping the world, so collisions
 * are resolved inside Move itself; the trigger test runs physics steps instead, as it expects
 * Enter and Exit entries in the journal.
 */
using System.Numerics;
using static Gemline.Engine.Tests.Collisions.PhysicsFixture;

namespace Gemline.Engine.Tests.Collisions;

public class CharacterControllerTests
{
    /// <summary>A keeper (radius 0.5, height 2, feet at the object's position) at the origin.</summary>
    private static CharacterController Keeper(World w, List<string> j)
    {
        var o = w.CreateObject("keeper");
        o.Tag = "PlayerCharacter";
        var cc = o.AddComponent<CharacterController>();
        var log = o.AddComponent<ContactLog>();
        log.Journal = j;
        log.Label = "keeper";
        return cc;
    }

    private static BoxCollider Wall(World w, List<string> j, Vector3 center, Vector3 size, float yaw = 0f)
    {
        var wall = AddCollider<BoxCollider>(w, "wall", center, j);
        wall.Size = size;
        wall.Transform.Rotation = Mathf.Euler(0, yaw, 0);
        return wall;
    }

    /// <summary>
    /// With a direction of unit length the distance asked for is speed * steps * 0.02, so speed 5
    /// over 100 steps is 10 units.
    /// </summary>
    private static void Walk(CharacterController cc, Vector3 direction, float speed, int steps)
    {
        for (int i = 0; i < steps; i++) cc.Move(direction * speed * GameTime.PhysicsStepSeconds);
    }

    [Fact]
    public void StopsAtAWallItWalksStraightInto()
    {
        var w = new World();
        var j = new List<string>();
        var cc = Keeper(w, j);
        Wall(w, j, new Vector3(0, 1, 5), new Vector3(10, 2, 1)); // front face at z 4.5
        Walk(cc, Vector3.UnitZ, 5f, 100);
        // The radius of 0.5 in front of the face at 4.5 leaves the centre at 4.0, although the
        // walk asks for 10 units.
        Assert.InRange(cc.Transform.Position.Z, 3.99f, 4.01f);
        Assert.Equal(0f, cc.Transform.Position.X, 3);
        // The flags are combined bits, so the side bit is masked out instead of comparing the
        // whole value.
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-30f)]
    public void SlidesAlongAWallItMeetsAtAnAngle(float wallYaw)
    {
        var w = new World();
        var j = new List<string>();
        var cc = Keeper(w, j);
        var wall = Wall(w, j, new Vector3(0, 1, 5), new Vector3(40, 2, 1), wallYaw);
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));
        Walk(cc, dir, 4f, 150); // 12 units diagonally
        var p = cc.Transform.Position;
        // Never inside the wall: the keeper's centre stays its radius away from the wall's surface.
        var centre = p + new Vector3(0, 1, 0);
        // The centre is half the height above the feet; 0.499 allows a thousandth of rounding on
        // the radius of 0.5.
        Assert.True(Vector3.Distance(wall.ClosestPoint(centre), centre) >= 0.499f);
        // It kept going sideways along the wall instead of sticking.
        float along = Vector3.Dot(p, Vector3.Transform(Vector3.UnitX, wall.Transform.Rotation));
        // A slide that loses nothing covers 12 * 0.707 = 8.5 units at yaw 0 and 12 * 0.966 = 11.6
        // at -30, so 6 tells sliding from sticking.
        Assert.True(along > 6f, $"only {along} along the wall");
    }

    [Fact]
    public void AFastMoveDoesNotJumpThroughAThinWall()
    {
        var w = new World();
        var j = new List<string>();
        var cc = Keeper(w, j);
        Wall(w, j, new Vector3(0, 1, 3), new Vector3(10, 2, 0.05f));
        // A single move whose end lies far behind the wall, so checking only the end position
        // would miss it. The near face is at 2.975, which less the radius gives 2.475.
        cc.Move(new Vector3(0, 0, 8));
        Assert.InRange(cc.Transform.Position.Z, 2.45f, 2.48f);
    }

    [Fact]
    public void GoesAroundARoundPillar()
    {
        var w = new World();
        var j = new List<string>();
        var cc = Keeper(w, j);
        // Starting off centre gives the contact a sideways part. The two radii add up to 1, so
        // they touch at Z 3 - sqrt(1 - 0.04) = 2.02.
        cc.Transform.Position = new Vector3(0.2f, 0, 0);
        var pillar = AddCollider<CapsuleCollider>(w, "pillar", new Vector3(0, 1.5f, 3), j);
        pillar.Radius = 0.5f;
        pillar.Height = 3f;
        Walk(cc, Vector3.UnitZ, 5f, 100);
        Assert.True(cc.Transform.Position.Z > 5f, "pushed round the pillar and on");
        Assert.True(cc.Transform.Position.X > 0.2f, "slid off to the side it was on");
    }

    [Fact]
    public void TriggersAndLowFloorsDoNotBlockButTheTriggerReportsTheKeeper()
    {
        var w = new World();
        var j = new List<string>();
        var cc = Keeper(w, j);
        var spot = AddCollider<BoxCollider>(w, "spot", new Vector3(0, 0.5f, 3), j, trigger: true);
        spot.Size = new Vector3(2, 1, 2);
        // This overlaps the lowest 0.1 of the keeper, which must not count as a wall.
        Wall(w, j, new Vector3(0, -0.4f, 0), new Vector3(50, 1, 50)); // the floor, top at 0.1
        var walker = cc.SceneObject.AddComponent<Walker>();
        walker.Velocity = new Vector3(0, 0, 5);
        // One second at speed 5 is 5 units. The trigger spans Z 2 to 4, so the keeper touches it
        // from 1.5 and is clear of it after 4.5, in time for the Exit entry.
        PhysicsStep(w, 50);
        Assert.Equal(5f, cc.Transform.Position.Z, 2);
        Assert.Equal(0f, cc.Transform.Position.X, 3);
        Assert.Contains("spot.Enter(keeper)", j);
        Assert.Contains("keeper.Enter(spot)", j);
        Assert.Contains("spot.Exit(keeper)", j);
    }

    /// <summary>Walks its controller every physics step, as the keeper does.</summary>
    private sealed class Walker : Component
    {
        public Vector3 Velocity;
        protected override void FixedUpdate() => GetComponent<CharacterController>()!.Move(Velocity * World.Time.FixedDeltaTime);
    }

    [Fact]
    public void TheGroundPlaneHoldsTheFeet()
    {
        var w = new World();
        var j = new List<string>();
        var cc = Keeper(w, j);
        cc.Transform.Position = new Vector3(0, 3, 0);
        // Move adds no fall of its own: 3 less 1 is exactly 2.
        cc.Move(new Vector3(0, -1, 0));
        Assert.False(cc.IsGrounded);
        Assert.Equal(2f, cc.Transform.Position.Y, 4);
        // No other collider was added, so the plane itself cuts the drop of 5 from Y 2 off at 0.
        cc.Move(new Vector3(0, -5, 0));
        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 4);
    }

    [Fact]
    public void ADisabledControllerDoesNotMove()
    {
        var w = new World();
        var cc = Keeper(w, new List<string>());
        cc.Enabled = false;
        // Nothing stands in the way here, so an enabled controller would have moved.
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(1, 0, 1)));
        Assert.Equal(Vector3.Zero, cc.Transform.Position);
    }
}
