using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace OrchardWard.Platform.Storage;

/// <summary>
/// The progress store on disk: one SQLite file in WAL mode holding one row per key.
/// <para>Reads and writes go to an in-memory map; <see cref="Commit"/> writes everything that
/// changed since the last commit in one transaction, so a crash or a kill leaves the file at the
/// end of some whole frame, never in the middle of one.</para>
/// <para>Floats are kept as their 32-bit pattern, so every value (negative zero and NaN
/// included) comes back bit for bit.</para>
/// </summary>
public sealed class SqlitePreferenceStore : MapBackedPreferenceStore
{
    /// <summary>"ORWD": tells our file apart from any other SQLite database at that path.</summary>
    private const int ApplicationId = 0x4F525744;

    private const int SchemaVersion = 1;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    // SQLite's companions of a database file; they belong to it and move with it.
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    private readonly Log _log;
    private readonly SqliteConnection _connection;
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _rollback;
    private readonly sqlite3_stmt _upsert;
    private readonly sqlite3_stmt _delete;
    private readonly sqlite3_stmt _clear;
    private byte[] _utf8 = new byte[256];
    private bool _disposed;

    private SqlitePreferenceStore(string path, SqliteConnection connection, PreferenceMap map, Log log)
        : base(map)
    {
        Path = path;
        _connection = connection;
        _db = connection.Handle!;
        _log = log;

        // The commit goes straight to SQLite's prepared statements on the connection's own handle:
        // the same parameterised statements as commands would run, without the reader, boxes and
        // strings that every SqliteCommand execution allocates.
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
        _clear = Prepare("DELETE FROM prefs");
        _upsert = Prepare(
            "INSERT INTO prefs(key, type, value) VALUES (?1, ?2, ?3) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value");
        _delete = Prepare("DELETE FROM prefs WHERE key = ?1");
    }

    /// <summary>Full path of the store file.</summary>
    public string Path { get; }

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating the folder and an owner-only file when
    /// missing. A file that is not a readable store of ours is renamed to
    /// <c>&lt;name&gt;.corrupt-&lt;yyyyMMdd-HHmmss&gt;</c> beside it (never deleted), with a warning,
    /// and a fresh store takes its place.
    /// </summary>
    public static SqlitePreferenceStore Open(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        path = System.IO.Path.GetFullPath(path);
        CreateFolder(System.IO.Path.GetDirectoryName(path)!);

        string reason;
        try
        {
            return OpenFile(path, log);
        }
        catch (SqliteException e) when (IsAboutTheContent(e))
        {
            reason = e.Message;
        }
        catch (InvalidDataException e)
        {
            reason = e.Message;
        }

        var aside = MoveAside(path);
        log.Warning($"Progress store {path} could not be read ({reason}); moved it to {aside} and started a fresh one.");
        return OpenFile(path, log);
    }


