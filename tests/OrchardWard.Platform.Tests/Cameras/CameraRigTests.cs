/*
 * Checks how CameraRig picks a virtual camera by priority and moves the real camera to its pose,
 * by a blend or a cut. The nested Rig builds a scene with a wide shot, a close shot and a player,
 * and steps one frame so that the wide shot is live when a test begins. Tests then switch cameras,
 * change priorities or move the player, step the host and compare the main camera's transform. A
 * switch is noticed on the next step, and that step still shows the old pose when a blend is used.
 */
using System.Numerics;
using OrchardWard.Platform.Cameras;

namespace OrchardWard.Platform.Tests.Cameras;

public class CameraRigTests
{
    // 1/8 s is exact in binary, so blend times land on whole frames.
    private const float Dt = 0.125f;

    private sealed class Rig : IDisposable
    {
        public readonly GameHost Host = new(new GameHostOptions { FixedDeltaTime = Dt, ThrowOnComponentError = true, Log = new Log(new MemoryLogSink()) });
        public Camera Main = null!;
        public VirtualCamera Wide = null!;
        public VirtualCamera Close = null!;
        public Transform Player = null!;

        public Rig()
        {
            Host.SceneManager.Register(0, "Test", scene =>
            {
                var cam = new GameObject("Main Camera", scene) { tag = Camera.MainCameraTag };
                Main = cam.AddComponent<Camera>();

                var wide = new GameObject("Wide", scene);
                wide.transform.position = new Vector3(0, 0, -10);
                Wide = wide.AddComponent<VirtualCamera>(v => { v.Priority = 10; v.fieldOfView = 60; });

                var close = new GameObject("Close", scene);
                close.transform.position = new Vector3(10, 0, -10);
                // Close differs from Wide in position, rotation and field of view, so a blend has
                // to move all three.
                close.transform.rotation = EulerMath.FromEuler(0, 90, 0);
                Close = close.AddComponent<VirtualCamera>(v => { v.Priority = 20; v.fieldOfView = 40; });
                // Close has the higher priority but is inactive, so Wide wins until a test
                // activates Close.
                close.SetActive(false);

                Player = new GameObject("Player", scene).transform;
            });
            Host.LoadSceneNow(0);
            // This frame lets the rig choose Wide, so tests start from a settled shot.
            Host.Step();
        }

        public CameraRig CameraRig => Host.GetSystem<CameraRig>();

        public void Dispose() => Host.Dispose();
    }

    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The absolute value treats q and -q as the same rotation. The clamp keeps rounding from
    /// pushing the dot product above 1, where Acos would return NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f));

    [Fact]
    public void Blends_to_the_higher_priority_camera_and_back_when_it_is_switched_off()
    {
        using var rig = new Rig();
        var cameraRig = rig.CameraRig;
        cameraRig.DefaultBlendTime = 1f;
        var changes = new List<LiveCameraChange>();
        // The listener is added after the constructor's frame, so the first cut to Wide is not
        // among the recorded changes.
        cameraRig.LiveCameraChanged.AddListener(changes.Add);

        // The first shot is a cut.
        Assert.Same(Camera.main, rig.Main);
        Assert.Same(rig.Wide, cameraRig.ActiveVirtualCamera);
        Assert.False(cameraRig.IsBlending);
        Near(new Vector3(0, 0, -10), rig.Main.transform.position);

        var wide = rig.Wide.GetPose();
        var close = rig.Close.GetPose();
        rig.Close.gameObject.SetActive(true);
        rig.Host.Step(); // the switch frame still shows the old pose
        Assert.Same(rig.Close, cameraRig.ActiveVirtualCamera);
        Assert.True(cameraRig.IsBlending);
        Near(wide.position, rig.Main.transform.position);
        Assert.Equal(new LiveCameraChange(rig.Wide, rig.Close), Assert.Single(changes));

        // Half a second is four frames of 0.125 s, exactly halfway through the 1 s blend.
        rig.Host.StepSeconds(0.5);
        Assert.True(cameraRig.IsBlending);
        Near(new Vector3(5, 0, -10), rig.Main.transform.position); // the ease is symmetric
        // Halfway between fields of view 60 and 40.
        Assert.Equal(50f, rig.Main.fieldOfView, 3);
        var full = Angle(wide.rotation, close.rotation);
        // The cameras are 90 degrees apart, so the halfway rotation is 45 degrees from Wide.
        Assert.Equal(full / 2f, Angle(wide.rotation, rig.Main.transform.rotation), 2);

        rig.Host.StepSeconds(0.5);
        Assert.False(cameraRig.IsBlending);
        Near(close.position, rig.Main.transform.position);
        Assert.True(Angle(close.rotation, rig.Main.transform.rotation) < 1e-3f);
        Assert.Equal(40f, rig.Main.fieldOfView, 3);

        // Disabling the component has to release the shot just as deactivating its object would.
        rig.Close.enabled = false;
        rig.Host.Step();
        Assert.Same(rig.Wide, cameraRig.ActiveVirtualCamera);
        // The 0.25 s here and the 0.75 s below add up to the full blend time; in between, X must
        // lie strictly between the two cameras' 0 and 10.
        rig.Host.StepSeconds(0.25);
        var x = rig.Main.transform.position.X;
        Assert.InRange(x, 0.01f, 9.99f);
        rig.Host.StepSeconds(0.75);
        Near(wide.position, rig.Main.transform.position);
        Assert.Equal(60f, rig.Main.fieldOfView, 3);
        Assert.Equal([new LiveCameraChange(rig.Wide, rig.Close), new LiveCameraChange(rig.Close, rig.Wide)], changes);
    }

