using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Tests.Scenes;

/// <summary>The hospital scene as built: its beds and locks, the unlock-all option, the apple road, Play, and a stay with everything open.</summary>
public sealed class HospitalSceneTests
{
    private static readonly string[] WardBeds = ["Bed00", "Bed01", "Bed02", "Bed03", "Bed04", "Bed05"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Beds_stand_under_their_locks_and_unlock_all_opens_every_bed_and_doctor_without_saving_it(bool unlockAll)
    {
        using var f = new HospitalSceneFixture(unlockAll);
        f.Host.StepSeconds(1);

        var locks = f.BedLocks();
        Assert.Equal([.. WardBeds, HospitalScene.ExtensionName], locks.ConvertAll(l => l.name));
        var extension = locks[^1];
        Assert.Equal(HospitalScene.ExtensionBedNames, Enumerable.Range(0, extension.transform.childCount).Select(i => extension.transform.GetChild(i).gameObject.name)
            .Where(n => n != HospitalScene.ExtensionPadsName));
        var beds = f.Find<RecoveryRoom>().GetComponentsInChildren<Bed>(includeInactive: true);
        Assert.Equal(WardBeds.Length + HospitalScene.ExtensionBedNames.Length, beds.Length);
        foreach (var bed in beds) Assert.NotNull(bed.layingPosition);

        foreach (var l in locks) Assert.Equal(unlockAll, l.activeSelf);
        // A bed registers when its lock first opens: the room and the doctors' manager know exactly the open ones.
        var room = f.Find<RecoveryRoom>();
        var manager = f.Find<WorkerManager>();
        Assert.Equal(unlockAll ? beds.Length : 0, room.patientHolders.Count);
        Assert.Equal(unlockAll ? beds.Length : 0, manager.Beds.Count);
        Assert.All(beds, b => Assert.Equal(unlockAll, room.patientHolders.Contains(b) && manager.Beds.Contains(b)));
        Assert.Equal(6, manager.workers.Length);
        Assert.All(manager.workers, w => Assert.Equal(unlockAll, w!.activeSelf));
        // Each doctor's hire button, its label on its first child, says whether it is at work.
        Assert.Equal(6, manager.btns.Length);
        Assert.All(manager.btns, b =>
        {
            Assert.Equal(!unlockAll, b!.interactable);
            Assert.Equal(unlockAll ? "HIRED" : "Hire", b.transform.GetChild(0).gameObject.GetComponent<Text>()!.text);
        });

        // Nothing of the unlocking reaches the save; without it, the pads shown at once (the first
        // bed's and the first tree's) save their items as locked, the others wait to be shown.
        foreach (var key in (string[])[.. WardBeds, .. HospitalScene.ExtensionBedNames, .. HospitalScene.TreeIds, SavedKeys.BEDS_EXTENSION_KEY, SavedKeys.WORKER_COUNT_KEY])
        {
            if (!unlockAll && key is "Bed00" or "Tree00") Assert.Equal(SavedKeys.Values.LOCKED, f.Store.GetString(key));
            else Assert.False(f.Store.HasKey(key), key);
        }
    }

    [Fact]
    public void A_bed_bought_on_an_earlier_visit_is_open_the_others_stay_locked_and_the_total_shows_the_wallet_brought_along()
    {
        using var f = new HospitalSceneFixture(unlockAll: false, seed: 4, prepare: s =>
        {
            s.SetString("Bed03", SavedKeys.Values.UNLOCKED);
            s.SetInt(SavedKeys.CASH_KEY, 1250);
            // Past the first visit, so no first-visit cash is added to what was brought along.
            s.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE);
        });
        f.Host.StepSeconds(1.5);
        var locks = f.BedLocks();
        for (var i = 0; i < WardBeds.Length; i++) Assert.Equal(i == 3, locks[i].activeSelf);
        Assert.Single(f.Find<RecoveryRoom>().patientHolders);
        Assert.Equal("1.25K", f.Find<OrchardWard.Game.Hospital.Ui.PlayerCollision>().totalCashText!.text);
    }

    [Fact]
    public void The_belt_brings_the_trees_apples_into_the_first_storage_and_the_interface_shows_the_total()
    {
        using var f = new HospitalSceneFixture(unlockAll: false, prepare: s => s.SetString("Tree00", SavedKeys.Values.UNLOCKED));
        var belt = f.Find<SlotsMovement>();
        var registry = f.Find<HopitalMainAppleContainer>();
        var first = registry.applesStorages[0]!;
        Assert.Equal(HospitalScene.StorageStock[0], first.applesCount);
        Assert.Equal(1, belt.onAppleReachedStorage.ListenerCount);

        // An apple grows in 5 s, its worker carries it to the belt, the belt's lap ends over the storage.
        Assert.True(f.Host.StepUntil(() => first.applesCount > HospitalScene.StorageStock[0], 40));
        f.Host.StepSeconds(0.1);
        var total = f.Named(HospitalScene.StoredApplesName).GetComponentInChildren<Text>()!;
        Assert.Equal(registry.allStorageApples.ToString(System.Globalization.CultureInfo.InvariantCulture), total.text);
        Assert.Equal(StockOf(registry), registry.allStorageApples);
    }

