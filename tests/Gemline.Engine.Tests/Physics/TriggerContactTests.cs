/*
 * Pins down when Enter, Stay and Exit are sent, to whom and in which order. The tests overlap a
 * trigger with another collider, run physics steps and compare the whole journal, so an extra,
 * missing or misplaced call fails them. Many clear the journal between phases to look at one step
 * on its own. Others use the ContactLog hooks to disable, destroy or create objects in the middle
 * of a callback.
 */
using System.Numerics;
using static Gemline.Engine.Tests.Collisions.PhysicsFixture;

namespace Gemline.Engine.Tests.Collisions;

public class TriggerContactTests
{
    [Fact]
    public void EnterOnceThenStayEachStepThenExitOnceWhenApart()
    {
        var w = new World();
        var j = new List<string>();
        var gate = AddCollider<BoxCollider>(w, "gate", new Vector3(0, 0, 10), j, trigger: true);
        gate.Size = new Vector3(4, 2, 1);
        var gem = AddCollider<SphereCollider>(w, "gem", new Vector3(0, 0, 5), j);
        gem.Radius = 0.25f;

        PhysicsStep(w, 2);
        Assert.Empty(j);

        // The gem now reaches z 9.55, past the gate's face at 9.5, and x 1.5 is within the gate's
        // half width of 2.
        gem.Transform.Position = new Vector3(1.5f, 0, 9.3f); // touches the gate's front face
        PhysicsStep(w);
        Assert.Equal(new[] { "gate.Enter(gem)", "gem.Enter(gate)" }, j);
        j.Clear();

        PhysicsStep(w, 2);
        Assert.Equal(new[] { "gate.Stay(gem)", "gem.Stay(gate)", "gate.Stay(gem)", "gem.Stay(gate)" }, j);
        j.Clear();

        gem.Transform.Position = new Vector3(0, 0, 12);
        // Two steps are run although one is enough for the Exit, so a repeated Exit would show up.
        PhysicsStep(w, 2);
        Assert.Equal(new[] { "gate.Exit(gem)", "gem.Exit(gate)" }, j);
    }

    [Fact]
    public void ContactsHappenOnlyInPhysicsStepsAtFiftyHertz()
    {
        var w = new World();
        var j = new List<string>();
        var zone = AddCollider<BoxCollider>(w, "zone", Vector3.Zero, j, trigger: true);
        zone.Size = new Vector3(10, 10, 10);
        AddCollider<SphereCollider>(w, "gem", Vector3.Zero, j);
        // Sixty ticks hold fifty physics steps: the first gives the Enter and the other 49 a Stay
        // each.
        w.Step(60); // one second
        Assert.Equal(1, j.Count(s => s == "zone.Enter(gem)"));
        Assert.Equal(49, j.Count(s => s == "zone.Stay(gem)"));
    }

    [Fact]
    public void EveryEnabledComponentOnBothObjectsHearsTheContact()
    {
        var w = new World();
        var j = new List<string>();
        var zone = AddCollider<BoxCollider>(w, "zone", Vector3.Zero, j, trigger: true);
        var second = zone.SceneObject.AddComponent<ContactLog>();
        second.Journal = j; second.Label = "zone2";
        var muted = zone.SceneObject.AddComponent<ContactLog>();
        muted.Journal = j; muted.Label = "muted";
        // The disabled log shares the zone's object and journal, so its label would appear if
        // disabled components were called.
        muted.Enabled = false;
        AddCollider<SphereCollider>(w, "gem", new Vector3(0.2f, 0, 0), j);

        PhysicsStep(w);
        // All of one side is called before the other, and within a side the components follow the
        // order they were added.
        Assert.Equal(new[] { "zone.Enter(gem)", "zone2.Enter(gem)", "gem.Enter(zone)" }, j);
    }

