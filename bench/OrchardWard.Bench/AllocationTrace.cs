using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace OrchardWard.Bench;

/// <summary>
/// Names what a run allocates: the runtime reports a sampled allocation (about every 100 KB of a
/// kind) with its type, and this counts the samples by type. A figure that fails its 0 B says how
/// much; this says what, so the hunt starts at the right type.
/// </summary>
public sealed class AllocationTrace : EventListener
{
    private const int GcKeyword = 0x1;
    private readonly ConcurrentDictionary<string, long> _bytes = new();
    private readonly ConcurrentQueue<(long At, string Type, long Bytes)> _samples = new();
    private volatile bool _recording;

    public void Begin() => _recording = true;

    public void End() => _recording = false;

    /// <summary>Every sample with its time stamp (UTC ticks), for placing it in a frame.</summary>
    public IEnumerable<(long At, string Type, long Bytes)> Samples => _samples;

    /// <summary>Sampled bytes by type, most first.</summary>
    public IReadOnlyList<(string Type, long Bytes)> Top(int count) =>
        _bytes.OrderByDescending(p => p.Value).Take(count).Select(p => (p.Key, p.Value)).ToList();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_recording || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        var type = PayloadOf(e, "TypeName") as string ?? "?";
        var amount = PayloadOf(e, "AllocationAmount64") is ulong a ? (long)a : 100_000L;
        _bytes.AddOrUpdate(type, amount, (_, old) => old + amount);
        _samples.Enqueue((e.TimeStamp.ToUniversalTime().Ticks, type, amount));
    }

    private static object? PayloadOf(EventWrittenEventArgs e, string name)
    {
        var index = e.PayloadNames?.IndexOf(name) ?? -1;
        return index >= 0 ? e.Payload![index] : null;
    }
}
