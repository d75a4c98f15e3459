/*
 * Races eight threads to claim the same service slot over 2000 rounds, using a barrier twice a
 * round: once to release the claims together and once to gather their results. The barrier's
 * callback prepares and checks each round, and the assertion waits until the threads have been
 * joined.
 */
namespace OrchardWard.Platform.Tests.Core;

/// <summary>The registry holds up when several threads use it at once.</summary>
public sealed class ServiceRegistryTests
{
    private sealed class Service;

    [Fact]
    public void Of_eight_copies_claiming_at_once_exactly_one_wins_and_stays_registered()
    {
        const int Threads = 8, Rounds = 2000;
        var registry = new ServiceRegistry();
        var candidates = new Service[Threads];
        var won = new bool[Threads];
        var failures = new List<string>();
        // Runs while every thread is parked: even phases start a round, odd ones check it.
        using var barrier = new Barrier(Threads, b =>
        {
            if (b.CurrentPhaseNumber % 2 == 0)
            {
                // Empties the slot, since a winner left from the last round would make every new
                // claim fail.
                if (registry.Get<Service>() is { } previous) registry.Clear(previous);
                for (var i = 0; i < Threads; i++) candidates[i] = new Service();
                return;
            }
            var winners = Array.FindAll(won, w => w).Length;
            var winner = Array.IndexOf(won, true);
            // The count is tested first, so with no winner the index of -1 never reaches
            // candidates.
            if (winners != 1 || !ReferenceEquals(registry.Get<Service>(), candidates[winner]))
                failures.Add($"round {b.CurrentPhaseNumber / 2}: {winners} claims won");
        });
        var threads = new Thread[Threads];
        for (var t = 0; t < Threads; t++)
        {
            // The loop variable is shared by all the closures, so each thread needs its own copy
            // of its index.
            var me = t;
            threads[t] = new Thread(() =>
            {
                for (var round = 0; round < Rounds; round++)
                {
                    barrier.SignalAndWait();
                    won[me] = registry.TryClaim(candidates[me]);
                    barrier.SignalAndWait();
                }
            });
            threads[t].Start();
        }
        foreach (var th in threads) th.Join();

        Assert.Empty(failures);
    }
}