    [Fact]
    public void TwoSolidsOrTwoCollidersOfOneObjectMakeNoContact()
    {
        var w = new World();
        var j = new List<string>();
        AddCollider<BoxCollider>(w, "wall", Vector3.Zero, j);
        AddCollider<SphereCollider>(w, "rock", Vector3.Zero, j);
        // Placed at x 20, away from wall and rock, so the only contact it could make is with the
        // sphere on its own object.
        var self = AddCollider<BoxCollider>(w, "self", new Vector3(20, 0, 0), j, trigger: true);
        self.SceneObject.AddComponent<SphereCollider>();
        PhysicsStep(w, 3);
        Assert.Empty(j);
    }

    [Fact]
    public void IgnoredLayersMakeNoContactUntilRestored()
    {
        var w = new World();
        var j = new List<string>();
        var zone = AddCollider<BoxCollider>(w, "zone", Vector3.Zero, j, trigger: true);
        zone.SceneObject.Layer = 8;
        var gem = AddCollider<SphereCollider>(w, "gem", Vector3.Zero, j);
        gem.SceneObject.Layer = 15;
        // The layers are given in one order here and the other order below, so the setting must
        // not depend on which comes first.
        w.Physics.IgnoreLayerCollision(15, 8);
        Assert.False(w.Physics.LayersCollide(8, 15));
        PhysicsStep(w, 2);
        Assert.Empty(j);

        w.Physics.IgnoreLayerCollision(8, 15, false);
        // Nothing has moved, yet the pair starts with Enter rather than Stay, because the ignored
        // steps never counted as contact.
        PhysicsStep(w);
        Assert.Equal(new[] { "zone.Enter(gem)", "gem.Enter(zone)" }, j);
    }

    public enum Removal { DisableCollider, DeactivateObject, DeactivateParent, DestroyObject, DestroyCollider }

