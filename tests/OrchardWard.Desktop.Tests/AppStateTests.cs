/*
 * Drives an ApplicationStateNotifier as a frame loop would, checking both the memory and the
 * events that repeated states cost.
 */
using OrchardWard.Platform.Sdk.Ads;

namespace OrchardWard.Desktop.Tests;

/// <summary>The window sets the app state every frame from its focus: the same state again costs nothing.</summary>
public class AppStateTests
{
    [Fact]
    public void Setting_the_same_state_every_frame_allocates_nothing_and_a_change_is_still_heard()
    {
        var notifier = new ApplicationStateNotifier();
        var heard = new List<AppState>();
        notifier.AppStateChanged += s => { lock (heard) heard.Add(s); };
        // This runs before measuring, so one-time costs stay out of the count. It must raise
        // nothing itself, since the list at the end holds Background alone.
        notifier.SetState(AppState.Foreground);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 1_000; frame++) notifier.SetState(AppState.Foreground);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        notifier.SetState(AppState.Background);
        notifier.SetState(AppState.Background);
        Assert.True(notifier.WaitForIdle(TimeSpan.FromSeconds(10)));
        lock (heard) Assert.Equal([AppState.Background], heard);
    }
}
