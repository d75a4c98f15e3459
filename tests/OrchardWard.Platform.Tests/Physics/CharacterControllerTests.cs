/*
 * Checks how a character controller moves through a scene: sliding along walls, stopping at thin
 * walls and other controllers, passing through triggers and knowing when it stands on something.
 * Some tests call Move directly and read the result at once; others attach a Walker, which calls
 * Move from Update as the host is stepped. The controllers have radius 0.5 and height 2, so their
 * sides are 0.5 and their bottom 1 from the centre.
 */
using System.Numerics;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Platform.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>Moves its controller by a fixed velocity each frame.</summary>
    private sealed class Walker : Component
    {
        public Vector3 Velocity;

        /// <summary>
        /// Needs a CharacterController on the same object. Scaling by the frame's time makes
        /// Velocity units per second.
        /// </summary>
        protected internal override void Update() => GetComponent<CharacterController>()!.Move(Velocity * Time.deltaTime);
    }

    private static CharacterController Controller(PhysicsTestScene scene, Vector3 position) =>
        scene.Object("player", position).AddComponent<CharacterController>(c => { c.radius = 0.5f; c.height = 2f; });

    [Fact]
    public void Moving_diagonally_into_a_wall_keeps_the_part_along_it_and_never_enters_it()
    {
        using var scene = new PhysicsTestScene();
        // Wall face at x = 2; the controller's side touches it when its centre is at x = 1.5.
        var wall = scene.Box("wall", new Vector3(2.5f, 0, 0), new Vector3(1, 4, 40));
        var controller = Controller(scene, Vector3.Zero);
        var walker = controller.gameObject.AddComponent<Walker>(w => w.Velocity = new Vector3(3, 0, 3));

        var deepest = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            scene.Host.Step();
            // Tracks the worst overshoot over all frames, so a dip into the wall that is later
            // pushed out again still fails the test.
            deepest = MathF.Max(deepest, controller.transform.position.X - 1.5f);
            Assert.False(IsInside(controller, wall));
        }
        Assert.True(deepest < 1e-3f, $"went {deepest} into the wall");
        Assert.Equal(1.5f, controller.transform.position.X, 2);
        Assert.Equal(6f, controller.transform.position.Z, 1); // 2 s at 3 units/s along the wall
        // Velocity reports the motion achieved, not the 3 asked for: the part into the wall is
        // gone and the part along it is whole.
        Assert.Equal(0f, controller.velocity.X, 2);
        Assert.Equal(3f, controller.velocity.Z, 2);
        Assert.True((controller.collisionFlags & CollisionFlags.Sides) != 0);
        Assert.False(controller.isGrounded);
    }

    [Fact]
    public void A_long_move_does_not_pass_through_a_thin_wall()
    {
        using var scene = new PhysicsTestScene();
        scene.Box("thin wall", new Vector3(3, 0, 0), new Vector3(0.1f, 4, 4));
        var controller = Controller(scene, Vector3.Zero);
        // A single move 100 times the wall's thickness would skip it if only the end point were
        // tested. The near face is at 2.95, so the centre stops at 2.45.
        controller.Move(new Vector3(10, 0, 0));
        Assert.Equal(3f - 0.05f - 0.5f, controller.transform.position.X, 3);
    }

    [Fact]
    public void Triggers_do_not_block_but_report_contacts_and_other_controllers_block()
    {
        using var scene = new PhysicsTestScene();
        var gate = scene.Box("gate", new Vector3(2, 0, 0), new Vector3(1, 4, 4), trigger: true);
        var gateLog = gate.gameObject.AddComponent<ContactLog>();
        var other = Controller(scene, new Vector3(6, 0, 0));
        var controller = Controller(scene, Vector3.Zero);
        controller.gameObject.AddComponent<Walker>(w => w.Velocity = new Vector3(4, 0, 0));

        // Unblocked, 2 s at 4 units/s would reach x = 8. The walker touches the gate from about x
        // = 1 to x = 3 and stops at 5, where the two radii meet.
        scene.Host.StepSeconds(2);

        Assert.Equal(5f, controller.transform.position.X, 2); // stopped by the other controller
        Assert.Equal(6f, other.transform.position.X, 4);
        // Both controllers are named player, but the other one stays at x = 6, clear of the gate,
        // so these two events come from the walker.
        Assert.Equal(new[] { "Enter player", "Exit player" }, gateLog.Events);
    }

    [Fact]
    public void Grounded_on_a_floor_and_on_the_ground_plane()
    {
        using var scene = new PhysicsTestScene();
        scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var controller = Controller(scene, new Vector3(0, 1.5f, 0));

        // The full move would end at y = −0.5, so the floor has to cut it short.
        controller.Move(new Vector3(0, -2f, 0));
        Assert.True(controller.isGrounded);
        Assert.Equal(1f, controller.transform.position.Y, 3); // the capsule's bottom rests on the floor at y = 0

        controller.Move(new Vector3(0, 1f, 0));
        Assert.False(controller.isGrounded);

        // Past the floor's edge the world's ground plane holds it.
        scene.World.groundPlaneHeight = -3f;
        // The floor ends at x = 5, so at x = 20 only the plane at −3 is below. The centre rests 1
        // above it, at −2.
        controller.transform.position = new Vector3(20, 0, 0);
        controller.Move(new Vector3(0, -5f, 0));
        Assert.True(controller.isGrounded);
        Assert.Equal(-2f, controller.transform.position.Y, 3);
    }

    private static bool IsInside(CharacterController controller, BoxCollider wall)
    {
        // Both shapes are computed afresh on every call, because the controller has moved since
        // the last frame.
        controller.ComputeShape(out var capsule);
        wall.ComputeShape(out var box);
        // Separation is negative when the shapes overlap, and the 1e-3 margin keeps mere touching
        // from counting as inside.
        return Geometry.Separation(capsule, box, out _) < -1e-3f;
    }
}
