namespace OrchardWard.Platform;

/// <summary>Severity of a log line. The game writes plain lines and warnings only.</summary>
public enum LogLevel
{
    Info,
    Warning,
}

/// <summary>Receives every line a <see cref="Log"/> writes.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The game's log: plain lines and warnings, fanned out to any number of sinks
/// (console, file, an in-memory capture for tests). One per host, so parallel tests
/// never read each other's lines.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    private readonly object _gate = new();

    public Log(params ILogSink[] sinks) => _sinks.AddRange(sinks);

    /// <summary>A log that writes to the console only.</summary>
    public static Log ToConsole() => new(new ConsoleLogSink());

    public void AddSink(ILogSink sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    /// <summary>A plain line.</summary>
    public void Line(string message) => Write(LogLevel.Info, message);

    /// <summary>A warning.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Write(LogLevel level, string message)
    {
        // SDK stand-ins may log from pool threads; the sinks are guarded here once.
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                try { sink.Write(level, message); }
                catch (IOException) { /* a full disk must not take the game down with it */ }
            }
        }
    }
}

/// <summary>Writes lines to standard output and warnings to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) Console.Error.WriteLine("warning: " + message);
        else Console.Out.WriteLine(message);
    }
}

/// <summary>
/// Appends every line, time-stamped, to a file that only its owner may read (the log names paths
/// and addresses of the player's machine). A file left readable by others is made private.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode GroupAndOthers = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
                                                UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else if (!Directory.Exists(folder)) Directory.CreateDirectory(folder, OwnerOnly | UnixFileMode.UserExecute);
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        var stream = new FileStream(full, options);
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                var mode = File.GetUnixFileMode(stream.SafeFileHandle);
                if ((mode & GroupAndOthers) != 0) File.SetUnixFileMode(stream.SafeFileHandle, mode & ~GroupAndOthers);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Someone else's file we may append to but not change; the lines still go in.
            }
        }
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        _writer.Write(DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ"));
        _writer.Write(level == LogLevel.Warning ? " warning: " : " ");
        _writer.WriteLine(message);
    }

    public void Dispose()
    {
        // Lines a full disk refused are still buffered; closing must not fail on them.
        try { _writer.Dispose(); }
        catch (IOException) { }
    }
}

/// <summary>Keeps every line in memory; tests assert on it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _entries = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IEnumerable<string> Lines => Entries.Select(e => e.Message);

    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public void Write(LogLevel level, string message)
    {
        lock (_entries) _entries.Add((level, message));
    }

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }
}
