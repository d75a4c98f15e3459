using OrchardWard.Game.Flow;
using OrchardWard.Platform;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Bench;

/// <summary>
/// Reads of numeric saved keys as a frame makes them: a good value, values already reported as
/// damaged (text, out of range), a key named by scene data and a float key. Meant to show 0 bytes.
/// </summary>
public static class SavedReadBench
{
    public static void Run(BenchReport report)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SavedKeys.CAPACITY_KEY, 3);
        store.SetString(SavedKeys.CASH_KEY, "lots");
        store.SetInt(SavedKeys.LEVEL_KEY, -1);
        store.SetInt("DoctorSpawnCount", int.MaxValue);
        store.SetFloat(SavedKeys.MUSIC_VOLUME_KEY, float.NaN);
        var saved = new SavedValues(store, new Log());
        var waveKey = "DoctorSpawnCount";
        var sum = 0f;
        var m = BenchReport.Measure(() =>
        {
            sum += saved.Get(SavedNumbers.Capacity);
            sum += saved.Get(SavedNumbers.Cash, 100);
            sum += saved.Get(SavedNumbers.Level);
            sum += saved.Get(new SavedInt(waveKey, 5, 0, 40));
            sum += saved.Get(SavedNumbers.MusicVolume);
        }, 1000, 100_000);
        if (sum < 0) throw new InvalidOperationException("saved.read: a read came back negative");
        report.Emit("saved.read", m, MustBeZero.AllThreads);
    }
}
