/*
 * Checks how rewards of patients whose demand is met are added to the "OfflineCash" preference, by
 * a direct call and when the host quits. Ward lays three patients in a DoctorFixture with a chosen
 * scene index, starting balance and store. The quit test uses a real database file and reopens it,
 * so it sees what was committed.
 */
using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class OfflineCashTests
{
    /// <summary>Two patients whose demand is met (rewards 100 and 250) and one still eating (reward 400).</summary>
    private static DoctorFixture Ward(int sceneIndex = SceneIndices.Hospital, int banked = 40, IPreferenceStore? store = null)
    {
        // Four beds are made and three are filled, so one stays empty while the rewards are
        // summed.
        var ward = new DoctorFixture(doctors: 0, beds: 4, sceneIndex: sceneIndex, saved: s => s.SetInt("OfflineCash", banked), store: store);
        ward.Lay(ward.Beds[0], 0, reward: 100);
        ward.Lay(ward.Beds[1], 3, reward: 400);
        ward.Lay(ward.Beds[2], 0, reward: 250);
        return ward;
    }

    [Fact]
    public void Leaving_banks_the_rewards_of_the_patients_whose_demand_is_met_and_says_the_total()
    {
        using var ward = Ward();

        ward.Manager.OfflineCash();
        // 40 banked + 100 + 250 = 390; the 400 of the patient still eating is left out.
        Assert.Equal(390, ward.Store.GetInt("OfflineCash", -1));
        Assert.Contains("Offline Cash: 390", ward.Sink.Lines);

        // It accumulates until the menus pay it out.
        ward.Manager.OfflineCash();
        // The same two patients are still lying there, so another 350 is added to 390.
        Assert.Equal(740, ward.Store.GetInt("OfflineCash", -1));
    }

    [Theory]
    [InlineData(SceneIndices.Hospital, 390)]
    [InlineData(SceneIndices.Runner, 40)]
    public void Quitting_banks_only_in_the_hospital_and_before_the_last_save(int sceneIndex, int expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "orchard-ward-offline-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "prefs.db");
        try
        {
            // Disposed by hand rather than with using, because the store must be closed before the
            // file is reopened.
            var ward = Ward(sceneIndex, store: SqlitePreferenceStore.Open(file, new Log(new MemoryLogSink())));
            // The window's close: quit (OnApplicationQuit, last commit), then the store closes.
            ward.Host.Quit();
            ward.Dispose();
            Assert.Equal(sceneIndex == SceneIndices.Hospital, ward.Sink.Lines.Contains("Offline Cash: 390"));

            using var reopened = SqlitePreferenceStore.Open(file, new Log(new MemoryLogSink()));
            Assert.Equal(expected, reopened.GetInt("OfflineCash", -1));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_damaged_bank_starts_again_from_nothing()
    {
        using var ward = Ward(banked: -500);

        ward.Manager.OfflineCash();

        // A balance of −500 counts as 0, giving 350 and not −150, with one warning.
        Assert.Equal(350, ward.Store.GetInt("OfflineCash", -1));
        Assert.Single(ward.Sink.Warnings, w => w.Contains("OfflineCash", StringComparison.Ordinal));
    }
}