    [Fact]
    public void A_switch_mid_blend_starts_from_the_pose_on_screen()
    {
        using var rig = new Rig();
        rig.CameraRig.DefaultBlendTime = 1f;
        rig.Close.gameObject.SetActive(true);
        rig.Host.Step();
        rig.Host.StepSeconds(0.5);
        var onScreen = rig.Main.transform.position;

        rig.Close.gameObject.SetActive(false);
        rig.Host.Step();
        // The screen was at X 5 when the switch came. Starting the new blend from Close's own X of
        // 10 would make the picture jump.
        Near(onScreen, rig.Main.transform.position);
        // The return takes the full blend time again, although it starts from halfway.
        rig.Host.StepSeconds(1);
        Near(new Vector3(0, 0, -10), rig.Main.transform.position);
    }

    [Fact]
    public void Equal_priorities_go_to_the_camera_switched_on_last_and_priority_is_read_every_frame()
    {
        using var rig = new Rig();
        // Without a blend, one step is enough to show which camera won.
        rig.CameraRig.DefaultBlendTime = 0f;
        rig.Close.Priority = 10;
        rig.Close.gameObject.SetActive(true);
        rig.Host.Step();
        Assert.Same(rig.Close, rig.CameraRig.ActiveVirtualCamera);

        // Switching Wide off and on makes it the latest one enabled, which now wins the tie at
        // priority 10.
        rig.Wide.enabled = false;
        rig.Wide.enabled = true;
        rig.Host.Step();
        Assert.Same(rig.Wide, rig.CameraRig.ActiveVirtualCamera);

        // Nothing is switched here; the raised priority alone must decide on the next frame.
        rig.Close.Priority = 11;
        rig.Host.Step();
        Assert.Same(rig.Close, rig.CameraRig.ActiveVirtualCamera);
        Near(new Vector3(10, 0, -10), rig.Main.transform.position); // blend time 0 cuts
    }

    [Fact]
    public void Blends_hold_while_time_is_paused_unless_the_rig_runs_on_unscaled_time()
    {
        using var rig = new Rig();
        rig.CameraRig.DefaultBlendTime = 1f;
        rig.Host.Time.timeScale = 0f;
        rig.Close.gameObject.SetActive(true);
        // Twice the blend time is stepped, yet with a time scale of 0 the blend must stay at its
        // start.
        rig.Host.StepSeconds(2);
        Assert.True(rig.CameraRig.IsBlending);
        Near(new Vector3(0, 0, -10), rig.Main.transform.position);

        rig.CameraRig.UseUnscaledTime = true;
        // The blend already began during the pause, so one second of unscaled time finishes it
        // without an extra switch frame.
        rig.Host.StepSeconds(1);
        Assert.False(rig.CameraRig.IsBlending);
        Near(new Vector3(10, 0, -10), rig.Main.transform.position);
    }

    [Fact]
    public void A_follow_distance_set_every_frame_moves_the_live_pose_that_frame()
    {
        using var rig = new Rig();
        rig.Wide.Follow = rig.Player;
        // The offset is about 1.41 long, but the distance set below replaces that length, so only
        // its direction matters.
        rig.Wide.followOffset = new Vector3(0, 1, -1);
        var direction = Vector3.Normalize(new Vector3(0, 1, -1));

        // Nine frames take the distance from 22 through 33.5 at frame 4 to 45 at frame 8.
        for (var frame = 0; frame <= 8; frame++)
        {
            // What a zoom does: a new distance every frame, here 22 to 45 with the player walking.
            var distance = 22f + (45f - 22f) * frame / 8f;
            rig.Wide.CameraDistance = distance;
            rig.Player.position = new Vector3(frame, 0, 2 * frame);
            rig.Host.Step();
            // The player and the distance both changed just before this step, so a camera lagging
            // one frame behind would fail here.
            Near(rig.Player.position + direction * distance, rig.Main.transform.position);
            Near(-direction, rig.Main.transform.forward); // keeps the player framed
        }
    }
}
