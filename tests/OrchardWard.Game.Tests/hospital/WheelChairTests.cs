/*
 * Runs a wheelchair in a simulated ward, frame by frame, and checks how it alternates between
 * sliding along x and turning round. The nested Chair class builds the scene and listens to the
 * component's move and turn events, storing a snapshot at each one. Tests step the ward until
 * enough events have arrived, then compare the snapshots with the configured ends and facings.
 * Event order carries the meaning: even indexes are moves, odd indexes are turns.
 */
using System.Numerics;
using OrchardWard.Game.Hospital;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;
using Xunit;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class WheelChairTests
{
    private const float Dt = PatientFlowFixture.Dt;
    private static readonly Vector3 ForwardRot = new(0f, 90f, 0f);
    private static readonly Vector3 BackwardRot = new(0f, -90f, 0f);

    private sealed class Chair : IDisposable
    {
        public Chair(AnimationCurve? movement = null, bool forward = true)
        {
            Ward = new PatientFlowFixture(new WardLayout { Seats = 0, Beds = 0 });
            var scene = Ward.Host.SceneManager.activeScene;
            var parent = new GameObject("Corridor", scene);
            parent.transform.position = new Vector3(0f, 0f, 5f);
            // A turned parent: the chair's turn is set in world space, not relative to it.
            parent.transform.rotation = EulerMath.FromEuler(0f, 30f, 0f);
            var obj = new GameObject("WheelChair", parent.transform);
            obj.transform.localPosition = new Vector3(0f, 0f, 1f);
            Tyres = [Tyre(obj.transform), Tyre(obj.transform), Tyre(obj.transform)];
            // Listeners are attached in the same callback as the settings, so the very first move
            // is recorded too; the tests count events from it.
            Component = obj.AddComponent<WheelChair>(w =>
            {
                w._Forward = forward;
                w.RightX = 4f;
                w.LeftX = -2f;
                w.MovementDuration = 1f;
                w.RotationDuration = 0.5f;
                // With no curve given, the component keeps the one it already has.
                if (movement is not null) w._MovementCurve = movement;
                w.ForwardRot = ForwardRot;
                w.BackwardRot = BackwardRot;
                w.Tyres = Tyres;
                w.movingEvent.AddListener(() => Record("move"));
                w.rotatingEvent.AddListener(() => Record("turn"));
            });
        }

        public PatientFlowFixture Ward { get; }

        public WheelChair Component { get; }

        public SceneTween[] Tyres { get; }

        public List<string> Events { get; } = new();

        /// <summary>Where the chair stood and how it faced when each event was raised.</summary>
        public List<(float X, Quaternion Rotation, bool TyresSpinning)> At { get; } = new();

        /// <summary>
        /// The count is a total since the chair was built, not a number of further events. It steps
        /// one frame at a time and fails once ward time reaches 30 seconds, so a stalled chair
        /// cannot hang the run.
        /// </summary>
        public void StepUntilEvents(int count)
        {
            while (Events.Count < count)
            {
                Assert.True(Ward.Now < 30, "the chair stopped");
                Ward.Frames(1);
            }
        }

        /// <summary>
        /// Runs inside the event itself, so At[i] holds the state at the moment of Events[i]. X is
        /// local to the parent while the rotation is in world space. A tyre without a tween counts
        /// as not spinning.
        /// </summary>
        private void Record(string what)
        {
            Events.Add(what);
            At.Add((Component.transform.localPosition.X, Component.transform.rotation, Tyres[0].tween?.IsPlaying() ?? false));
        }

        public float X => Component.transform.localPosition.X;

        public void Dispose() => Ward.Dispose();

        /// <summary>
        /// With autoPlay off, a tyre spins only once something starts it, so a playing tween shows
        /// that the chair drove it.
        /// </summary>
        private static SceneTween Tyre(Transform chair) =>
            new GameObject("Tyre", chair).AddComponent<SceneTween>(t =>
            {
                t.property = SceneTweenProperty.Rotate;
                t.endValue = new Vector3(360f, 0f, 0f);
                t.rotateMode = RotateMode.Beyond360;
                t.loops = -1;
                t.autoPlay = false;
            });
    }

    /// <summary>
    /// Angle in degrees between two rotations. Abs is needed because q and -q are the same
    /// rotation, and the clamp stops rounding from pushing Acos out of range into NaN. A dot of
    /// 0.7071 gives 2 x 45 = 90.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(true, 4f, -2f)]
    [InlineData(false, -2f, 4f)]
    public void The_chair_goes_the_first_way_then_turns_then_goes_back_and_turns_back(bool forward, float first, float second)
    {
        using var chair = new Chair(forward: forward);
        var (face1, face2) = forward ? (ForwardRot, BackwardRot) : (BackwardRot, ForwardRot);
        chair.Ward.Frames(2);
        Assert.Equal(["move"], chair.Events);
        Assert.True(chair.Tyres[0].tween!.IsPlaying() && chair.Tyres[1].tween!.IsPlaying());
        Assert.Null(chair.Tyres[2].tween); // only the first two are driven
        Assert.Equal(forward, chair.Component.Forward);

        chair.StepUntilEvents(5);
        Assert.Equal(["move", "turn", "move", "turn", "move"], chair.Events);
        // Each turn begins where the move ended, tyres stopped; each move begins facing the turn's end.
        Assert.Equal(first, chair.At[1].X);
        Assert.False(chair.At[1].TyresSpinning);
        // The parent is turned by 30 degrees, so a facing applied relative to it would miss this
        // limit by far.
        Assert.True(Angle(EulerMath.FromEuler(face2), chair.At[2].Rotation) < 0.01f);
        Assert.Equal(second, chair.At[3].X);
        Assert.True(Angle(EulerMath.FromEuler(face1), chair.At[4].Rotation) < 0.01f);
        Assert.Equal(forward, chair.Component.Forward); // the third move goes the first way again
        // The chair keeps its depth; only x moves.
        Assert.Equal(1f, chair.Component.transform.localPosition.Z);
    }

    [Fact]
    public void The_turn_is_halfway_at_half_the_rotation_time()
    {
        using var chair = new Chair();
        chair.StepUntilEvents(2);
        // Half of the 0.5 second turn, less one frame. The two facings lie 180 degrees apart, so
        // halfway is about 90 from both, with 10 degrees of slack either way.
        chair.Ward.Seconds(0.25 - Dt);
        var rotation = chair.Component.transform.rotation;
        Assert.InRange(Angle(EulerMath.FromEuler(ForwardRot), rotation), 80f, 100f);
        Assert.InRange(Angle(EulerMath.FromEuler(BackwardRot), rotation), 80f, 100f);
    }

    [Fact]
    public void An_overshooting_curve_carries_the_chair_past_the_target_and_ends_exactly_on_it()
    {
        // The curve peaks at 1.3: from x 0 to 4 that reaches 5.2, beyond the limit of 5 checked
        // below. Its last key is 1.1, which would leave the chair at 4.4, so resting on exactly 4
        // cannot come from the curve alone.
        var overshoot = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.7f, 1.3f), new Keyframe(0.999f, 1.1f));
        using var chair = new Chair(overshoot);
        var furthest = float.MinValue;
        while (chair.Events.Count < 2)
        {
            furthest = Math.Max(furthest, chair.X);
            chair.Ward.Frames(1);
        }
        Assert.True(furthest > 4f + 1f, $"furthest {furthest}");
        Assert.Equal(4f, chair.At[1].X);
    }
}
