using System.Collections.Concurrent;

namespace OrchardWard.Platform.Tests.Sdk.Analytics;

/// <summary>
/// The SDK's retry wait, stepped by the test: each wait is noted and lasts until <see cref="StepAsync"/>
/// lets it go, so back-off is tested without sleeping.
/// </summary>
internal sealed class SteppedBackoff
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly SemaphoreSlim _waiting = new(0);
    private readonly SemaphoreSlim _released = new(0);

    /// <summary>Every wait asked for, in order.</summary>
    public ConcurrentQueue<TimeSpan> Delays { get; } = new();

    public Task Wait(TimeSpan delay, CancellationToken cancellation)
    {
        Delays.Enqueue(delay);
        _waiting.Release();
        return _released.WaitAsync(cancellation);
    }

    /// <summary>Once the SDK is waiting (it has failed again), ends that wait.</summary>
    public async Task StepAsync()
    {
        Assert.True(await _waiting.WaitAsync(Patience), "the SDK never waited to retry");
        _released.Release();
    }

    /// <summary>Until the SDK is waiting to retry, without ending the wait.</summary>
    public async Task UntilWaitingAsync()
    {
        Assert.True(await _waiting.WaitAsync(Patience), "the SDK never waited to retry");
        _waiting.Release();
    }
}