    /// <summary>
    /// Writes every change since the last commit in one transaction. When it throws, nothing of
    /// it reached the file and the changes stay pending for the next try.
    /// </summary>
    public override void Commit()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!Map.HasPendingChanges) return;

        Run(_begin);
        try
        {
            if (Map.ClearPending) Run(_clear);
            foreach (var key in Map.ChangedKeys)
            {
                if (Map.TryGet(key, out var value)) Upsert(key, value);
                else
                {
                    BindText(_delete, 1, key);
                    Run(_delete);
                }
            }
            Run(_commit);
        }
        catch
        {
            // SQLite may already have rolled back on its own (a full disk, say); then this is a no-op.
            raw.sqlite3_step(_rollback);
            raw.sqlite3_reset(_rollback);
            throw;
        }
        Map.MarkCommitted();
    }

    /// <summary>Commits what is pending, then closes the file.</summary>
    public override void Dispose()
    {
        if (_disposed) return;
        try
        {
            Commit();
        }
        catch (SqliteException e)
        {
            _log.Warning($"Progress store {Path}: the last changes could not be saved ({e.Message}).");
        }
        finally
        {
            _disposed = true;
            // Statements first: a connection closes for good only once nothing is prepared on it.
            _begin.Dispose();
            _commit.Dispose();
            _rollback.Dispose();
            _upsert.Dispose();
            _delete.Dispose();
            _clear.Dispose();
            _connection.Dispose();
        }
    }

    private void Upsert(string key, PreferenceValue value)
    {
        BindText(_upsert, 1, key);
        Check(raw.sqlite3_bind_int(_upsert, 2, (int)value.Kind));
        switch (value.Kind)
        {
            case PreferenceKind.Int:
                Check(raw.sqlite3_bind_int(_upsert, 3, value.Int));
                break;
            case PreferenceKind.Float:
                Check(raw.sqlite3_bind_int(_upsert, 3, BitConverter.SingleToInt32Bits(value.Float)));
                break;
            default:
                BindText(_upsert, 3, value.Text!);
                break;
        }
        Run(_upsert);
    }

    private void BindText(sqlite3_stmt statement, int index, string text)
    {
        if (text.Length == 0)
        {
            // An empty span would reach SQLite as a null pointer, which binds NULL, not ''.
            Check(raw.sqlite3_bind_text(statement, index, ""));
            return;
        }
        var most = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (_utf8.Length < most) _utf8 = new byte[Math.Max(most, _utf8.Length * 2)];
        var length = Encoding.UTF8.GetBytes(text, _utf8);
        // SQLite copies the bytes at once, so the buffer is free again for the next value.
        Check(raw.sqlite3_bind_text(statement, index, _utf8.AsSpan(0, length)));
    }

    private void Run(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        if (rc == raw.SQLITE_DONE || rc == raw.SQLITE_ROW)
        {
            raw.sqlite3_reset(statement);
            return;
        }
        try { SqliteException.ThrowExceptionForRC(rc, _db); }
        finally { raw.sqlite3_reset(statement); }
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, _db);
    }

    private sqlite3_stmt Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v3(_db, sql, raw.SQLITE_PREPARE_PERSISTENT, out var statement));
        return statement;
    }

    private static SqlitePreferenceStore OpenFile(string path, Log log)
    {
        CreateFileIfMissing(path);
        CheckHeader(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose, and a bad file could
            // then not be moved aside.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            var map = new PreferenceMap();
            ReadStore(connection, path, map, log);
            var mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                log.Warning($"Progress store {path}: WAL journal not available here, using '{mode}'.");
            // In WAL, NORMAL loses nothing when the process dies; only a power cut can drop the
            // last commits, and even then the file stays whole.
            Execute(connection, "PRAGMA synchronous = NORMAL");
            RestrictCompanions(path, log);
            return new SqlitePreferenceStore(path, connection, map, log);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Turns away a file that is not SQLite at all before SQLite sees it: SQLite would otherwise
    /// drop the -wal lying beside it on close, and that belongs with the file we move aside.
    /// </summary>
    private static void CheckHeader(string path)
    {
        Span<byte> header = stackalloc byte[SqliteHeader.Length];
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (file.Length == 0) return;
        if (file.Length < 512 || file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length ||
            !header.SequenceEqual(SqliteHeader))
            throw new InvalidDataException("not an SQLite database");
    }

    /// <summary>Checks that the file is one of ours (making it so when it is empty) and loads every row.</summary>
    private static void ReadStore(SqliteConnection connection, string path, PreferenceMap map, Log log)
    {
        var applicationId = Convert.ToInt32(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var objects = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture);

        if (objects == 0 && applicationId == 0 && version == 0)
        {
            Execute(connection,
                "BEGIN IMMEDIATE;" +
                "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;" +
                $"PRAGMA application_id = {ApplicationId};" +
                $"PRAGMA user_version = {SchemaVersion};" +
                "COMMIT;");
            return;
        }
        if (applicationId != ApplicationId)
            throw new InvalidDataException($"not a progress store: application id {applicationId}");
        if (version != SchemaVersion)
            throw new InvalidDataException($"unknown store version {version}");

        // Catches damage in pages the load below would not touch.
        var check = Scalar(connection, "PRAGMA quick_check") as string;
        if (check != "ok") throw new InvalidDataException($"integrity check failed: {check}");

        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, type, typeof(value), value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var type = reader.GetInt64(1);
            var storage = reader.GetString(2);
            if (TryReadValue(reader, type, storage, out var value)) map.Load(key, value);
            else log.Warning($"Progress store {path}: skipped key \"{key}\" with unreadable value (type {type}, {storage}).");
        }
    }

    private static bool TryReadValue(SqliteDataReader reader, long type, string storage, out PreferenceValue value)
    {
        value = default;
        switch (type)
        {
            case (long)PreferenceKind.Int when storage == "integer":
            case (long)PreferenceKind.Float when storage == "integer":
                var number = reader.GetInt64(3);
                if (number < int.MinValue || number > int.MaxValue) return false;
                value = type == (long)PreferenceKind.Int
                    ? PreferenceValue.FromInt((int)number)
                    : PreferenceValue.FromFloat(BitConverter.Int32BitsToSingle((int)number));
                return true;
            case (long)PreferenceKind.String when storage == "text":
                value = PreferenceValue.FromString(reader.GetString(3));
                return true;
            default:
                return false;
        }
    }

    /// <summary>Errors that say the file is not a usable store, as opposed to one we may not open right now.</summary>
    private static bool IsAboutTheContent(SqliteException e)
    {
        const int error = 1, corrupt = 11, format = 24, notADatabase = 26;
        var primary = e.SqliteErrorCode & 0xFF;
        return primary is error or corrupt or format or notADatabase;
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside) || File.Exists(aside + "-wal"); n++) aside = $"{path}.corrupt-{stamp}-{n}";

        File.Move(path, aside);
        // A stale WAL left beside a fresh file would be replayed into it; it goes with its database.
        foreach (var suffix in CompanionSuffixes)
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }

    private static void CreateFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static void CreateFileIfMissing(string path)
    {
        if (File.Exists(path)) return;
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        try
        {
            // An empty file is an empty SQLite database; creating it ourselves sets its mode,
            // which SQLite then gives its -wal and -shm as well.
            using (new FileStream(path, options)) { }
        }
        catch (IOException) when (File.Exists(path))
        {
            // Someone else created it a moment ago; it is checked like any existing file.
        }
    }

    /// <summary>SQLite copies the database's mode to its companions; this covers files left by older runs.</summary>
    private static void RestrictCompanions(string path, Log log)
    {
        if (OperatingSystem.IsWindows()) return;
        RestrictMode(path, log);
        foreach (var suffix in CompanionSuffixes) RestrictMode(path + suffix, log);
    }

    private static void RestrictMode(string file, Log log)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(file)) return;
        const UnixFileMode othersAndGroup = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
                                            UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        try
        {
            var mode = File.GetUnixFileMode(file);
            if ((mode & othersAndGroup) != 0) File.SetUnixFileMode(file, mode & ~othersAndGroup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Progress store {file}: could not make it private to this user ({e.Message}).");
        }
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
