/*
 * Checks ray casts, sphere casts and overlap queries against spheres, boxes and capsules placed in
 * a fresh PhysicsTestScene. Most tests query the scene's world directly, with no frame stepped
 * first. The last one goes through the static accessor from inside a component's Update, so it
 * must step the host. Expected distances are worked out from the shapes' geometry, and a sphere
 * cast's distance is how far its centre travels before contact.
 */
using System.Numerics;
using OrchardWard.Platform.Cameras;
using OrchardWard.Platform.Physics;
using StaticPhysics = OrchardWard.Platform.Physics.Physics;

namespace OrchardWard.Platform.Tests.Physics;

public class CastTests
{
    private const int Enemy = 8;
    private const int Ambulance = 9;

    [Fact]
    public void Sphere_cast_reports_the_nearest_hit_with_point_normal_and_distance()
    {
        using var scene = new PhysicsTestScene();
        scene.Sphere("far", new Vector3(0, 0, 15));
        scene.Sphere("near", new Vector3(0, 0, 5));
        scene.Sphere("middle", new Vector3(0, 0, 10));
        scene.Sphere("behind", new Vector3(0, 0, -3));

        Assert.True(scene.World.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("near", hit.collider.gameObject.name);
        // The target at z = 5 has radius 0.5 and so has the cast sphere, so their surfaces meet
        // when the centres are 1 apart, after 4 units. The contact point lies on the target's
        // surface at z = 4.5.
        Assert.Equal(4f, hit.distance, 4);
        AssertNear(new Vector3(0, 0, 4.5f), hit.point);
        AssertNear(-Vector3.UnitZ, hit.normal);

        Assert.False(scene.World.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 3.9f));
        // Starting 1.1 to the side exceeds the combined radii of 1, so the sphere passes all the
        // targets. The line above misses because its range of 3.9 ends just before contact at 4.
        Assert.False(scene.World.SphereCast(new Vector3(1.1f, 0, 0), 0.5f, Vector3.UnitZ, out _, 20f));
    }

    [Fact]
    public void A_camera_screen_ray_picks_what_is_under_the_pointer()
    {
        using var scene = new PhysicsTestScene();
        scene.Box("crate", new Vector3(0, 0, 10), Vector3.One);
        scene.Sphere("ball", new Vector3(0, 0, 5), layer: Enemy);
        var camera = scene.Object("camera", Vector3.Zero).AddComponent<Camera>();
        var screen = new Vector2(1080, 1920);
        // The middle of the screen looks straight down +Z, where the ball at 5 covers the crate at
        // 10.
        var centre = camera.ScreenPointToRay(screen / 2f, screen);

        Assert.True(scene.World.Raycast(centre, out var hit));
        Assert.Equal("ball", hit.collider.gameObject.name);
        // The inverted mask takes in every layer but Enemy, so the ray passes the ball and reaches
        // the crate.
        Assert.True(scene.World.Raycast(centre, out hit, 20f, new LayerMask(~(1 << Enemy))));
        Assert.Equal("crate", hit.collider.gameObject.name);
        Assert.False(scene.World.Raycast(camera.ScreenPointToRay(Vector2.Zero, screen), out _));
    }

