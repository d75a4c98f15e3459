/*
 * Pins down the rules of 3D trigger contacts: which pairs make one, which callbacks each side
 * hears and in what order, and how a contact ends. Tests place overlapping or separate colliders,
 * step the host, change something and step again, then compare ContactLog entries and the world's
 * contact count. Three small components react inside callbacks, so their results depend on the
 * order of delivery and on changes taking effect within a step. Nothing is delivered until the
 * host steps.
 */
using System.Numerics;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Platform.Tests.Physics;

public class TriggerContactTests
{
    /// <summary>Counts the apples it touches and switches each apple's collider off, so an apple counts once.</summary>
    private sealed class Collector : Component
    {
        public int Collected;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (!other.CompareTag("PickUp")) return;
            Collected++;
            // Takes effect during the current round of callbacks: a second trigger reaching the
            // same apple in this step must not raise Collected again.
            other.enabled = false;
        }
    }

    /// <summary>Switches its own object's collider off at the first contact.</summary>
    private sealed class SelfDisabling : Component
    {
        public int Touches;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Touches++;
            // With the collider off, a second trigger touching this object in the same step must
            // not raise Touches to 2.
            GetComponent<Collider>()!.enabled = false;
        }
    }

    /// <summary>One flag for all zones: set on entering any, cleared on leaving any.</summary>
    private sealed class InZone : Component
    {
        /// <summary>
        /// A flag, not a count, so the last callback decides. It ends true after a change of zone
        /// only if the exit comes before the enter.
        /// </summary>
        public bool Inside;

        protected internal override void OnTriggerEnter(Collider other) => Inside = true;

        protected internal override void OnTriggerExit(Collider other) => Inside = false;
    }

    [Fact]
    public void Enter_once_stay_while_touching_exit_on_moving_apart_on_both_objects()
    {
        using var scene = new PhysicsTestScene();
        var zone = scene.Sphere("zone", Vector3.Zero, radius: 1f, trigger: true);
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        // A second log on the same object shows that each component is told, not just the first
        // one found.
        var zoneSecond = zone.gameObject.AddComponent<ContactLog>();
        var mover = scene.Sphere("mover", new Vector3(5, 0, 0));
        var moverLog = mover.gameObject.AddComponent<ContactLog>();

        scene.Host.Step();
        Assert.Empty(zoneLog.Events);

        // The centres are 1.2 apart and the radii add up to 1.5, so they overlap. Half a second is
        // 30 steps: one enter, then 29 stays.
        mover.transform.position = new Vector3(1.2f, 0, 0);
        scene.Host.StepSeconds(0.5);
        Assert.Equal(new[] { "Enter mover" }, zoneLog.Events);
        Assert.Equal(new[] { "Enter mover" }, zoneSecond.Events);
        Assert.Equal(new[] { "Enter zone" }, moverLog.Events);
        Assert.Equal(29, moverLog.Stays); // every step after the enter one
        Assert.True(scene.World.IsTouching(zone, mover));

        // At 3 apart the spheres are clear of each other, and a single step must report the exit.
        mover.transform.position = new Vector3(3f, 0, 0);
        scene.Host.Step();
        Assert.Equal(new[] { "Enter mover", "Exit mover" }, zoneLog.Events);
        Assert.Equal(new[] { "Enter zone", "Exit zone" }, moverLog.Events);
        Assert.Equal(0, scene.World.ContactCount);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    [InlineData("destroy")]
    [InlineData("destroy collider")]
    public void Contact_ends_with_one_exit_when_a_side_goes_away(string how)
    {
        using var scene = new PhysicsTestScene();
        var zone = scene.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        // Well inside the box, whose half edge is 1, so the contact exists before the visitor goes
        // away.
        var visitor = scene.Sphere("visitor", new Vector3(0.5f, 0, 0));
        var visitorLog = visitor.gameObject.AddComponent<ContactLog>();
        scene.Host.Step();

        switch (how)
        {
            case "deactivate": visitor.gameObject.SetActive(false); break;
            case "disable collider": visitor.enabled = false; break;
            case "destroy": GameObject.Destroy(visitor.gameObject); break;
            case "destroy collider": Component.Destroy(visitor); break;
        }
        // Runs 30 steps instead of one, so that an exit repeated in later steps would appear in
        // the log.
        scene.Host.StepSeconds(0.5);

        Assert.Equal(new[] { "Enter visitor", "Exit visitor" }, zoneLog.Events);
        // A deactivated or destroyed object hears nothing more; one that only lost its collider does.
        var expectedVisitor = how is "disable collider" or "destroy collider"
            ? new[] { "Enter zone", "Exit zone" }
            : new[] { "Enter zone" };
        Assert.Equal(expectedVisitor, visitorLog.Events);
        Assert.Equal(0, scene.World.ContactCount);

        if (how == "deactivate")
        {
            // The visitor has not moved, so coming back starts a new contact with its own enter.
            visitor.gameObject.SetActive(true);
            scene.Host.Step();
            Assert.Equal(new[] { "Enter visitor", "Exit visitor", "Enter visitor" }, zoneLog.Events);
        }
    }

    [Fact]
    public void A_collider_switched_off_in_a_callback_gets_no_more_callbacks_in_that_step()
    {
        using var scene = new PhysicsTestScene();
        // The player carries two triggers that both reach the apple in the same frame.
        var player = scene.Object("player", Vector3.Zero);
        player.AddComponent<SphereCollider>(c => { c.radius = 1f; c.isTrigger = true; });
        player.AddComponent<BoxCollider>(c => { c.size = new Vector3(2, 2, 2); c.isTrigger = true; });
        var collector = player.AddComponent<Collector>();
        var playerLog = player.AddComponent<ContactLog>();
        // The apple spans x from 0.5 to 1.1, and both the sphere and the box reach 1, so two
        // contacts begin in the same step.
        var apple = scene.Sphere("apple", new Vector3(0.8f, 0, 0), radius: 0.3f);
        apple.gameObject.tag = "PickUp";
        var appleLog = apple.gameObject.AddComponent<ContactLog>();

        scene.Host.StepSeconds(0.5);

        Assert.Equal(1, collector.Collected);
        // The log sits after the collector on the player, so it never hears of the switched-off apple's contact.
        Assert.Equal(new[] { "Exit apple" }, playerLog.Events);
        // Only enters are ruled out. An exit can still arrive without one, as the player's log
        // shows.
        Assert.DoesNotContain(appleLog.Events, e => e.StartsWith("Enter"));

        // An apple that switches itself off on the first touch is touched once, though two triggers reach it.
        var second = scene.Sphere("second apple", new Vector3(-0.8f, 0, 0), radius: 0.3f);
        // This apple has no "PickUp" tag, so the collector leaves it on and only its own component
        // switches it off.
        var selfDisabling = second.gameObject.AddComponent<SelfDisabling>();
        scene.Host.StepSeconds(0.5);
        Assert.Equal(1, selfDisabling.Touches);
    }

    [Fact]
    public void Leaving_one_zone_and_entering_the_next_in_one_frame_ends_inside()
    {
        using var scene = new PhysicsTestScene();
        scene.Box("zone a", Vector3.Zero, Vector3.One, trigger: true);
        scene.Box("zone b", new Vector3(10, 0, 0), Vector3.One, trigger: true);
        var walker = scene.Sphere("walker", Vector3.Zero, radius: 0.2f);
        var flag = walker.gameObject.AddComponent<InZone>();
        var log = walker.gameObject.AddComponent<ContactLog>();
        scene.Host.Step();
        Assert.True(flag.Inside);

        // One jump ends the contact with zone a and starts the one with zone b, so both callbacks
        // fall in the same step.
        walker.transform.position = new Vector3(10, 0, 0);
        scene.Host.Step();
        Assert.True(flag.Inside);
        // Each contact is told apart from the other: one ends, the other begins, neither "stays".
        Assert.Equal(new[] { "Enter zone a", "Exit zone a", "Enter zone b" }, log.Events);
        Assert.Equal(0, log.Stays);
    }

    [Theory]
    [InlineData("two solids")]
    [InlineData("both static")]
    [InlineData("ignored layers")]
    [InlineData("same object")]
    [InlineData("one static")]
    [InlineData("two triggers")]
    public void Which_overlapping_pairs_make_contacts(string setup)
    {
        using var scene = new PhysicsTestScene();
        // Set for every case, but it matters only where the spheres are put on layers 8 and 9.
        scene.World.IgnoreLayerCollision(8, 9);
        // The first collider is a trigger except in "two solids", so each other refused pair is
        // refused for the reason its name gives.
        var a = scene.Sphere("a", Vector3.Zero, trigger: setup != "two solids", layer: setup == "ignored layers" ? 8 : 0);
        var log = a.gameObject.AddComponent<ContactLog>();
        Collider b = setup == "same object"
            ? a.gameObject.AddComponent<BoxCollider>()
            : scene.Sphere("b", new Vector3(0.5f, 0, 0), trigger: setup == "two triggers", layer: setup == "ignored layers" ? 9 : 0);
        if (setup is "both static" or "one static") a.gameObject.isStatic = true;
        if (setup == "both static") b.gameObject.isStatic = true;

        scene.Host.Step();

        // One static side still makes a contact, two static sides do not; two triggers touch each
        // other like a trigger and a solid.
        var expected = setup is "one static" or "two triggers";
        Assert.Equal(expected ? new[] { "Enter b" } : Array.Empty<string>(), log.Events);
        // Set as (8, 9) and asked as (9, 8): the rule holds in either order.
        Assert.True(scene.World.GetIgnoreLayerCollision(9, 8));
    }
}
