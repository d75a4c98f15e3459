/*
 * Pins down the order of work inside one frame and the moment at which input becomes visible. The
 * components and systems write into the rig's shared journal or into lists. The tests step the
 * host by hand and compare the exact sequence, so an extra, missing or moved entry fails them.
 */
namespace OrchardWard.Platform.Tests.Core;

public class FrameOrderTests
{
    private sealed class Marker(FramePhase phase, Journal journal) : IFrameSystem
    {
        public FramePhase Phase => phase;

        public void Step(GameHost host) => journal.Add("system." + phase);
    }

    /// <summary>
    /// Takes part in the component steps of a frame at once. Update destroys the object in frame 2,
    /// the frame under test, so OnDisable and OnDestroy land in the same record.
    /// </summary>
    private sealed class Everything : Probe
    {
        protected internal override void Start()
        {
            base.Start();
            StartSequence(EveryFrame());
            // The 0.001 s interval is far below the 1/60 s frame, yet the expected text holds a
            // single c.Invoke for the frame.
            InvokeRepeating(() => Note("Invoke"), 0f, 0.001f);
        }

        protected internal override void Update()
        {
            base.Update();
            if (Time.frameCount == 2) Destroy(gameObject);
        }

        protected internal override void LateUpdate() => Note("LateUpdate");

        private IEnumerator<Wait?> EveryFrame()
        {
            while (true)
            {
                yield return null;
                Note("Sequence");
            }
        }
    }

    [Fact]
    public void A_frame_runs_its_steps_in_one_fixed_order()
    {
        using var rig = new Rig();
        // Registered against the expected order, so a pass shows that the phase decides and not
        // the order of AddSystem.
        foreach (var phase in new[] { FramePhase.Late, FramePhase.Tweens, FramePhase.Physics, FramePhase.Input })
            rig.Host.AddSystem(new Marker(phase, rig.Journal));
        rig.Load(s => new GameObject("c", s).AddComponent<Everything>());
        rig.Host.Step();
        // Throws away frame 1 with its Awake, OnEnable and Start entries; the assertion covers
        // frame 2 alone.
        rig.Journal.Drain();

        rig.Host.Post(() => rig.Journal.Add("posted"));
        rig.Host.Step();

        Assert.Equal(
            "system.Input posted system.Physics c.Update system.Tweens c.Sequence c.Invoke c.LateUpdate system.Late c.OnDisable c.OnDestroy",
            rig.Journal.Drain());
    }

    [Fact]
    public void Input_written_between_frames_is_the_next_frames_input()
    {
        var presses = new List<string>();
        var axis = new List<float>();
        using var rig = new Rig().Load(s => new GameObject("reader", s).AddComponent<Hook>(h => h.OnUpdate = self =>
        {
            var input = self.Input;
            var frame = self.Time.frameCount;
            if (input.GetMouseButtonDown(0)) presses.Add("down@" + frame);
            if (input.GetMouseButtonUp(0)) presses.Add("up@" + frame);
            if (input.GetKeyDown(Input.Key.Space)) presses.Add("space@" + frame);
            axis.Add(input.GetAxis("Mouse X"));
        }));
        var input = rig.Host.Input;

        rig.Host.Step();
        input.SetMouseButton(0, true);
        input.SetKey(Input.Key.Space, true);
        input.mouseXAxis = 0.5f;
        rig.Steps(2);
        input.SetMouseButton(0, false);
        rig.Steps(1);

        Assert.Equal(["down@2", "space@2", "up@4"], presses);
        // The 0.5 written after frame 1 is read in frame 2 and is back to 0 in frame 3, though
        // nothing resets it here.
        Assert.Equal([0f, 0.5f, 0f, 0f], axis);
    }
}
