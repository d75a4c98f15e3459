using System.Globalization;
using Microsoft.Data.Sqlite;

namespace OrchardWard.Platform.Storage;

/// <summary>Opening the store file: checks that it is one of ours, creates the table in a new one, loads rows.</summary>
internal sealed partial class StoreConnection
{
    /// <summary>"ORWD": tells our file apart from any other SQLite database at that path.</summary>
    private const int ApplicationId = 0x4F525744;

    private const int SchemaVersion = 1;

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>SQLite's companions of a database file; they belong to it and move with it.</summary>
    public static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    /// <summary>
    /// Opens <paramref name="path"/> for writing, creating an owner-only file when missing, and
    /// loads every row into <paramref name="load"/> when one is given. <paramref name="rows"/>
    /// tells how many rows the file held (0 for a new one).
    /// Throws <see cref="InvalidDataException"/> or a <see cref="SqliteException"/> that
    /// <see cref="IsAboutTheContent"/> accepts when the file is not a readable store of ours;
    /// any other exception means the file could not be used right now.
    /// </summary>
    public static StoreConnection Open(string path, PreferenceMap? load, Log log, Action<SqliteConnection>? opened, out long rows)
    {
        CreateFileIfMissing(path);
        CheckHeader(path);
        MakeCompanionsWritable(path, log);
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            // SQLite quietly falls back to reading when it may not write; such a connection would
            // fail every commit and never see the file become writable.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new IOException("read-only");
            opened?.Invoke(connection);
            rows = ReadStore(connection, path, load, log, create: true);
            var mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                log.Warning($"Progress store {path}: WAL journal not available here, using '{mode}'.");
            // In WAL, NORMAL loses nothing when the process dies; only a power cut can drop the
            // last commits, and even then the file stays whole.
            Execute(connection, "PRAGMA synchronous = NORMAL");
            RestrictCompanions(path, log);
            return new StoreConnection(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Reads the rows of a store that cannot be opened for writing (a read-only or full disk), so
    /// the game goes on from the saved progress. True when the file is missing, empty or was read.
    /// </summary>
    public static bool TryLoadReadOnly(string path, PreferenceMap map, Log log)
    {
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length == 0) return true;
            CheckHeader(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return false;
        }
        // Plain read-only first, which sees the WAL; a WAL database on a disk where SQLite cannot
        // make its -shm opens only as immutable, which reads the main file alone.
        foreach (var source in new[] { path, new Uri(path).AbsoluteUri + "?immutable=1" })
        {
            using var connection = new SqliteConnection(ConnectionString(source, SqliteOpenMode.ReadOnly));
            try
            {
                connection.Open();
                ReadStore(connection, path, map, log, create: false);
                return true;
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException) { }
        }
        return false;
    }

    internal static string ConnectionString(string source, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = source,
        Mode = mode,
        // A pooled connection would keep the file open after Dispose, and a bad file could
        // then not be moved aside.
        Pooling = false,
    }.ToString();

    /// <summary>
    /// Turns away a file that is not SQLite at all before SQLite sees it: SQLite would otherwise
    /// drop the -wal lying beside it on close, and that belongs with the file we move aside.
    /// </summary>
    internal static void CheckHeader(string path)
    {
        Span<byte> header = stackalloc byte[SqliteHeader.Length];
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (file.Length == 0) return;
        if (file.Length < 512 || file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length ||
            !header.SequenceEqual(SqliteHeader))
            throw new InvalidDataException("not an SQLite database");
    }

    /// <summary>Checks that the file is one of ours (making it so when it is empty) and loads every row; gives the row count.</summary>
    private static long ReadStore(SqliteConnection connection, string path, PreferenceMap? map, Log log, bool create)
    {
        if (!CheckIsStore(connection))
        {
            if (!create) return 0;
            Execute(connection,
                "BEGIN IMMEDIATE;" +
                "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;" +
                $"PRAGMA application_id = {ApplicationId};" +
                $"PRAGMA user_version = {SchemaVersion};" +
                "COMMIT;");
            return 0;
        }

        using var select = connection.CreateCommand();
        select.CommandText = SelectRows;
        using var reader = select.ExecuteReader();
        long rows = 0;
        while (reader.Read())
        {
            rows++;
            if (map is null) continue;
            var key = reader.GetString(0);
            var type = reader.GetInt64(1);
            var storage = reader.GetString(2);
            if (TryReadValue(reader, type, storage, out var value)) map.Load(key, value);
            else log.Warning($"Progress store {path}: skipped key \"{key}\" with unreadable value (type {type}, {storage}).");
        }
        return rows;
    }

    /// <summary>Every row as (key, type, storage class, value): what <see cref="TryReadValue"/> takes.</summary>
    internal const string SelectRows = "SELECT key, type, typeof(value), value FROM prefs";

    /// <summary>
    /// True when the file is a store of ours, false when it is an empty database (no table yet);
    /// throws <see cref="InvalidDataException"/> for anything else.
    /// </summary>
    internal static bool CheckIsStore(SqliteConnection connection)
    {
        var applicationId = Convert.ToInt32(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        var objects = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture);

        if (objects == 0 && applicationId == 0 && version == 0) return false;
        if (applicationId != ApplicationId)
            throw new InvalidDataException($"not a progress store: application id {applicationId}");
        if (version > SchemaVersion)
            throw new InvalidDataException(
                $"it comes from a newer version of the game: store version {version}, this one reads version {SchemaVersion}");
        if (version != SchemaVersion)
            throw new InvalidDataException($"unknown store version {version}");

        // Catches damage in pages the load below would not touch.
        var check = Scalar(connection, "PRAGMA quick_check") as string;
        if (check != "ok") throw new InvalidDataException($"integrity check failed: {check}");
        return true;
    }

    internal static bool TryReadValue(SqliteDataReader reader, long type, string storage, out PreferenceValue value)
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
    public static bool IsAboutTheContent(SqliteException e)
    {
        const int error = 1, corrupt = 11, format = 24, notADatabase = 26;
        var primary = e.SqliteErrorCode & 0xFF;
        return primary is error or corrupt or format or notADatabase;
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

    /// <summary>
    /// SQLite gives the -wal and -shm it makes the database's mode: a run that met a read-only
    /// save leaves them read-only, and they would keep the save read-only once its owner made it
    /// writable again. They are ours, so they go back to owner read-write.
    /// </summary>
    private static void MakeCompanionsWritable(string path, Log log)
    {
        if (OperatingSystem.IsWindows() || (File.GetUnixFileMode(path) & UnixFileMode.UserWrite) == 0) return;
        foreach (var suffix in CompanionSuffixes)
        {
            var file = path + suffix;
            try
            {
                if (File.Exists(file) && (File.GetUnixFileMode(file) & OwnerOnly) != OwnerOnly)
                    File.SetUnixFileMode(file, File.GetUnixFileMode(file) | OwnerOnly);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Progress store {file}: could not make it writable ({e.Message}).");
            }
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
