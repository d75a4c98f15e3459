/*
 * Checks when ambient cutscenes start, how long they last and what holds them back. The nested
 * Ambient class sets up two shots that are off, a wait of 10 to 20 s and a playing time of 3 s,
 * and notes the game time of each start and end from the component's events. The tests step the
 * host until a new time appears in those lists, then compare the gaps and look at which shot is
 * on.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Tests.Meta;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Hospital.Ui;

public sealed class CutSceneActivationTests
{
    private sealed class Ambient : IDisposable
    {
        public Ambient(bool tutorialDone, int seed = 5)
        {
            F = new HelperFixture(scene =>
            {
                if (tutorialDone) scene.Host.Store.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
                Shots = [new GameObject("Bay", scene), new GameObject("Orchard", scene)];
                foreach (var shot in Shots) shot.SetActive(false);
                Component = new GameObject("Ambient", scene).AddComponent<CutSceneActivation>(a =>
                {
                    a.minDelay = 10f;
                    a.maxDelay = 20f;
                    a.cutSceneDelay = 3f;
                    a.cutScene = [.. Shots];
                });
                // The event names describe the rest of the interface: OnObjectDeactive marks the
                // start of a shot and OnObjectActive its end. F is still unassigned while the
                // scene is being built, so the listeners read it only when they are raised.
                Component.OnObjectDeactive.AddListener(() => Starts.Add(F!.Host.Time.timeAsDouble));
                Component.OnObjectActive.AddListener(() => Ends.Add(F!.Host.Time.timeAsDouble));
            }, seed);
        }

        public HelperFixture F { get; }
        public GameObject[] Shots { get; private set; } = null!;
        public CutSceneActivation Component { get; private set; } = null!;
        public List<double> Starts { get; } = new();
        public List<double> Ends { get; } = new();

        /// <summary>The shot that is on, -1 for none.</summary>
        public int Playing() => Array.FindIndex(Shots, s => s.activeSelf);

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(5)]
    [InlineData(11)]
    public void After_the_tutorial_a_random_one_of_the_two_plays_for_cutSceneDelay_10_to_20s_after_the_last_one_ended(int seed)
    {
        using var a = new Ambient(tutorialDone: true, seed);
        // Starts and ends fall on whole frames, so the limits below give way by two frames on
        // either side.
        const double frame = HelperFixture.Dt;
        var shots = new HashSet<int>();
        var last = a.F.Host.Time.timeAsDouble;
        for (var i = 0; i < 8; i++)
        {
            // The 25 s allowed is longer than the longest wait of 20 s, so running out means that
            // no shot came.
            Assert.True(a.F.Host.StepUntil(() => a.Starts.Count > i, 25), "no cutscene started");
            var at = a.Starts[i];
            Assert.InRange(at - last, 10 - 2 * frame, 20 + 2 * frame);
            // The start event may come before the shot is switched on, so one more frame passes
            // before looking.
            a.F.Host.Step();
            var shot = a.Playing();
            Assert.InRange(shot, 0, 1);
            shots.Add(shot);
            Assert.True(a.F.Host.StepUntil(() => a.Ends.Count > i, 4), "the cutscene never ended");
            Assert.InRange(a.Ends[i] - at, 3 - 2 * frame, 3 + 2 * frame);
            Assert.Equal(-1, a.Playing());
            last = a.Ends[i] + frame;
        }
        // Both shots must have turned up within the eight plays; the seed given to the fixture
        // fixes the draws.
        Assert.Equal(2, shots.Count);
    }

    [Fact]
    public void Nothing_plays_until_the_tutorial_is_over_then_the_first_comes_in_the_same_visit()
    {
        using var a = new Ambient(tutorialDone: false);
        // This is three times the longest wait, so a shot that ignored the tutorial would have
        // started by now.
        a.F.Host.StepSeconds(60);
        Assert.Empty(a.Starts);
        var doneAt = a.F.Host.Time.timeAsDouble;
        a.F.Host.Store.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
        Assert.True(a.F.Host.StepUntil(() => a.Starts.Count > 0, 25));
        // The wait counts from the end of the tutorial, not from the start of the visit: the 60 s
        // already spent do not shorten it.
        Assert.InRange(a.Starts[0] - doneAt, 10, 20 + 0.05);

        // Held at time scale 0 while one plays.
        a.F.Host.Step();
        var playing = a.Playing();
        a.F.Host.Time.timeScale = 0f;
        // Ten times the playing time of a shot, which would have ended it if it ran on unscaled
        // time.
        a.F.Host.StepSeconds(30);
        Assert.Equal(playing, a.Playing());
        Assert.Empty(a.Ends);
    }
}
