using System.Numerics;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Platform.Tests.Physics;

/// <summary>
/// The world keeps shapes from step to step; a query asked after something changed since the step
/// must still see the scene as it stands now.
/// </summary>
public class QueryFreshnessTests
{
    private const int Other = 8;

    // The probe: an overlap of radius 1 around (0, 0, 5) and a cast from the origin along +z, both on
    // layer 0 only and blind to triggers. What is to be seen starts out of the way at (0, 0, 20).
    [Theory]
    [InlineData("moved in", true)]
    [InlineData("moved in by its parent", true)]
    [InlineData("added", true)]
    [InlineData("moved out", false)]
    [InlineData("grown", true)]
    [InlineData("destroyed", false)]
    [InlineData("disabled", false)]
    [InlineData("deactivated", false)]
    [InlineData("made a trigger", false)]
    [InlineData("moved to another layer", false)]
    [InlineData("disabled and enabled again", true)]
    public void A_query_after_the_step_sees_what_changed_since(string change, bool seen)
    {
        using var scene = new PhysicsTestScene();
        var parent = scene.Object("parent", Vector3.Zero);
        var target = scene.Sphere("target", new Vector3(0, 0, 20));
        target.transform.SetParent(parent.transform);
        // Enough company that the world has cells to keep, none of it near the probe.
        for (var i = 0; i < 40; i++) scene.Sphere("far " + i, new Vector3(30 + i % 8 * 2, 0, i / 8 * 2));
        // What must vanish starts inside the probe; what grows starts just beyond the overlap.
        if (!seen) target.transform.position = new Vector3(0, 0, 5);
        if (change == "grown") target.transform.position = new Vector3(0, 0, 8);
        scene.Host.Step();

        Collider expected = target;
        switch (change)
        {
            case "moved in": target.transform.position = new Vector3(0, 0, 5); break;
            case "moved in by its parent": parent.transform.position = new Vector3(0, 0, -15); break;
            case "added": expected = scene.Sphere("newcomer", new Vector3(0, 0, 5)); break;
            case "moved out": target.transform.position = new Vector3(3, 0, 5); break;
            case "grown": ((SphereCollider)target).radius = 3f; break;
            case "destroyed": GameObject.DestroyImmediate(target.gameObject); break;
            case "disabled": target.enabled = false; break;
            case "deactivated": target.gameObject.SetActive(false); break;
            case "made a trigger": target.isTrigger = true; break;
            case "moved to another layer": target.gameObject.layer = Other; break;
            case "disabled and enabled again":
                target.enabled = false;
                scene.Host.Step();
                target.transform.position = new Vector3(0, 0, 5);
                target.enabled = true;
                break;
        }

        var mask = new LayerMask(1);
        var found = new List<Collider>();
        scene.World.OverlapSphere(new Vector3(0, 0, 5), 1f, found, mask, includeTriggers: false);
        var hit = scene.World.SphereCast(Vector3.Zero, 0.25f, Vector3.UnitZ, out var cast, 30f, mask, includeTriggers: false);
        if (seen)
        {
            Assert.Equal(new[] { expected }, found);
            Assert.True(hit);
            Assert.Same(expected, cast.collider);
        }
        else
        {
            Assert.Empty(found);
            Assert.False(hit);
        }
    }

    [Fact]
    public void A_trigger_moved_onto_a_collider_after_the_step_touches_it_at_the_next_step()
    {
        using var scene = new PhysicsTestScene();
        var zone = scene.Sphere("zone", new Vector3(10, 0, 0), trigger: true);
        var visitor = scene.Box("visitor", Vector3.Zero, Vector3.One);
        scene.Host.Step();
        Assert.False(scene.World.IsTouching(zone, visitor));

        // Moved by a little, then by a lot: the first move must not leave it stale for the second.
        zone.transform.position = new Vector3(9, 0, 0);
        scene.World.OverlapSphere(Vector3.Zero, 1f, new List<Collider>());
        zone.transform.position = new Vector3(0.9f, 0, 0);
        scene.Host.Step();
        Assert.True(scene.World.IsTouching(zone, visitor));

        visitor.size = new Vector3(0.2f, 0.2f, 0.2f);
        scene.Host.Step();
        Assert.False(scene.World.IsTouching(zone, visitor));
    }
}
