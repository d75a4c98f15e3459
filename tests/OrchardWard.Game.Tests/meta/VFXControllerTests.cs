/*
 * Times a VFXController and its particle effect through an initial delay and repeated cycles of
 * play and pause. Make builds the scene with fixed durations and returns the fixture, the
 * controller, the effect and a list that collects the host time of each play event. The tests step
 * simulated seconds, so expected moments follow from the durations. The caller must dispose the
 * returned fixture.
 */
using OrchardWard.Game.Meta;
using OrchardWard.Platform;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Tests.Meta;

public sealed class VFXControllerTests
{
    // Initial delay 0.5 s, play 1 s, pause 0.5 s: plays start at 0.5, 2.0, 3.5, …
    private static (HelperFixture Fixture, VFXController Vfx, ParticleEffect Effect, List<float> Plays) Make(int cycles, bool destroy = false)
    {
        VFXController vfx = null!;
        ParticleEffect effect = null!;
        var f = new HelperFixture(scene =>
        {
            var go = new GameObject("Sparkles", scene);
            // Off, so that emission comes from the controller and not from the effect's own start.
            effect = go.AddComponent<ParticleEffect>(e => e.playOnAwake = false);
            vfx = go.AddComponent<VFXController>(v =>
            {
                v._initialDelay = 0.5f;
                v._playDuration = 1f;
                v._pauseDuration = 0.5f;
                v._repeatCycles = cycles;
                v._destroyOnComplete = destroy;
            });
        });
        var plays = new List<float>();
        // Added after the scene is built, which is early enough because the first play is due only
        // at 0.5 s.
        vfx._onVFXPlay.AddListener(() => plays.Add(f.Host.Time.time));
        return (f, vfx, effect, plays);
    }

    /// <summary>
    /// A count of -1 repeats without end: in 10 s plays start at 0.5, 2.0, 3.5, 5.0, 6.5, 8.0 and
    /// 9.5, which makes 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(-1, 7)]
    public void It_plays_its_cycles_then_stops(int cycles, int expectedPlays)
    {
        var (f, _, _, plays) = Make(cycles);
        using (f)
        {
            f.Host.StepSeconds(10.0);
            Assert.Equal(expectedPlays, plays.Count);
            if (plays.Count > 0) Assert.InRange(plays[0], 0.5f, 0.55f);
            // A cycle is a play and a pause; each wait may end up to a frame late.
            for (var i = 1; i < plays.Count; i++) Assert.InRange(plays[i] - plays[i - 1], 1.49f, 1.54f);
        }
    }

    [Fact]
    public void It_emits_while_playing_and_stops_emitting_in_the_pause()
    {
        var (f, vfx, effect, _) = Make(-1);
        using (f)
        {
            var pauses = 0;
            vfx._onVFXPause.AddListener(() => pauses++);
            // At 1.0 s the first play, from 0.5 to 1.5, is running; 0.8 s later, at 1.8, its pause
            // is.
            f.Host.StepSeconds(1.0);
            Assert.True(effect.isEmitting);
            f.Host.StepSeconds(0.8);
            Assert.False(effect.isEmitting);
            Assert.Equal(1, pauses);
        }
    }

    [Fact]
    public void No_cycles_and_destroy_on_complete_removes_the_object_right_after_the_delay()
    {
        var (f, vfx, _, plays) = Make(0, destroy: true);
        using (f)
        {
            // The two steps bracket the 0.5 s delay: 0.45 lies before its end and 0.55 just after.
            f.Host.StepSeconds(0.45);
            Assert.False(vfx.gameObject.IsDestroyed);
            f.Host.StepSeconds(0.1);
            Assert.True(vfx.gameObject.IsDestroyed);
            Assert.Empty(plays);
        }
    }

    [Fact]
    public void Permission_withheld_during_a_pause_holds_the_next_play_until_given()
    {
        var (f, vfx, _, plays) = Make(-1);
        using (f)
        {
            f.Host.StepSeconds(1.7); // in the first pause
            vfx.PlayPermission(false);
            f.Host.StepSeconds(3.0);
            // Unheld, plays would also have started at about 2.0 and 3.5; only the one at 0.5 is
            // recorded.
            Assert.Single(plays);
            vfx.PlayPermission(true);
            f.Host.Step();
            Assert.Equal(2, plays.Count);
            // 1.7 + 3.0 = 4.7: the held play starts as soon as permission returns, without waiting
            // for the old rhythm.
            Assert.Equal(4.7f, plays[1], 0.05f);
        }
    }
}
