/*
 * Exercises a pad that fills a ring while the player stands on it and opens a panel when the ring
 * is full. The nested Pad builds the scene and turns the component's three events into a counter
 * and a flag. Tests move the player by setting its position and then step time, since entering and
 * leaving are only noticed while the simulation runs.
 */
using System.Numerics;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Tests.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Hospital.Ui;

public sealed class UpgradePopUpTests
{
    /// <summary>A pad at the origin and a "Player" body well away from it, which the test moves.</summary>
    private sealed class Pad : IDisposable
    {
        public Pad()
        {
            Helper = new HelperFixture(scene =>
            {
                var go = new GameObject("Pad", scene);
                // The trigger reaches 1 unit from the origin each way, so the player's 0.4 sphere
                // at x = 10 is well clear of it and at the origin is inside.
                go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(2f); });
                Ring = new GameObject("Ring", go.transform).AddComponent<Image>(i => i.fillAmount = 0f);
                PopUp = go.AddComponent<UpgradePopUp>(u => u.loadingImage = Ring);
                PopUp.ActivePopUp.AddListener(() => Opened++);
                PopUp.btnsDisable.AddListener(() => ButtonsEnabled = false);
                PopUp.btnsEnable.AddListener(() => ButtonsEnabled = true);
                // The pad recognises the player by this tag, so the constant is taken from the
                // component itself.
                Player = new GameObject("Player", scene) { tag = UpgradePopUp.PlayerTag };
                Player.transform.position = Away;
                Player.AddComponent<SphereCollider>(c => c.radius = 0.4f);
            });
            // Lets the scene begin with the player away, so that a later move counts as entering.
            Helper.Frames(2);
        }

        public static readonly Vector3 Away = new(10f, 0f, 0f);

        public HelperFixture Helper { get; }
        public UpgradePopUp PopUp { get; private set; } = null!;
        public Image Ring { get; private set; } = null!;
        public GameObject Player { get; private set; } = null!;
        /// <summary>
        /// Counts openings instead of noting one, so a panel opened twice is caught.
        /// </summary>
        public int Opened;
        /// <summary>
        /// Follows the latest of the two button events and starts true, as the buttons work until
        /// the pad disables them.
        /// </summary>
        public bool ButtonsEnabled = true;

        public void Step(double seconds) => Helper.Host.StepSeconds(seconds);

        public void Dispose() => Helper.Dispose();
    }

    [Fact]
    public void Standing_on_the_pad_for_a_second_fills_the_ring_opens_the_panel_once_and_gives_the_buttons_back()
    {
        using var pad = new Pad();
        pad.Player.transform.position = Vector3.Zero;
        pad.Step(0.5);
        // Half of the one second gives about 0.5; the margin allows for the frames needed to
        // notice the player.
        Assert.InRange(pad.Ring.fillAmount, 0.4f, 0.6f);
        Assert.False(pad.ButtonsEnabled);
        Assert.Equal(0, pad.Opened);
        // This makes 1.1 s in all, a little past the full second for the same reason.
        pad.Step(0.6);
        Assert.Equal(1, pad.Opened);
        Assert.Equal(0f, pad.Ring.fillAmount);
        Assert.True(pad.ButtonsEnabled);
        // Staying on opens nothing more; stepping off and on again starts a new ring.
        pad.Step(2);
        Assert.Equal(1, pad.Opened);
        pad.Player.transform.position = Pad.Away;
        // The departure needs a few frames to register; moving straight back would look like never
        // having left.
        pad.Step(0.1);
        pad.Player.transform.position = Vector3.Zero;
        // A full second is needed again, because the ring started over from empty.
        pad.Step(1.1);
        Assert.Equal(2, pad.Opened);
    }

    [Fact]
    public void Leaving_before_the_second_empties_the_ring_and_gives_the_buttons_back_without_opening()
    {
        using var pad = new Pad();
        pad.Player.transform.position = Vector3.Zero;
        pad.Step(0.6);
        Assert.False(pad.ButtonsEnabled);
        pad.Player.transform.position = Pad.Away;
        pad.Step(0.1);
        Assert.Equal(0f, pad.Ring.fillAmount);
        Assert.True(pad.ButtonsEnabled);
        // Longer than the 0.4 s that were missing, so a fill that went on without the player would
        // open the panel here.
        pad.Step(2);
        Assert.Equal(0, pad.Opened);
    }

    [Fact]
    public void The_ring_stands_still_while_the_game_is_paused()
    {
        using var pad = new Pad();
        pad.Player.transform.position = Vector3.Zero;
        pad.Step(0.3);
        var fill = pad.Ring.fillAmount;
        pad.Helper.Host.Time.timeScale = 0f;
        pad.Step(3);
        // Equal without a tolerance: the pause may add nothing, although frames keep running for 3
        // s.
        Assert.Equal(fill, pad.Ring.fillAmount);
        Assert.Equal(0, pad.Opened);
        pad.Helper.Host.Time.timeScale = 1f;
        // The 0.3 s from before the pause still count: with 0.8 s more they pass the one second,
        // which 0.8 s alone would not.
        pad.Step(0.8);
        Assert.Equal(1, pad.Opened);
    }
}
