using System.Buffers;
using System.Text;
using System.Text.Json;

namespace OrchardWard.Platform.Sdk.Analytics;

/// <summary>
/// The events accepted and not yet confirmed by the collector, oldest first: in memory, and (given a
/// folder) in an append-only JSON-lines file there, so a crash or a restart loses nothing. Every
/// accepted event is written at once as one line; a confirmation (or a drop) appends
/// <c>{"ack":seq}</c>, which settles every event up to that sequence number. The file is rewritten
/// with only what is still pending when the settled lines outweigh the rest, so it stays within about
/// twice the pending events. Bounded: past <see cref="AnalyticsSdkOptions.MaxPendingEvents"/> or
/// <see cref="AnalyticsSdkOptions.MaxPendingBytes"/> the oldest are dropped, with one warning per drop.
/// <para>Thread-safe: the game's thread appends, the delivery loop takes batches and settles them.</para>
/// </summary>
/// <remarks>
/// A line file rather than a second SQLite database: an append is one small write, a kill can at
/// worst cut the last line short (which loading recognises and ignores), and nothing else in the
/// process shares its locks or its connection rules with the progress store.
/// </remarks>
internal sealed partial class AnalyticsOutbox : IDisposable
{
    public const string FileName = "analytics-outbox.jsonl";

    // A rewrite pays for itself only once the settled part is this big (and bigger than the rest).
    private const long CompactAfterBytes = 1024 * 1024;
    private const long CompactEmptyAfterBytes = 64 * 1024;
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly object _gate = new();
    private readonly Queue<OutboxEvent> _pending = new();
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _json;
    private readonly int _maxEvents;
    private readonly long _maxBytes;
    private readonly Log? _log;
    private readonly string? _path;
    private FileStream? _file;
    private long _pendingBytes;
    private long _settledBytes;
    private long _lastSequence;
    private long _dropped;
    private TaskCompletionSource? _empty;
    private bool _disposed;

    private AnalyticsOutbox(string? path, AnalyticsSdkOptions options)
    {
        _path = path;
        _log = options.Log;
        _maxEvents = Math.Max(1, options.MaxPendingEvents);
        _maxBytes = Math.Max(1, options.MaxPendingBytes);
        _json = new Utf8JsonWriter(_line);
    }

    /// <summary>The installation id kept in the file (or given, or made up when neither).</summary>
    public string AppInstanceId { get; private set; } = "";

    /// <summary>Where the outbox is kept; null when in memory only.</summary>
    public string? FilePath => _file is null ? null : _path;

    public int Count
    {
        get { lock (_gate) return _pending.Count; }
    }

    public long DroppedCount => Interlocked.Read(ref _dropped);

    /// <summary>
    /// The outbox of <paramref name="folder"/> (null: memory only), with what an earlier run left
    /// there. A file that cannot be read as an outbox is moved aside, never deleted, with a warning.
    /// </summary>
    public static AnalyticsOutbox Open(string? folder, AnalyticsSdkOptions options, Func<string> makeId)
    {
        var outbox = new AnalyticsOutbox(folder is null ? null : Path.Combine(Path.GetFullPath(folder), FileName), options);
        outbox.Load(options.AppInstanceId, makeId);
        return outbox;
    }

    /// <summary>Accepts one event: written to the file before this returns, then bounded.</summary>
    public OutboxEvent Append(string name, DateTime timeUtc)
    {
        lock (_gate)
        {
            var e = new OutboxEvent(++_lastSequence, WellFormed(name), timeUtc, 0);
            var line = Serialize(e);
            e = e with { Bytes = line.Length };
            Write(line);
            _pending.Enqueue(e);
            _pendingBytes += e.Bytes;
            DropOverflow();
            return e;
        }
    }

    /// <summary>Copies up to <paramref name="max"/> of the oldest pending events into <paramref name="batch"/> (cleared first).</summary>
    public void TakeBatch(List<OutboxEvent> batch, int max)
    {
        batch.Clear();
        lock (_gate)
        {
            foreach (var e in _pending)
            {
                if (batch.Count >= max) break;
                batch.Add(e);
            }
        }
    }

    /// <summary>True while <paramref name="sequence"/> is still the oldest pending event (no drop took it meanwhile).</summary>
    public bool StartsWith(long sequence)
    {
        lock (_gate) return _pending.TryPeek(out var head) && head.Sequence == sequence;
    }

    /// <summary>Settles every pending event up to <paramref name="lastSequence"/>; returns how many there were.</summary>
    public int Settle(long lastSequence)
    {
        lock (_gate)
        {
            var removed = RemoveThrough(lastSequence);
            if (removed > 0) WriteAck(lastSequence);
            CompactIfWorthIt();
            SignalIfEmpty();
            return removed;
        }
    }

    /// <summary>Completes once nothing is pending (delivered or dropped).</summary>
    public Task WhenEmpty()
    {
        lock (_gate)
        {
            if (_pending.Count == 0 || _disposed) return Task.CompletedTask;
            _empty ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            return _empty.Task;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            CloseFile(flushToDisk: true);
            _json.Dispose();
            _empty?.TrySetResult();
            _empty = null;
        }
    }

