using System.Diagnostics;
using System.Globalization;
using OrchardWard.Platform;

namespace OrchardWard.Desktop.App;

/// <summary>
/// The <c>--stats</c> file: one CSV row a frame with where its time went (update, draw, present, in
/// µs), the draw calls, and the bytes allocated over all threads since the row before, so each
/// row holds everything the program allocated between two frames' ends. The frame loop marks the
/// phases; a headless frame has only an update.
/// <para>Rows are formatted into a buffer that goes to the file in chunks, so keeping the figures
/// allocates nothing that would show in them. The first row is written at once, so the file shows
/// the start while the game runs; the rest when the buffer fills and at the end.</para>
/// </summary>
public sealed class FrameStats : IDisposable
{
    public const string Header = "frame,update_us,draw_us,present_us,draw_calls,alloc_bytes\n";

    // Room for a few hundred rows: a few seconds at 60 frames a second between writes.
    private const int BufferSize = 32 * 1024;
    private const int LongestRow = 160;

    private readonly FileStream _file;
    private readonly Log _log;
    private readonly byte[] _buffer = new byte[BufferSize];
    private int _used;
    private long _frame;
    private long _start, _updated, _drawn, _presented;
    private long _allocatedBefore = -1;
    private bool _failed;

    private FrameStats(FileStream file, string path, Log log)
    {
        _file = file;
        _log = log;
        Path = path;
        _used = System.Text.Encoding.ASCII.GetBytes(Header, _buffer);
    }

    public string Path { get; }

    /// <summary>Frames recorded so far.</summary>
    public long Frames => _frame;

    /// <summary>
    /// Opens (or replaces) the file; when it cannot be written the warning says why and the game
    /// runs without stats (null).
    /// </summary>
    public static FrameStats? Open(string path, Log log)
    {
        string reason;
        try
        {
            if (Directory.Exists(path)) reason = "it is a folder";
            else
            {
                // Unbuffered: the rows are buffered here, and written in whole rows.
                var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
                return new FrameStats(file, path, log);
            }
        }
        catch (DirectoryNotFoundException) { reason = "its folder does not exist"; }
        catch (UnauthorizedAccessException) { reason = "permission denied"; }
        catch (IOException e) { reason = e.Message; }
        catch (ArgumentException e) { reason = e.Message; }
        catch (NotSupportedException e) { reason = e.Message; }
        log.Warning($"stats: cannot write {path} ({reason}); the game runs without frame stats.");
        return null;
    }

    public void StartFrame()
    {
        if (_allocatedBefore < 0) _allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
        _start = _updated = _drawn = _presented = Stopwatch.GetTimestamp();
    }

    public void UpdateDone() => _updated = _drawn = _presented = Stopwatch.GetTimestamp();

    public void DrawDone() => _drawn = _presented = Stopwatch.GetTimestamp();

    public void PresentDone() => _presented = Stopwatch.GetTimestamp();

    /// <summary>Closes the frame's row: its phases as marked, <paramref name="drawCalls"/>, and what was allocated since the last row.</summary>
    public void EndFrame(int drawCalls)
    {
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var bytes = allocated - _allocatedBefore;
        _allocatedBefore = allocated;
        _frame++;
        if (_failed) return;

        var row = _buffer.AsSpan(_used);
        var n = 0;
        n += Integer(row[n..], _frame);
        row[n++] = (byte)',';
        n += Microseconds(row[n..], _updated - _start);
        row[n++] = (byte)',';
        n += Microseconds(row[n..], _drawn - _updated);
        row[n++] = (byte)',';
        n += Microseconds(row[n..], _presented - _drawn);
        row[n++] = (byte)',';
        n += Integer(row[n..], drawCalls);
        row[n++] = (byte)',';
        n += Integer(row[n..], bytes);
        row[n++] = (byte)'\n';
        _used += n;

        if (_frame == 1 || _used > BufferSize - LongestRow) Flush();
    }

    private static int Integer(Span<byte> to, long value)
    {
        value.TryFormat(to, out var written, default, CultureInfo.InvariantCulture);
        return written;
    }

    private static int Microseconds(Span<byte> to, long ticks)
    {
        var us = ticks * 1e6 / Stopwatch.Frequency;
        us.TryFormat(to, out var written, "F1", CultureInfo.InvariantCulture);
        return written;
    }

    private void Flush()
    {
        if (_used == 0 || _failed) return;
        try
        {
            _file.Write(_buffer, 0, _used);
        }
        catch (IOException e)
        {
            _failed = true;
            _log.Warning($"stats: writing {Path} failed ({e.Message}); frame stats stop at frame {_frame}.");
        }
        _used = 0;
    }

    public void Dispose()
    {
        Flush();
        try { _file.Dispose(); }
        catch (IOException) { /* said already when a write failed */ }
    }
}
