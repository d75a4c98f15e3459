/*
 * Tests Transform and EulerMath: axis directions, parent and child poses, reparenting, angle
 * conversion and placement by Instantiate. Forward is +z, right is +x and up is +y; positive yaw
 * turns forward towards right, and positive pitch turns it down. Euler turns apply roll first,
 * then pitch, then yaw. Most tests build transforms in an empty rig and read poses back without
 * stepping, so a change must show at once; the last one steps a moving level.
 */
using System.Numerics;

namespace OrchardWard.Platform.Tests.Core;

public class TransformTests
{
    private const float Eps = 1e-4f;

    /// <summary>Moves its object along world −z, as the runner's level does.</summary>
    private sealed class Stream : Component
    {
        public float Speed;

        /// <summary>
        /// World space keeps the direction fixed however the object is turned, and deltaTime makes
        /// the speed units per second of game time.
        /// </summary>
        protected internal override void Update() => transform.Translate(new Vector3(0, 0, -Speed * Time.deltaTime), Space.World);
    }

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    private static void SameRotation(Quaternion expected, Quaternion actual)
    {
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. The dot is the cosine of half the angle between them, so this tolerance lets
        // through about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - Eps, $"expected {expected}, got {actual}");
    }

    private static Rig Empty() => new Rig().Load(_ => { });

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    [InlineData(90, 90, 0, 0, -1, 0)] // pitch before yaw: still straight down
    [InlineData(-45, 90, 0, 0.7071068f, 0.7071068f, 0)]
    public void Euler_angles_turn_forward_along_the_game_axes(float x, float y, float z, float fx, float fy, float fz)
    {
        using var rig = Empty();
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.forward);
    }

    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(0, 1, 0, 0, 1, 0)] // forward along up
    [InlineData(1, 0, 0, 1, 0, 0)] // forward along up, and along the first fallback axis
    [InlineData(-1, 0, 0, 1, 0, 0)]
    [InlineData(0, 0, 1, 0, 0, 0)] // no up at all
    public void LookRotation_faces_forward_whatever_the_up(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var q = Transform.LookRotation(forward, new Vector3(ux, uy, uz));
        // Only the facing is checked: where up is zero or parallel to forward it settles no roll,
        // but the result must still be a valid rotation.
        Near(forward, Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void Roll_turns_right_towards_up_and_yaw_turns_right_towards_back()
    {
        using var rig = Empty();
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(0, 0, 90);
        Near(Vector3.UnitY, t.right);
        t.eulerAngles = new Vector3(0, 90, 0);
        Near(-Vector3.UnitZ, t.right);
        Near(Vector3.UnitY, t.up);
        t.eulerAngles = new Vector3(0, 90, 90); // roll before yaw: right still points up
        Near(Vector3.UnitY, t.right);
    }

    [Fact]
    public void A_child_composes_its_parents_scale_rotation_and_position()
    {
        using var rig = Empty();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("child", parent).transform;
        child.localPosition = new Vector3(0, 1, 1);
        child.localEulerAngles = new Vector3(0, 90, 0);

        // The local (0, 1, 1) doubles to (0, 2, 2), the quarter yaw turns that to (2, 2, 0), and
        // the parent's position brings it to (12, 2, 0).
        Near(new Vector3(12, 2, 0), child.position);
        Near(new Vector3(0, 0, -1), child.forward);
        Near(new Vector3(0, 1, 1), parent.InverseTransformPoint(child.position));

        // Only the parent moves here, and the child's world position has to follow.
        parent.position = new Vector3(0, 0, 5);
        Near(new Vector3(2, 2, 5), child.position);

        // The child's own turn applies first, then the parent's.
        child.localEulerAngles = new Vector3(90, 0, 0);
        Near(new Vector3(0, -1, 0), child.forward);
        Near(new Vector3(0, 0, -1), child.right);

        child.position = new Vector3(0, 0, 0);
        // Setting a world position goes back through the parent: (0, 0, -5) from its origin,
        // turned back to (5, 0, 0), then halved by the scale.
        Near(new Vector3(2.5f, 0, 0), child.localPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_or_the_local_one(bool worldPositionStays)
    {
        using var rig = Empty();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(5, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var t = new GameObject("t").transform;
        t.position = new Vector3(1, 2, 3);
        t.eulerAngles = new Vector3(0, 30, 0);
        // Taken before the reparenting, since afterwards the same properties are worked out
        // through the new parent.
        var (pos, rot) = (t.position, t.rotation);

        t.SetParent(parent, worldPositionStays);

        Assert.Same(parent, t.parent);
        if (worldPositionStays)
        {
            Near(pos, t.position);
            SameRotation(rot, t.rotation);
            // The world scale stays at one, so the local scale has to make up for the parent's 2.
            Near(Vector3.One, t.lossyScale);
        }
        else
        {
            Near(new Vector3(1, 2, 3), t.localPosition);
            // Local (1, 2, 3) doubles to (2, 4, 6), turns to (6, 4, -2) and shifts by 5 along x;
            // the yaws add up to 120.
            Near(new Vector3(11, 4, -2), t.position);
            SameRotation(EulerMath.FromEuler(0, 120, 0), t.rotation);
        }
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(45, 180, 90)]
    [InlineData(330, 45, 0)]
    [InlineData(0, 270, 350)]
    [InlineData(89, 10, 20)]
    [InlineData(90, 30, 0)]
    [InlineData(270, 300, 0)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        // Pitch stays within a quarter turn of level here. At 90 and 270 yaw and roll turn about
        // the same axis, so only one split can come back; those cases use a roll of 0.
        var back = EulerMath.ToEuler(EulerMath.FromEuler(x, y, z));
        Assert.Equal(x, back.X, 0.01f);
        Assert.Equal(y, back.Y, 0.01f);
        Assert.Equal(z, back.Z, 0.01f);
    }

    [Theory]
    [InlineData(-30, 45, 0, 330, 45, 0)]
    [InlineData(120, 0, 0, 60, 180, 180)]
    [InlineData(0, 720, -90, 0, 0, 270)]
    public void Euler_angles_read_back_folded_into_0_to_360(float x, float y, float z, float rx, float ry, float rz)
    {
        // A pitch of 120 reads back as 60 with yaw and roll each turned by 180: other numbers for
        // the same orientation, which the last check confirms.
        var back = EulerMath.ToEuler(EulerMath.FromEuler(x, y, z));
        Assert.Equal(new Vector3(rx, ry, rz), back, (a, b) => Vector3.Distance(a, b) < 0.01f);
        SameRotation(EulerMath.FromEuler(x, y, z), EulerMath.FromEuler(back));
    }

    [Fact]
    public void Instantiate_keeps_the_template_placement_under_a_parent_or_takes_the_given_world_pose()
    {
        var seenInAwake = new List<Vector3>();
        var template = new ObjectTemplate("crate", root =>
        {
            root.transform.localPosition = new Vector3(0, 1, 0);
            root.transform.localEulerAngles = new Vector3(0, 90, 0);
            root.AddComponent<Hook>(h => h.OnAwake = self => seenInAwake.Add(self.transform.position));
        });
        using var rig = Empty();
        var parent = new GameObject("parent").transform;
        parent.position = new Vector3(5, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);

        var under = GameObject.Instantiate(template, parent).transform;
        // The given pose is in world space, so neither the parent's placement nor the template's
        // own shows in the result.
        var placed = GameObject.Instantiate(template, new Vector3(1, 2, 3), EulerMath.FromEuler(0, 45, 0), parent).transform;

        Near(new Vector3(0, 1, 0), under.localPosition);
        Near(new Vector3(5, 1, 0), under.position);
        SameRotation(EulerMath.FromEuler(0, 180, 0), under.rotation);
        Assert.Same(parent, placed.parent);
        Near(new Vector3(1, 2, 3), placed.position);
        SameRotation(EulerMath.FromEuler(0, 45, 0), placed.rotation);
        // Awake must already see the final position, so placement has to come before it. The
        // comparison is exact, without the tolerance used above.
        Assert.Equal([under.position, placed.position], seenInAwake);
    }

    [Fact]
    public void A_level_moving_along_minus_z_passes_under_a_character_at_z_zero()
    {
        Transform piece = null!, character = null!;
        using var rig = new Rig().Load(s =>
        {
            var level = new GameObject("level", s);
            level.transform.position = new Vector3(0, 0, 20);
            level.AddComponent<Stream>(c => c.Speed = 10f);
            piece = new GameObject("piece", level.transform).transform;
            piece.localPosition = new Vector3(0.5f, 0, 5);
            character = new GameObject("character", s).transform;
        });
        // Ahead of the character (along its forward) at first...
        Assert.True(character.InverseTransformPoint(piece.position).Z > 0);

        // The piece starts at z = 20 + 5 and moves 10 a second, so it crosses zero at 2.5 seconds:
        // about 0.5 ahead now, 0.5 behind after the next 0.1.
        rig.Host.StepSeconds(2.45);
        Assert.True(piece.position.Z > 0);
        rig.Host.StepSeconds(0.1);
        Assert.True(piece.position.Z < 0);

        // ...then behind it, having kept its side offset and height.
        Assert.True(character.InverseTransformPoint(piece.position).Z < 0);
        Assert.Equal(0.5f, piece.position.X, Eps);
        Assert.Equal(0f, piece.position.Y, Eps);
    }
}
