/*
 * Checks the procedural poses computed from a state name, a time and a speed, and the pose an
 * Animator gets by blending its layers. Most tests call the evaluation directly and compare angles
 * in degrees and root offsets, so they need no host. Only the blending test builds an
 * AnimatorFixture. Limits are given as ranges where the exact swing may be tuned, and as exact
 * values where the pose is fixed.
 */
using OrchardWard.Platform.Animation;

namespace OrchardWard.Platform.Tests.Animation;

public class AnimatorPoseTests
{
    /// <summary>
    /// Some names hold two keywords or only part of one: CarryWalk must come out as Carry although
    /// it also contains Walk, and CarEnter must not be taken for Carry.
    /// </summary>
    [Theory]
    [InlineData("Idle", PoseKind.Idle)]
    [InlineData("walk", PoseKind.Walk)]
    [InlineData("AnimeRun", PoseKind.Run)]
    [InlineData("Dance", PoseKind.Dance)]
    [InlineData("Sit", PoseKind.Sit)]
    [InlineData("Laying", PoseKind.Lie)]
    [InlineData("cheering", PoseKind.Cheer)]
    [InlineData("FallingDown", PoseKind.Fall)]
    [InlineData("DoctorJump", PoseKind.Jump)]
    [InlineData("CarryWalk", PoseKind.Carry)]
    [InlineData("shoot", PoseKind.Shoot)]
    [InlineData("CarEnter", PoseKind.None)]
    public void State_names_are_matched_by_keyword_whatever_their_case(string name, PoseKind expected) =>
        Assert.Equal(expected, AnimatorPose.Classify(name));

    [Theory]
    [InlineData("walk")]
    [InlineData("Run")]
    public void Walking_swings_the_legs_in_opposite_phase_and_each_arm_against_its_leg(string state)
    {
        float minL = 0, maxL = 0, minBob = float.MaxValue, maxBob = 0;
        for (var i = 0; i < 40; i++) // one second: more than one stride cycle
        {
            AnimatorPose.Evaluate(state, i / 40f, 1f, out var p);
            Assert.Equal(-p.legL.rotation.X, p.legR.rotation.X, 3);
            // A product of zero or less means that the arm and leg on the same side point opposite
            // ways, or that one of them is at rest.
            Assert.True(p.legL.rotation.X * p.armL.rotation.X <= 0f);
            minL = MathF.Min(minL, p.legL.rotation.X);
            maxL = MathF.Max(maxL, p.legL.rotation.X);
            minBob = MathF.Min(minBob, p.rootOffset.Y);
            maxBob = MathF.Max(maxBob, p.rootOffset.Y);
        }
        Assert.True(minL < -20f && maxL > 20f, $"left leg swings {minL}..{maxL}");
        Assert.True(minBob >= 0f && maxBob > 0.03f, $"bob {minBob}..{maxBob}");
    }

    [Fact]
    public void Running_swings_wider_than_walking_and_leans_forward_and_speed_scales_the_swing()
    {
        // Returns the largest left leg angle, in either direction, over 40 samples from 0 to 0.975
        // s.
        static float Swing(string state, float speed)
        {
            var widest = 0f;
            for (var i = 0; i < 40; i++)
            {
                AnimatorPose.Evaluate(state, i / 40f, speed, out var p);
                widest = MathF.Max(widest, MathF.Abs(p.legL.rotation.X));
            }
            return widest;
        }
        Assert.True(Swing("Run", 1f) > Swing("Walk", 1f) + 10f);
        // Speed scales the swing, so at zero speed the legs must stay exactly still at each
        // sampled time.
        Assert.Equal(0f, Swing("Walk", 0f));
        AnimatorPose.Evaluate("Run", 0.3f, 1f, out var run);
        Assert.True(run.rootRotation.X > 5f);
    }

    /// <summary>
    /// Two unrelated times show that the checked values hold throughout and do not just happen to
    /// fit at the start.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(3.7f)]
    public void Lying_turns_the_whole_body_flat_and_sitting_bends_the_legs_and_lowers_it(float time)
    {
        AnimatorPose.Evaluate("Laying", time, 1f, out var lie);
        Assert.Equal(-90f, lie.rootRotation.X);

        AnimatorPose.Evaluate("Sit", time, 1f, out var sit);
        Assert.True(sit.rootOffset.Y < -0.1f);
        Assert.Equal(-90f, sit.legL.rotation.X);
        Assert.Equal(-90f, sit.legR.rotation.X);
        Assert.Equal(0f, sit.rootRotation.X);
    }

    [Fact]
    public void Falling_tips_over_and_stays_down()
    {
        AnimatorPose.Evaluate("FallingDown", 0f, 1f, out var start);
        AnimatorPose.Evaluate("FallingDown", 5f, 1f, out var end);
        Assert.Equal(0f, start.rootRotation.X);
        // The absolute value accepts a fall to either side; at 5 s the body must lie at 90 degrees
        // and not have turned on or come back up.
        Assert.Equal(90f, MathF.Abs(end.rootRotation.X), 3);
    }

    [Fact]
    public void An_animator_pose_blends_an_upper_arms_layer_by_its_weight_and_is_rest_without_a_controller()
    {
        using var f = new AnimatorFixture();
        var a = f.Animator;
        a.Play("Sit");
        a.Play("Carry", 1);
        // The Arms layer starts with weight 0, so this pose is the sitting body alone and serves
        // as the base for the blend below.
        Assert.True(AnimatorPose.Evaluate(a, out var alone));

        a.SetLayerWeight(1, 0.5f);
        AnimatorPose.Evaluate(a, out var blended);
        AnimatorPose.Evaluate("Carry", 0f, 0f, out var carry);
        // Weight 0.5 puts the arm halfway between the two poses: with 0 degrees sitting and -60
        // carrying, it would be -30.
        Assert.Equal((alone.armL.rotation.X + carry.armL.rotation.X) / 2f, blended.armL.rotation.X, 3);
        // Carrying moves the arms only: the sitting legs and lowered body stay.
        Assert.Equal(alone.legL, blended.legL);
        Assert.Equal(alone.rootOffset, blended.rootOffset);

        a.runtimeAnimatorController = null;
        Assert.False(AnimatorPose.Evaluate(a, out var rest));
        // The result is false and the pose is still written, as the default, so nothing of the
        // earlier blend remains.
        Assert.Equal(default(Pose), rest);
    }

    [Fact]
    public void Bone_names_map_both_ways()
    {
        // Goes through the enum itself, so a bone added without a name that maps back to it fails
        // here.
        foreach (var bone in Enum.GetValues<PoseBone>())
        {
            Assert.True(Pose.TryGetBone(Pose.BoneName(bone), out var back));
            Assert.Equal(bone, back);
        }
        Assert.False(Pose.TryGetBone("tail", out _));
    }
}
