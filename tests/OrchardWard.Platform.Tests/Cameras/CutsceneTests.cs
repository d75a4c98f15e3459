/*
 * Checks a cutscene's playback: which clips act at a given time, what ending, stopping and seeking
 * do, and how camera paths are sampled. The timeline tests build a Show, whose constructor loads a
 * scene with the cutscene and its targets, then step its host and read the targets' state and the
 * counters raised by the listeners. The path tests sample a CameraPathClip directly and need no
 * host. Each timeline test disposes its own Show, so no state passes from one to the next.
 */
using System.Numerics;
using OrchardWard.Platform.Cameras;

namespace OrchardWard.Platform.Tests.Cameras;

public class CutsceneTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so the times the tests step to fall on whole
    /// steps: 0.5 s is 4 steps and 2.75 s is 22, with no rounding at a clip's edge.
    /// </summary>
    private const float Dt = 0.125f;

    /// <summary>
    /// A three-second cutscene: a prop shown from 1 s to 3 s, a mover travelling (0,0,0) → (10,0,0)
    /// → (10,0,10) over 0..2 s, a close-up camera on from 0.5 s to 1.5 s, an event at 1 s.
    /// </summary>
    private sealed class Show : IDisposable
    {
        public readonly GameHost Host = new(new GameHostOptions { FixedDeltaTime = Dt, ThrowOnComponentError = true, Log = new Log(new MemoryLogSink()) });
        /// <summary>
        /// These null! fields are filled by the scene callback, which runs while the constructor
        /// loads the scene; they are set by the time a test sees the object.
        /// </summary>
        public Cutscene Cutscene = null!;
        public GameObject Prop = null!;
        public Transform Mover = null!;
        public VirtualCamera CloseUp = null!;
        public int Finished, Stopped, Marks;

        public Show(bool playOnAwake = true)
        {
            Host.SceneManager.Register(0, "Test", scene =>
            {
                Prop = new GameObject("Prop", scene);
                Prop.SetActive(false);
                Mover = new GameObject("Mover", scene).transform;
                CloseUp = new GameObject("CloseUp", scene).AddComponent<VirtualCamera>(v => v.enabled = false);

                // Built after the other objects because the clips take the values of Prop, Mover
                // and CloseUp at this point; built earlier, they would be given null.
                Cutscene = new GameObject("Intro", scene).AddComponent<Cutscene>(c =>
                {
                    c.playOnAwake = playOnAwake;
                    // Ends at 1 + 2 = 3 s, later than the other clips, and so gives the cutscene
                    // its duration of 3.
                    c.Add(new ActivationClip { target = Prop, start = 1f, duration = 2f });
                    var path = c.Add(new CameraPathClip { target = Mover, start = 0f, duration = 2f });
                    // Three points make two legs, so over 2 s each leg takes 1 s: the corner at
                    // (10,0,0) is reached at 1 s.
                    path.positions.AddRange([new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10)]);
                    c.Add(new VirtualCameraClip { camera = CloseUp, start = 0.5f, duration = 1f, priority = 99 });
                    c.Add(new EventClip { time = 1f }).onReached.AddListener(() => Marks++);
                    c.finished.AddListener(() => Finished++);
                    c.stopped.AddListener(() => Stopped++);
                });
            });
            Host.LoadSceneNow(0);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The rows at 0.5, 1 and 1.5 s sit on clip edges: a clip acts from its start but no longer at
    /// its end, so the close-up is on at 0.5 s and off at 1.5 s. The mover is halfway along its
    /// first leg at 0.5 s, and keeps its last point after its clip ends at 2 s.
    /// </summary>
    [Theory]
    // seconds played, prop shown, mover position, close-up on
    [InlineData(0.0, false, 0f, 0f, false)]
    [InlineData(0.5, false, 5f, 0f, true)]
    [InlineData(1.0, true, 10f, 0f, true)]
    [InlineData(1.5, true, 10f, 5f, false)]
    [InlineData(2.5, true, 10f, 10f, false)]
    [InlineData(4.0, false, 10f, 10f, false)]
    public void Clips_take_their_state_from_the_time(double seconds, bool propShown, float x, float z, bool closeUpOn)
    {
        using var show = new Show();
        show.Host.StepSeconds(seconds);
        Assert.Equal(propShown, show.Prop.activeSelf);
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), show.Mover.position) < 1e-3f, $"mover at {show.Mover.position}");
        Assert.Equal(closeUpOn, show.CloseUp.enabled);
        // The clip's priority of 99 holds only while the clip is on; outside it the camera shows
        // its own 10.
        Assert.Equal(closeUpOn ? 99 : 10, show.CloseUp.Priority);
    }

    [Fact]
    public void Reaching_the_end_raises_the_end_events_once_and_leaves_the_prop_hidden()
    {
        using var show = new Show();
        Assert.Equal(3f, show.Cutscene.duration);
        // One quarter second before the end: the event at 1 s has been raised, the end events have
        // not.
        show.Host.StepSeconds(2.75);
        Assert.Equal((CutsceneState.Playing, 0, 0, 1), (show.Cutscene.state, show.Finished, show.Stopped, show.Marks));

        // Steps on to 5.75 s of host time, well past the end, so an end event raised again on
        // later steps would show in the counters.
        show.Host.StepSeconds(3);
        Assert.Equal((CutsceneState.Stopped, 1, 1, 1), (show.Cutscene.state, show.Finished, show.Stopped, show.Marks));
        // The time rests at the duration instead of running past it.
        Assert.Equal(3f, show.Cutscene.time);
        Assert.False(show.Prop.activeSelf);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 10), show.Mover.position) < 1e-3f);
    }

    [Fact]
    public void Stopping_mid_way_restores_the_camera_and_raises_only_stopped()
    {
        using var show = new Show();
        show.Host.StepSeconds(1.25);
        Assert.True(show.CloseUp.enabled);

        show.Cutscene.Stop();
        // A second Stop on a stopped cutscene must not raise the event again, so Stopped stays at
        // 1.
        show.Cutscene.Stop();
        // Runs past where the end would have been, to show that a stopped cutscene neither goes on
        // nor raises finished.
        show.Host.StepSeconds(3);
        Assert.Equal((CutsceneState.Stopped, 0, 1), (show.Cutscene.state, show.Finished, show.Stopped));
        Assert.False(show.CloseUp.enabled);
        Assert.Equal(10, show.CloseUp.Priority);
        Assert.False(show.Prop.activeSelf);
    }

    [Fact]
    public void Seeking_jumps_to_the_state_of_that_time_without_raising_events_passed_over()
    {
        // Without playOnAwake the cutscene stays stopped through a step, so the test itself
        // decides when it starts.
        using var show = new Show(playOnAwake: false);
        show.Host.Step();
        Assert.Equal(CutsceneState.Stopped, show.Cutscene.state);

        show.Cutscene.Play();
        // Setting the time applies the clips at once: the checks below run with no step in
        // between.
        show.Cutscene.time = 1.5f;
        Assert.True(show.Prop.activeSelf);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 5), show.Mover.position) < 1e-3f);
        Assert.Equal(0, show.Marks);

        show.Cutscene.time = 0.25f; // back before the event: playing on passes it again
        Assert.False(show.Prop.activeSelf);
        // Plays from 0.25 s to 1.25 s, across the event at 1 s and the prop's start.
        show.Host.StepSeconds(1);
        Assert.Equal(1, show.Marks);
        Assert.True(show.Prop.activeSelf);
    }

    /// <summary>
    /// The smooth rows use only progress 0, 0.5 and 1, where the path must meet its points; between
    /// them its shape may differ from the linear one.
    /// </summary>
    [Theory]
    [InlineData(PathInterpolation.Linear, 0.25f, 5f, 0f)]
    [InlineData(PathInterpolation.Linear, 0.5f, 10f, 0f)]
    [InlineData(PathInterpolation.Linear, 0.75f, 10f, 5f)]
    [InlineData(PathInterpolation.Smooth, 0.5f, 10f, 0f)]
    [InlineData(PathInterpolation.Smooth, 0f, 0f, 0f)]
    [InlineData(PathInterpolation.Smooth, 1f, 10f, 10f)]
    public void Paths_pass_through_their_points(PathInterpolation kind, float progress, float x, float z)
    {
        var path = new CameraPathClip { interpolation = kind };
        path.positions.AddRange([new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10)]);
        // Turns of 0, 90 and 180 degrees at evenly spaced points make the yaw 180 times the
        // progress: 0.25 gives 45.
        path.rotations.AddRange([Quaternion.Identity, EulerMath.FromEuler(0, 90, 0), EulerMath.FromEuler(0, 180, 0)]);
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), path.SamplePosition(progress)) < 1e-3f);
        var yaw = EulerMath.ToEuler(path.SampleRotation(progress)!.Value).Y;
        Assert.Equal(180f * progress, yaw, 1);
    }

    [Fact]
    public void Smooth_paths_start_slower_than_linear_ones()
    {
        var linear = new CameraPathClip { interpolation = PathInterpolation.Linear };
        var smooth = new CameraPathClip { interpolation = PathInterpolation.Smooth };
        linear.positions.AddRange([Vector3.Zero, new Vector3(10, 0, 0)]);
        smooth.positions.AddRange([Vector3.Zero, new Vector3(10, 0, 0)]);
        // At a tenth of the way the linear path is at x = 1; the smooth one must still be short of
        // that.
        Assert.True(smooth.SamplePosition(0.1f).X < linear.SamplePosition(0.1f).X);
    }
}
