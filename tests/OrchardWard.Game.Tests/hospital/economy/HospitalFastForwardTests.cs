using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Hospital.Economy;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game.Tests.Hospital.Economy;

public class HospitalFastForwardTests
{
    private const int Seed = 5;
    private const double Minutes = 15d;

    /// <summary>Plays a fully open ward with three doctors idle for <see cref="Minutes"/> at <paramref name="step"/>.</summary>
    private static (EconomySample Last, IReadOnlyList<EconomySample> Rows, int Errors) Play(float step)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SavedKeys.WORKER_COUNT_KEY, 3);
        store.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
        var host = new GameHost(new GameHostOptions { FixedDeltaTime = step, Seed = Seed, Log = new Log(), Store = store });
        host.Input.screenSize = new Vector2(1080f, 1920f);
        var session = GameBootstrap.Configure(host, new GameStartOptions
        {
            StartScene = SceneIndices.Hospital, Services = ServicesMode.Off, UnlockAll = true, MemoryMb = 4000, Seed = Seed,
        });
        try
        {
            session.LoadStartScene();
            var run = new HospitalFastForward(host, step);
            Assert.True(run.Begin());
            run.Run(run.StepsFor(Minutes * 60d));
            host.Quit();
            return (run.Recorder.Finish(), run.Recorder.Samples, host.ComponentErrorCount);
        }
        finally
        {
            session.Dispose();
            host.Dispose();
        }
    }

    [Fact]
    public void The_fast_step_earns_what_sixty_frames_a_second_earn()
    {
        var slow = Play(1f / 60f);
        var fast = Play(HospitalFastForward.Step);

        Assert.Equal(0, slow.Errors + fast.Errors);
        Assert.True(slow.Last.PatientsCured > 50, $"only {slow.Last.PatientsCured} cured at 60 fps");
        // The same patients arrive with the same wants at any step (their draws have a stream of
        // their own) and the trees grow the same apples; which patient a doctor reaches first still
        // depends on the frame a walk or a wait ends, so the two runs cure a slightly different set.
        // (A doctor left waiting at its bed for ever at one step and not the other cost 5 %; the
        // patients drawn from the stream the particles also drew from, another 1 %.)
        Assert.InRange(fast.Last.CashEarned, slow.Last.CashEarned * 0.99, slow.Last.CashEarned * 1.01);
        Assert.Equal(slow.Last.ApplesGrown, fast.Last.ApplesGrown);
        Assert.InRange(fast.Last.PatientsCured, slow.Last.PatientsCured * 0.97, slow.Last.PatientsCured * 1.03);
        Assert.InRange(fast.Last.ApplesFed, slow.Last.ApplesFed * 0.97, slow.Last.ApplesFed * 1.03);
    }

    [Fact]
    public void The_report_keeps_a_row_a_minute_and_its_cash_adds_up()
    {
        var (last, rows, _) = Play(HospitalFastForward.Step);

        // The start, one a minute, and the last one after the quit banked the offline earnings.
        Assert.InRange(rows.Count, (int)Minutes + 1, (int)Minutes + 2);
        Assert.Equal(0d, rows[0].Seconds);
        Assert.Equal(Minutes * 60d, last.Seconds, 3);
        for (var i = 1; i < rows.Count; i++)
        {
            Assert.True(rows[i].PatientsCured >= rows[i - 1].PatientsCured);
            Assert.True(rows[i].ApplesFed >= rows[i - 1].ApplesFed);
            Assert.True(rows[i].DoctorIdleSeconds >= rows[i - 1].DoctorIdleSeconds);
        }
        Assert.Equal(last.WalletCash + last.PileCash + last.OfflineCash, last.CashEarned);
        // Nobody is at the joystick: every apple a patient ate was thrown by a doctor, and each cure was paid.
        Assert.True(last.ApplesFed >= last.PatientsCured);
        Assert.True(last.WalletCash >= last.PatientsCured * 10);
        Assert.True(last.DoctorIdleSeconds <= 3 * Minutes * 60d);
    }
}
