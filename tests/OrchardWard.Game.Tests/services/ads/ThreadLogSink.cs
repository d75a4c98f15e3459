using System.Collections.Concurrent;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Services.Ads;

/// <summary>Keeps every log line with the thread that wrote it.</summary>
internal sealed class ThreadLogSink : ILogSink
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message, int Thread)> _entries = new();

    public IReadOnlyCollection<(LogLevel Level, string Message, int Thread)> Entries => _entries;

    public void Write(LogLevel level, string message) => _entries.Enqueue((level, message, Environment.CurrentManagedThreadId));

    public bool Contains(string text) => Count(text) > 0;

    public int Count(string text)
    {
        var n = 0;
        foreach (var e in _entries)
            if (e.Message.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>The thread of the first line containing <paramref name="text"/>, or -1.</summary>
    public int ThreadOf(string text)
    {
        foreach (var e in _entries)
            if (e.Message.Contains(text, StringComparison.Ordinal)) return e.Thread;
        return -1;
    }
}