    /// <summary>
    /// Takes a collider out of play in one of five ways. DeactivateParent needs a parent to be set
    /// first, or it fails on the null.
    /// </summary>
    private static void Remove(Collider c, Removal how)
    {
        switch (how)
        {
            case Removal.DisableCollider: c.Enabled = false; break;
            case Removal.DeactivateObject: c.SceneObject.SetActive(false); break;
            case Removal.DeactivateParent: c.Transform.Parent!.SceneObject.SetActive(false); break;
            case Removal.DestroyObject: c.SceneObject.Destroy(); break;
            case Removal.DestroyCollider: c.DestroySelf(); break;
        }
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyCollider)]
    public void TheSurvivorGetsExitAndTheRemovedSideGetsNothing(Removal how)
    {
        var w = new World();
        var j = new List<string>();
        var zone = AddCollider<BoxCollider>(w, "zone", Vector3.Zero, j, trigger: true);
        var holder = w.CreateObject("holder");
        var gem = AddCollider<SphereCollider>(w, "gem", Vector3.Zero, j);
        gem.Transform.SetParent(holder.Transform);
        // The contact must already exist before the removal, or there would be nothing to exit
        // from.
        PhysicsStep(w, 2);
        j.Clear();

        Remove(gem, how);
        PhysicsStep(w);
        // The collider's name must still be readable after a destroy, because the survivor's entry
        // contains it.
        Assert.Equal(new[] { "zone.Exit(gem)" }, j);
        j.Clear();
        PhysicsStep(w, 2);
        Assert.Empty(j);
    }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    public void EnablingInsideSendsEnterOnTheNextStep(Removal how)
    {
        var w = new World();
        var j = new List<string>();
        var zone = AddCollider<BoxCollider>(w, "zone", Vector3.Zero, j, trigger: true);
        var gem = AddCollider<SphereCollider>(w, "gem", Vector3.Zero, j);
        // The gem is removed before the first step, so the zone has never met it and owes no Exit.
        Remove(gem, how);
        PhysicsStep(w, 2);
        Assert.Empty(j);

        if (how == Removal.DisableCollider) gem.Enabled = true; else gem.SceneObject.SetActive(true);
        PhysicsStep(w);
        Assert.Equal(new[] { "zone.Enter(gem)", "gem.Enter(zone)" }, j);
    }

    [Fact]
    public void ColliderDisabledAndEnabledBetweenStepsStartsAFreshContact()
    {
        var w = new World();
        var j = new List<string>();
        AddCollider<BoxCollider>(w, "zone", Vector3.Zero, j, trigger: true);
        var gem = AddCollider<SphereCollider>(w, "gem", Vector3.Zero, j);
        PhysicsStep(w, 2);
        j.Clear();

        // No step runs between the two lines, so comparing the overlap before and after would show
        // no change and give a Stay. The switch itself has to end the old contact.
        gem.Enabled = false;
        gem.Enabled = true;
        PhysicsStep(w);
        // The zone saw the gem leave and come back; the gem itself only sees the new contact.
        Assert.Equal(new[] { "zone.Exit(gem)", "zone.Enter(gem)", "gem.Enter(zone)" }, j);
    }

    [Fact]
    public void NoCallbackReachesASideDisabledByTheOtherSidesCallback()
    {
        var w = new World();
        var j = new List<string>();
        var hand = AddCollider<BoxCollider>(w, "hand", Vector3.Zero, j, trigger: true);
        var gem = AddCollider<SphereCollider>(w, "gem", Vector3.Zero, j);
        // The hand was registered first and so hears first, which means the gem is already
        // inactive when its own turn comes.
        hand.GetComponent<ContactLog>()!.OnEnter = (_, other) => other.SceneObject.SetActive(false);

        PhysicsStep(w);
        Assert.Equal(new[] { "hand.Enter(gem)" }, j);
        j.Clear();
        PhysicsStep(w);
        // The contact still counts for the hand although the gem never heard of it, so the hand
        // gets its Exit one step later.
        Assert.Equal(new[] { "hand.Exit(gem)" }, j);
        _ = gem;
    }

    [Fact]
    public void AComponentThatDestroysItsObjectStopsTheRestOfThatSide()
    {
        var w = new World();
        var j = new List<string>();
        var gem = AddCollider<SphereCollider>(w, "gem", Vector3.Zero, j);
        var later = gem.SceneObject.AddComponent<ContactLog>();
        later.Journal = j; later.Label = "gemLater";
        // This log was added before the later one, so the object is destroyed while one of its
        // components is still waiting for the same call.
        gem.GetComponent<ContactLog>()!.OnEnter = (log, _) => log.SceneObject.Destroy();
        AddCollider<BoxCollider>(w, "obstacle", Vector3.Zero, j, trigger: true);

        PhysicsStep(w);
        Assert.Equal(new[] { "gem.Enter(obstacle)" }, j); // obstacle: its other side is gone
        j.Clear();
        PhysicsStep(w, 2);
        // The obstacle was never sent an Enter, so it must not get an Exit either.
        Assert.Empty(j);
        Assert.False(gem.IsAlive);
    }

    [Fact]
    public void CallbacksFollowRegistrationOrderWhateverThePlacement()
    {
        // Builds the whole scene from nothing so that it can be run twice and the two journals
        // compared entry by entry.
        static List<string> Run()
        {
            var w = new World();
            var j = new List<string>();
            // Registered in this order, but placed in reverse along the track.
            var gems = new List<Collider>();
            for (int i = 0; i < 4; i++)
                gems.Add(AddCollider<SphereCollider>(w, "gem" + i, new Vector3(0, 0, 30 - i), j));
            var zone = AddCollider<BoxCollider>(w, "zone", new Vector3(0, 0, 28), j, trigger: true);
            zone.Size = new Vector3(2, 2, 8);
            // The zone spans z 24 to 32 and holds every gem. This one spans 28.5 to 29.5: gem0 and
            // gem2 only just touch its ends, which counts as contact, and gem3 stops at 27.5. The
            // gems are solid and make no contacts among themselves.
            var early = AddCollider<BoxCollider>(w, "early", new Vector3(0, 0, 29), j, trigger: true);
            PhysicsStep(w, 2);
            return j;
        }
        var first = Run();
        // Pairs are sorted by the collider registered first, then by the second, and the first one
        // of a pair is called first. Eight pairs with two calls each make the sixteen entries of
        // the first step.
        Assert.Equal(new[]
        {
            "gem0.Enter(zone)", "zone.Enter(gem0)",
            "gem0.Enter(early)", "early.Enter(gem0)",
            "gem1.Enter(zone)", "zone.Enter(gem1)",
            "gem1.Enter(early)", "early.Enter(gem1)",
            "gem2.Enter(zone)", "zone.Enter(gem2)",
            "gem2.Enter(early)", "early.Enter(gem2)",
            "gem3.Enter(zone)", "zone.Enter(gem3)",
            "zone.Enter(early)", "early.Enter(zone)",
        }, first.Take(16));
        // The full journals are compared, which covers the second step's Stay calls as well.
        Assert.Equal(first, Run());
    }

    [Fact]
    public void StaysOfThisStepComeBeforeItsExits()
    {
        // A speed zone with two gems: when one leaves, the one still inside has already had its stay.
        var w = new World();
        var j = new List<string>();
        var zone = AddCollider<BoxCollider>(w, "zone", Vector3.Zero, j, trigger: true);
        zone.Size = new Vector3(2, 2, 2);
        var leaving = AddCollider<SphereCollider>(w, "a", Vector3.Zero, j);
        AddCollider<SphereCollider>(w, "b", Vector3.Zero, j);
        PhysicsStep(w);
        j.Clear();
        leaving.Transform.Position = new Vector3(0, 0, 5);
        PhysicsStep(w);
        // Though a was registered before b, its Exit comes after b's Stay, so the kind of call
        // outranks registration order.
        Assert.Equal(new[] { "zone.Stay(b)", "b.Stay(zone)", "zone.Exit(a)", "a.Exit(zone)" }, j);
    }

    [Fact]
    public void ObjectsSpawnedDuringACallbackJoinFromTheNextStep()
    {
        var w = new World();
        var j = new List<string>();
        var zone = AddCollider<BoxCollider>(w, "zone", Vector3.Zero, j, trigger: true);
        AddCollider<SphereCollider>(w, "gem", Vector3.Zero, j);
        bool spawned = false;
        zone.GetComponent<ContactLog>()!.OnEnter = (_, _) =>
        {
            // The hook runs again when the spawned sphere enters; without this guard that Enter
            // would spawn another one.
            if (spawned) return;
            spawned = true;
            AddCollider<SphereCollider>(w, "spawned", Vector3.Zero, j);
        };
        PhysicsStep(w);
        Assert.Equal(new[] { "zone.Enter(gem)", "gem.Enter(zone)" }, j);
        j.Clear();
        PhysicsStep(w);
        // Gem and spawned overlap too, but both are solid, so no entry links them.
        Assert.Equal(new[] { "zone.Stay(gem)", "gem.Stay(zone)", "zone.Enter(spawned)", "spawned.Enter(zone)" }, j);
    }

    [Fact]
    public void SteadyStepsAllocateNothing()
    {
        var w = new World(seed: 1);
        var j = new List<string>();
        for (int i = 0; i < 300; i++)
        {
            var o = w.CreateObject("o" + i);
            o.Transform.Position = new Vector3(i % 3 - 1, 0, i * 0.7f);
            var c = o.AddComponent<BoxCollider>();
            c.IsTrigger = i % 4 == 0;
            // Journal stays null, so the log builds no text and its calls add no allocations of
            // their own.
            o.AddComponent<ContactLog>();
            if (i < 50)
            {
                var m = o.AddComponent<FixedMover>();
                m.Velocity = new Vector3(0, 0, 3);
                m.Range = 6f; // there and back in four seconds, so the pattern repeats
            }
        }
        // Five seconds run first, longer than one full cycle of the movers, so lists that grow on
        // first use do so before the measurement.
        w.Step(300);
        // Without live contacts, the zero below would prove nothing.
        Assert.True(w.Physics.ContactCount > 0);
        // 240 ticks are four seconds, one complete there-and-back, so contacts start and end
        // within the measured stretch.
        Assert.Equal(0, Allocations.Fewest(() => w.Step(240)));
        _ = j;
    }
}