    // JSON text cannot carry half a surrogate pair; such a character goes as U+FFFD, as the
    // serializer writes it, rather than failing the game's call.
    private static string WellFormed(string name) =>
        name.AsSpan().ContainsAnyInRange('\uD800', '\uDFFF') && !IsWellFormedUtf16(name) ? Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(name)) : name;

    private static bool IsWellFormedUtf16(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return false;
        }
        return true;
    }

    // ---- bounding ----

    private void DropOverflow()
    {
        if (_pending.Count <= _maxEvents && _pendingBytes <= _maxBytes) return;
        // Drop a twentieth more than needed: a full outbox then drops (and warns) once per so many
        // events instead of once per event.
        var keepEvents = _maxEvents - _maxEvents / 20;
        var keepBytes = _maxBytes - _maxBytes / 20;
        long last = 0;
        var dropped = 0;
        while (_pending.Count > 0 && (_pending.Count > keepEvents || _pendingBytes > keepBytes))
        {
            var e = _pending.Dequeue();
            _pendingBytes -= e.Bytes;
            _settledBytes += e.Bytes;
            last = e.Sequence;
            dropped++;
        }
        Interlocked.Add(ref _dropped, dropped);
        WriteAck(last);
        _log?.Warning($"Analytics SDK: more than {_maxEvents} events or {_maxBytes} bytes were waiting for delivery; dropped the {dropped} oldest.");
        CompactIfWorthIt();
    }

    private int RemoveThrough(long lastSequence)
    {
        var removed = 0;
        while (_pending.TryPeek(out var head) && head.Sequence <= lastSequence)
        {
            _pending.Dequeue();
            _pendingBytes -= head.Bytes;
            _settledBytes += head.Bytes;
            removed++;
        }
        return removed;
    }

    private void SignalIfEmpty()
    {
        if (_pending.Count > 0) return;
        _empty?.TrySetResult();
        _empty = null;
    }

    // ---- the file ----

    private ReadOnlySpan<byte> Serialize(OutboxEvent e)
    {
        _line.ResetWrittenCount();
        _json.Reset(_line);
        _json.WriteStartObject();
        _json.WriteNumber("seq", e.Sequence);
        _json.WriteString("name", e.Name);
        _json.WriteString("time", e.TimeUtc);
        _json.WriteEndObject();
        _json.Flush();
        _line.Write("\n"u8);
        return _line.WrittenSpan;
    }

    private void WriteAck(long sequence)
    {
        if (_file is null) return;
        _line.ResetWrittenCount();
        _json.Reset(_line);
        _json.WriteStartObject();
        _json.WriteNumber("ack", sequence);
        _json.WriteEndObject();
        _json.Flush();
        _line.Write("\n"u8);
        _settledBytes += _line.WrittenCount;
        Write(_line.WrittenSpan);
    }

    private void Write(ReadOnlySpan<byte> line)
    {
        if (_file is null) return;
        try
        {
            // Unbuffered: the line is with the operating system when this returns, so killing the
            // process cannot lose it.
            _file.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Analytics SDK: cannot write the outbox {_path} ({e.Message}); undelivered events are kept in memory only until the game closes.");
            CloseFile(flushToDisk: false);
        }
    }

    private void CompactIfWorthIt()
    {
        if (_file is null) return;
        var worth = _pending.Count == 0
            ? _settledBytes >= CompactEmptyAfterBytes
            : _settledBytes >= CompactAfterBytes && _settledBytes > _pendingBytes;
        if (worth) Rewrite();
    }

    // Writes header and pending events to a new file and moves it over the old one, so a kill at any
    // moment leaves either the old outbox or the new one.
    private void Rewrite()
    {
        var temp = _path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, WriteOptions(FileMode.Create)))
            {
                stream.Write(Header());
                foreach (var e in _pending) stream.Write(Serialize(e));
                stream.Flush(flushToDisk: true);
            }
            CloseFile(flushToDisk: false);
            File.Move(temp, _path!, overwrite: true);
            _file = new FileStream(_path!, WriteOptions(FileMode.Append));
            _settledBytes = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Analytics SDK: cannot write the outbox {_path} ({e.Message}); undelivered events are kept in memory only until the game closes.");
            CloseFile(flushToDisk: false);
            try { File.Delete(temp); }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
        }
    }

    private ReadOnlySpan<byte> Header()
    {
        _line.ResetWrittenCount();
        _json.Reset(_line);
        _json.WriteStartObject();
        _json.WriteString("appInstanceId", AppInstanceId);
        _json.WriteEndObject();
        _json.Flush();
        _line.Write("\n"u8);
        return _line.WrittenSpan;
    }

    private void CloseFile(bool flushToDisk)
    {
        var file = _file;
        _file = null;
        if (file is null) return;
        try
        {
            if (flushToDisk) file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        finally
        {
            file.Dispose();
        }
    }

    // The file is ours alone (owner-only mode, and locked against a second copy of the game on the
    // same folder); every write goes straight to the operating system.
    private static FileStreamOptions WriteOptions(FileMode mode)
    {
        var options = new FileStreamOptions
        {
            Mode = mode,
            Access = FileAccess.Write,
            Share = FileShare.None,
            BufferSize = 0,
        };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        return options;
    }
}

/// <summary>One accepted event; <paramref name="Bytes"/> is the size of its outbox line.</summary>
internal readonly record struct OutboxEvent(long Sequence, string Name, DateTime TimeUtc, int Bytes);
