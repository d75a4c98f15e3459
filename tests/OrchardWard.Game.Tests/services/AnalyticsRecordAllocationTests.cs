namespace OrchardWard.Game.Tests.Services;

[Collection(OrchardWard.Game.Tests.AllocationCounts.Name)]
public sealed class AnalyticsRecordAllocationTests
{
    // Recording offline happens in the middle of play (a level's start and win, an unlock): what it
    // makes is the one new queue text the store keeps, nothing on the side.
    [Fact]
    public void Recording_a_name_makes_only_the_new_queue_text()
    {
        using var game = new AnalyticsTestGame(online: false);
        for (var i = 0; i < 20; i++) game.Manager.RecordEvent("level_1_start");

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Manager.RecordEvent("level_2_ending_win");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var text = game.QueueText!;
        Assert.EndsWith(",\"level_2_ending_win\"]}", text);
        // A string: 8 B header, 8 B type, 4 B length, its characters and a terminator, in 8 B steps.
        Assert.Equal((20 + 2 * (text.Length + 1) + 7) / 8 * 8, allocated);
    }
}
