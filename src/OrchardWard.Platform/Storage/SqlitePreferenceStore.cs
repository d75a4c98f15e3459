using Microsoft.Data.Sqlite;

namespace OrchardWard.Platform.Storage;

/// <summary>
/// The progress store on disk: one SQLite file in WAL mode holding one row per key.
/// <para>Reads and writes go to an in-memory map; <see cref="Commit"/> writes everything that
/// changed since the last commit in one transaction, so a crash or a kill leaves the file at the
/// end of some whole frame, never in the middle of one.</para>
/// <para>Floats are kept as their 32-bit pattern, so every value (negative zero and NaN
/// included) comes back bit for bit.</para>
/// <para>The game never stops for its save. When the file cannot be written (a read-only or full
/// disk, an I/O error, something that is not a file at its path) the store says so once, keeps
/// the progress in memory, and tries again on the <see cref="SaveRetry"/> pace; the first write
/// that works commits every change since, in one transaction.</para>
/// </summary>
public sealed partial class SqlitePreferenceStore : MapBackedPreferenceStore
{
    private readonly Log _log;
    private readonly Action<SqliteConnection>? _opened;
    private readonly SaveRetry _retry = new();
    private StoreConnection? _file;
    // True once the file's rows are in the map (or it had none): only then may pending changes go
    // onto it. A store that started without reading its file must not write over one it never saw.
    private bool _knowsFile;
    private bool _disposed;
    private string _lastProblem = "";

    private SqlitePreferenceStore(string path, Log log, Action<SqliteConnection>? opened)
        : base(new PreferenceMap())
    {
        Path = path;
        _log = log;
        _opened = opened;
    }

    /// <summary>Full path of the store file.</summary>
    public string Path { get; }

    /// <summary>
    /// The clock the retries of a store that cannot write are paced on; the machine's monotonic
    /// clock unless the host gives its own.
    /// </summary>
    public IFrameClock RetryClock { get; set; } = new StopwatchClock();

    /// <summary>True while progress is held in memory only, because the file could not be written.</summary>
    public bool IsMemoryOnly => _file is null || _retry.Failing;

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating the folder (owner-only) and an
    /// owner-only file when missing. A file that is not a readable store of ours is renamed to
    /// <c>&lt;name&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;</c> beside it (never deleted), with a warning,
    /// and a fresh store takes its place. A path that cannot be used (a directory, FIFO, device or
    /// socket there, a folder that cannot be made or written, a full disk) does not throw: the
    /// store warns once and holds the progress in memory until the file can be written.
    /// </summary>
    public static SqlitePreferenceStore Open(string path, Log log) => Open(path, log, opened: null);

    /// <param name="opened">Runs on every connection the store opens, before it is used; tests
    /// make faults with it (a read-only connection, a size limit).</param>
    internal static SqlitePreferenceStore Open(string path, Log log, Action<SqliteConnection>? opened)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        var store = new SqlitePreferenceStore(System.IO.Path.GetFullPath(path), log, opened);
        store.OpenAtStart();
        return store;
    }

    /// <summary>
    /// Writes every change since the last commit in one transaction. When the file cannot be
    /// written nothing of it reaches the file, the changes stay pending, and the next try waits
    /// for its turn on <see cref="RetryClock"/>.
    /// </summary>
    public override void Commit()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!Map.HasPendingChanges) return;
        if (_retry.Failing && !_retry.Due(RetryClock.Seconds)) return;
        TryWrite();
    }

    /// <summary>Commits what is pending (one last try even while waiting to retry), then closes the file.</summary>
    public override void Dispose()
    {
        if (_disposed) return;
        try
        {
            if (Map.HasPendingChanges) TryWrite();
            // A failure that came back quietly after a recovery must not end the run unsaid.
            if (Map.HasPendingChanges && _retry.Failing && !_retry.Reported)
                _log.Warning($"save: {_lastProblem}; progress will not be kept past the last save.");
        }
        finally
        {
            _disposed = true;
            CloseFile();
        }
    }

    private void TryWrite()
    {
        try
        {
            if (_file is null && !TryAttach()) return;
            _file!.Write(Map);
        }
        catch (Exception e) when (IsFault(e))
        {
            // A fresh connection on the next try: this one may be read-only or broken.
            CloseFile();
            Failed($"cannot write {Path} ({Reason(e, Path)})");
            return;
        }
        Map.MarkCommitted();
        if (_retry.Succeeded(RetryClock.Seconds)) _log.Line($"save: {Path} can be written again; every change since was saved.");
    }

    private void Failed(string problem)
    {
        _lastProblem = problem;
        if (_retry.Failed(RetryClock.Seconds)) _log.Warning($"save: {problem}; progress will not be kept until it can be written.");
    }

    private void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (SqliteException) { /* closing a broken connection; the next try opens a new one */ }
        _file = null;
    }
}
