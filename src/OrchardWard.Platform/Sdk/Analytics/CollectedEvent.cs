namespace OrchardWard.Platform.Sdk.Analytics;

/// <summary>One logged event waiting for delivery.</summary>
internal readonly record struct CollectedEvent(long Sequence, string Name, DateTime TimeUtc);
