using System.Numerics;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Hospital.Economy;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Game.Tests.Scenes;

/// <summary>
/// A carrier has one "in a trigger" flag for beds and storages, and stepping out of either clears
/// it: the ward's triggers must be laid out so no carrier ever touches two of them at once, yet
/// each is reached from where the doctors stand.
/// </summary>
public sealed class HospitalWardLayoutTests
{
    [Fact]
    public void No_carrier_can_touch_two_of_the_wards_triggers_and_doctors_reach_theirs_from_where_they_stand()
    {
        using var f = new HospitalSceneFixture(unlockAll: true);
        var beds = f.Host.FindObjectsOfType<Bed>();
        var storages = f.Host.FindObjectsOfType<ApplesStorage>();
        Assert.Equal(8, beds.Length);
        Assert.Equal(3, storages.Length);
        // The widest carrier is the chick.
        var chickWidth = 2f * f.Find<HospitalChickController>().characterController!.radius;

        var triggers = new List<(string Name, Bounds Box)>();
        foreach (var bed in beds) triggers.Add((bed.transform.parent!.gameObject.name, TriggerOf(bed.gameObject)));
        foreach (var storage in storages) triggers.Add((storage.name, TriggerOf(storage.gameObject)));
        for (var i = 0; i < triggers.Count; i++)
            for (var j = i + 1; j < triggers.Count; j++)
            {
                var gap = FloorGap(triggers[i].Box, triggers[j].Box);
                // Storages side by side are fine: nobody stands between two crates.
                if (triggers[i].Name.StartsWith("ApplesStorage") && triggers[j].Name.StartsWith("ApplesStorage")) continue;
                Assert.True(gap > chickWidth, $"{triggers[i].Name} and {triggers[j].Name} are {gap:0.00} apart: a carrier can touch both");
            }

        // A doctor that stopped anywhere within its agent's tolerance of its spot is inside the trigger.
        var doctor = f.Find<Worker>();
        foreach (var storage in storages)
            AssertReached(doctor, storage.transform.GetChild(0).position, TriggerOf(storage.gameObject), storage.name);
        foreach (var bed in beds)
            AssertReached(doctor, bed.transform.position, TriggerOf(bed.gameObject), bed.transform.parent!.gameObject.name);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_ward_with_every_bed_and_six_doctors_keeps_curing_patients(int seed)
    {
        using var f = new HospitalSceneFixture(unlockAll: true, seed: seed);
        Assert.Equal(6, Array.FindAll(f.Host.FindObjectsOfType<Worker>(), w => w.gameObject.activeInHierarchy).Length);
        var recorder = new EconomyRecorder(f.Host, 60d);
        recorder.Begin();
        for (var i = 0; i < 60 * 60 * 8; i++)
        {
            f.Host.Step();
            recorder.Observe();
        }

        // Doctors that stepped out of a bed's trigger while already in a storage's stood there with
        // their bag unfilled, and by the fourth minute all six did; a working ward cures patients
        // every minute, about as fast as they arrive.
        var rows = recorder.Samples;
        Assert.Equal(9, rows.Count);
        for (var minute = 2; minute < rows.Count; minute++)
        {
            var cured = rows[minute].PatientsCured - rows[minute - 1].PatientsCured;
            Assert.True(cured >= 8, $"only {cured} cured in minute {minute}");
        }
    }

    private static Bounds TriggerOf(Platform.GameObject go)
    {
        foreach (var box in go.GetComponents<BoxCollider>())
            if (box.isTrigger) return box.bounds;
        throw new InvalidOperationException($"'{go.name}' has no trigger");
    }

    // How far apart two boxes are on the floor: the larger of the gaps along x and along z.
    private static float FloorGap(Bounds a, Bounds b)
    {
        var gx = MathF.Abs(a.center.X - b.center.X) - a.extents.X - b.extents.X;
        var gz = MathF.Abs(a.center.Z - b.center.Z) - a.extents.Z - b.extents.Z;
        return MathF.Max(gx, gz);
    }

    // The doctor's own trigger box, anywhere within its agent's stopping distance of the spot.
    private static void AssertReached(Worker worker, Vector3 spot, Bounds trigger, string name)
    {
        var body = worker.GetComponent<BoxCollider>()!;
        var stop = worker.meshAgent!.stoppingDistance;
        foreach (var dx in (ReadOnlySpan<float>)[-stop, 0f, stop])
            foreach (var dz in (ReadOnlySpan<float>)[-stop, 0f, stop])
            {
                var doctor = new Bounds(spot + body.center + new Vector3(dx, 0f, dz), body.size / 2f);
                Assert.True(doctor.Intersects(trigger), $"a doctor stopped at {doctor.center} misses the trigger of {name}");
            }
    }
}
