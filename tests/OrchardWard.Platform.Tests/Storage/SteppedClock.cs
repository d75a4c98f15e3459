namespace OrchardWard.Platform.Tests.Storage;

/// <summary>Seconds set by the test: a store's write retries are paced on it.</summary>
internal sealed class SteppedClock : IFrameClock
{
    public double Seconds { get; set; }
}