    [Fact]
    public void Patients_are_cured_and_paid_through_the_whole_ward_and_the_interface_counts_the_cash()
    {
        using var f = new HospitalSceneFixture(unlockAll: true);
        f.Host.StepSeconds(1);
        var start = f.Wallet;
        var cheapest = HospitalScene.PatientKinds.Min(k => k.Reward);

        // Three minutes: the doctors fetch apples, feed, the beds pay, the patients walk out past the spawner.
        f.Host.StepSeconds(180);
        var earned = f.Wallet - start;
        Assert.True(earned >= 3 * cheapest, $"earned {earned}");
        Assert.Contains(f.Sink.Lines, l => l.Contains("Trigger", StringComparison.Ordinal));

        // The interface's total has counted up to the wallet, in the short form.
        f.Host.StepSeconds(2);
        var cash = f.Find<OrchardWard.Game.Hospital.Ui.PlayerCollision>().totalCashText!;
        var thousands = cash.text.EndsWith('K');
        var shown = float.Parse(thousands ? cash.text[..^1] : cash.text, System.Globalization.CultureInfo.InvariantCulture) * (thousands ? 1000f : 1f);
        Assert.InRange(shown, f.Wallet - 10f, f.Wallet + 10f);
    }

    [Fact]
    public void Play_banks_the_recovering_patients_rewards_once_and_closes_the_wipe_into_the_runner()
    {
        // A returning player, whose interface shows Play.
        using var f = new HospitalSceneFixture(unlockAll: true,
            prepare: s => s.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE));
        var manager = f.Find<WorkerManager>();
        Assert.True(f.Host.StepUntil(() => manager.Beds.Any(b => b.Patient is { HasRecovered: true }), 90));

        var play = f.Named(HospitalScene.PlayButtonName).GetComponent<Button>()!;
        var banked = 0;
        play.onClick.Invoke();
        // The rewards are banked after the press's short delay, from the patients recovering then.
        Assert.True(f.Host.StepUntil(() =>
        {
            if (f.Find<TransitionScreen>().PendingLoad is null)
                banked = manager.Beds.Where(b => b.Patient is { HasRecovered: true }).Sum(b => b.Patient!.PatientType!.Reward);
            return f.Find<TransitionScreen>().PendingLoad is not null;
        }, 1));
        // A second press while the wipe closes banks nothing more.
        play.onClick.Invoke();
        f.Host.StepSeconds(HospitalScene.PlayDelay * 2);
        Assert.True(banked > 0);
        Assert.Equal(banked, f.Store.GetInt(SavedKeys.OFFLINE_CASH_KEY));
        Assert.Single(f.Sink.Lines, l => l.StartsWith(WorkerManager.OfflineCashLogPrefix, StringComparison.Ordinal));
        Assert.True(f.Host.StepUntil(() => f.Host.SceneManager.activeScene.buildIndex == SceneIndices.Runner, 3));
    }

    [Fact]
    public void The_ward_makes_its_patients_and_their_models_as_it_loads_and_none_as_patients_come_and_go()
    {
        // The six doctors keep the ward going; the bot would leave for a level after its first cure.
        using var f = new HospitalSceneFixture(unlockAll: true,
            prepare: store => store.SetString(SavedKeys.TUTORIAL_CAM_STATUS_KEY, SavedKeys.Values.DEACTIVE));
        f.Host.Step();
        var manager = f.Find<PatientManager>();
        var patients = manager.PatientCount;
        var models = manager.ModelPool!.CopyCount;
        var places = f.Host.FindObjectsOfType<Seat>().Length + f.Find<RecoveryRoom>().patientHolders.Count;
        Assert.Equal(places + 1, patients);

        var arrival = manager.LastArrival;
        var arrivals = 0;
        for (var i = 0; i < 60 * 120; i++)
        {
            f.Host.Step();
            if (manager.LastArrival != arrival) (arrival, arrivals) = (manager.LastArrival, arrivals + 1);
        }
        Assert.True(arrivals >= 20, $"only {arrivals} arrivals in two minutes");
        Assert.Equal(patients, manager.PatientCount);
        Assert.Equal(models, manager.ModelPool.CopyCount);
    }

    private static int StockOf(HopitalMainAppleContainer registry) =>
        registry.applesStorages[0]!.applesCount + registry.applesStorages[1]!.applesCount + registry.applesStorages[2]!.applesCount;
}