    [Fact]
    public void The_mask_hides_a_nearer_object_on_another_layer()
    {
        using var scene = new PhysicsTestScene();
        scene.Sphere("ambulance", new Vector3(0, 0, 4), layer: Ambulance);
        scene.Sphere("doctor", new Vector3(0, 0, 9), layer: Enemy);
        scene.Sphere("trigger doctor", new Vector3(0, 0, 6), trigger: true, layer: Enemy);

        var enemies = new LayerMask(1 << Enemy);
        // Triggers count as hits unless excluded. The mask drops the ambulance at z = 4, which
        // leaves the trigger at 6 as the nearest; excluding triggers then leaves the doctor at 9.
        Assert.True(scene.World.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 20f, enemies));
        Assert.Equal("trigger doctor", hit.collider.gameObject.name);
        Assert.True(scene.World.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out hit, 20f, enemies, includeTriggers: false));
        Assert.Equal("doctor", hit.collider.gameObject.name);
        Assert.True(scene.World.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out hit, 20f));
        Assert.Equal("ambulance", hit.collider.gameObject.name);
    }

    [Fact]
    public void Casts_against_turned_boxes_edges_and_capsules()
    {
        using var scene = new PhysicsTestScene();
        var box = scene.Box("box", new Vector3(0, 0, 5), Vector3.One);
        // The box is turned after it was created and no frame is stepped, so the cast must read
        // the transform as it is now.
        box.transform.eulerAngles = new Vector3(0, 45, 0);

        // A ray meets the turned box's vertical edge, half a diagonal in front of its centre.
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.distance, 4);

        // A sphere passing beside a plain box touches its rounded edge, not the face's plane.
        box.transform.rotation = Quaternion.Identity;
        Assert.True(scene.World.SphereCast(new Vector3(0.9f, 0, 0), 0.5f, Vector3.UnitZ, out hit, 20f));
        // The box's edge is at x = 0.5, 0.4 from the sphere's line of travel. Contact comes when
        // the centre is √(0.5² − 0.4²) = 0.3 short of the face at 4.5, so at 4.2. Treating the
        // face as an endless plane would give 4.
        Assert.Equal(4.2f, hit.distance, 3);
        AssertNear(new Vector3(0.5f, 0, 4.5f), hit.point);

        // A lying capsule across the path is met at its side.
        var capsule = scene.Object("capsule", new Vector3(0, 0, -6)).AddComponent<CapsuleCollider>(c => { c.direction = 0; c.height = 4; });
        // Direction 0 lays the capsule along x, with its straight part from −1.5 to 1.5. At x =
        // 1.4 the ray still meets that part, 0.5 in front of the axis at z = −6.
        Assert.True(scene.World.Raycast(new Vector3(1.4f, 0, 0), -Vector3.UnitZ, out hit, 20f));
        Assert.Same(capsule, hit.collider);
        Assert.Equal(5.5f, hit.distance, 4);
    }

    [Fact]
    public void Colliders_around_the_origin_are_not_cast_hits_but_are_overlaps()
    {
        using var scene = new PhysicsTestScene();
        scene.Sphere("around", Vector3.Zero, radius: 2f);
        scene.Sphere("ahead", new Vector3(0, 0, 6), layer: Enemy);
        scene.Sphere("aside", new Vector3(3, 0, 0), layer: Enemy);

        Assert.True(scene.World.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("ahead", hit.collider.gameObject.name);

        var found = new List<Collider>();
        // The query sphere reaches aside, since 1.5 between centres is less than 1.1 + 0.5, and it
        // lies partly within around. Ahead is over 6 away. The names are sorted before comparison,
        // so the order of results is left open.
        Assert.Equal(2, scene.World.OverlapSphere(new Vector3(1.5f, 0, 0), 1.1f, found));
        Assert.Equal(new[] { "around", "aside" }, found.Select(c => c.gameObject.name).Order());
        Assert.Equal(1, scene.World.OverlapSphere(new Vector3(1.5f, 0, 0), 1.1f, found, new LayerMask(1 << Enemy)));
        Assert.Equal("aside", found[0].gameObject.name);
    }

    [Fact]
    public void The_static_accessor_casts_in_the_current_host()
    {
        using var scene = new PhysicsTestScene();
        scene.Sphere("target", new Vector3(0, 0, 5));
        var hits = new List<string>();
        scene.Object("caster", Vector3.Zero).AddComponent<Caster>(c => c.Hits = hits);
        // One step runs Update once, so exactly one name is expected in the list the test shares
        // with the caster.
        scene.Host.Step();
        Assert.Equal(new[] { "target" }, hits);
    }

    private sealed class Caster : Component
    {
        public List<string> Hits = new();

        protected internal override void Update()
        {
            // No world is passed, so the accessor has to find the one belonging to the host now
            // running. The alias is needed because plain Physics would mean this test's own
            // namespace here.
            if (StaticPhysics.SphereCast(transform.position, 0.2f, Vector3.UnitZ, out var hit, 10f, LayerMask.Everything))
                Hits.Add(hit.collider.gameObject.name);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
