using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Game.Scenes;
using OrchardWard.Game.Tests.Hospital;
using OrchardWard.Platform.Input;

namespace OrchardWard.Game.Tests.Scenes;

public class HospitalScenePadsTests
{
    [Fact]
    public void On_a_fresh_save_the_chick_walked_onto_the_first_beds_pad_pays_it_from_the_first_visit_cash_and_a_patient_is_sent_to_the_bed()
    {
        using var f = new HospitalSceneFixture(unlockAll: false);
        var keys = new KeysAndFinger();
        f.Host.InputSource = keys;
        var chick = f.Find<HospitalChickController>();
        var pad = f.Named("PadBed00").GetComponent<EquipmentUnlocker>()!;
        f.UntilChickWalks();
        Assert.Equal(PlayerCollision.FirstVisitCash, f.Wallet);
        Assert.Equal(SavedKeys.Values.LOCKED, f.Store.GetString("Bed00"));
        Assert.Equal(HospitalScene.BedPrices[0], f.Store.GetInt("Bed00 Price"));

        // Towards the door to the first row, then across to the bed's side of the aisle.
        keys.Press(Key.Down);
        Assert.True(f.Host.StepUntil(() => chick.transform.position.Z >= pad.transform.position.Z - 0.1f, 5));
        keys.ReleaseKeys();
        keys.Press(Key.Left);
        Assert.True(f.Host.StepUntil(() => chick.transform.position.X >= pad.transform.position.X - 0.5f, 5));
        keys.ReleaseKeys();

        Assert.True(f.Host.StepUntil(() => f.Store.GetString("Bed00") == SavedKeys.Values.UNLOCKED, 5));
        Assert.Equal(PlayerCollision.FirstVisitCash - HospitalScene.BedPrices[0], f.Wallet);
        Assert.False(f.Store.HasKey("Bed00 Price"));
        Assert.True(f.BedLocks()[0].activeSelf);
        Assert.False(pad.Canvas!.activeSelf);
        var bed = f.BedLocks()[0].GetComponentInChildren<Bed>()!;
        Assert.Contains(bed, f.Find<RecoveryRoom>().patientHolders);
        Assert.True(f.Host.StepUntil(() => bed.Patient is not null, 60), "no patient was sent to the bought bed");

        // The other beds are still for sale.
        for (var i = 1; i < 6; i++) Assert.False(f.BedLocks()[i].activeSelf);
    }

    [Fact]
    public void Unlock_all_shows_no_pads()
    {
        using var f = new HospitalSceneFixture(unlockAll: true);
        f.Host.StepSeconds(0.5);
        Assert.Empty(f.Host.FindObjectsOfType<EquipmentUnlocker>(includeInactive: true));
        Assert.NotNull(f.Host.FindObjectOfType<CashSpawner>());
    }
}
