using Microsoft.Data.Sqlite;

namespace OrchardWard.Platform.Storage;

/// <summary>One row of a store file as it lies on disk.</summary>
/// <param name="Key">The key, exactly as stored.</param>
/// <param name="Kind">The type it was written with; null when the row cannot be read as any (<paramref name="Problem"/> says why).</param>
/// <param name="Value">The value: an int, a float or a string; null when unreadable.</param>
public sealed record StoredPreference(string Key, PreferenceKind? Kind, object? Value, string? Problem = null);

/// <summary>What <see cref="PreferenceFileReader.Read"/> found.</summary>
public enum StoreFileState
{
    /// <summary>No save at the path (nor its folder).</summary>
    Missing,
    /// <summary>The rows were read.</summary>
    Read,
    /// <summary>Something is there that could not be read; the result's problem says what.</summary>
    Unreadable,
}

/// <summary>The rows of a store file, or why there are none.</summary>
public sealed record StoreFileContents(string Path, StoreFileState State, IReadOnlyList<StoredPreference> Rows, string? Problem = null);

/// <summary>
/// Reads a store file without writing anything beside it: for looking into a save, whether or not
/// the game has it open. It never creates the file, its folder or SQLite's companions: a save the
/// game closed cleanly has no write-ahead log and is read as it stands (immutable); one that is
/// open in the game, or was left with its log, is read through the log the game shares. A log
/// without its shared-memory file (which a reader would have to make) is read from a copy in the
/// temp folder. Rows go through the same checks as the game's own load.
/// </summary>
public static class PreferenceFileReader
{
    /// <param name="lockWaitSeconds">How long to wait for a file another program holds locked.</param>
    public static StoreFileContents Read(string path, int lockWaitSeconds = 2)
    {
        ArgumentNullException.ThrowIfNull(path);
        path = System.IO.Path.GetFullPath(path);
        var kind = StorePathProbe.Kind(path);
        if (kind == StorePathKind.Missing) return new(path, StoreFileState.Missing, []);
        if (kind is not (StorePathKind.RegularFile or StorePathKind.Unknown))
            return Unreadable(path, $"{path} is {StorePathProbe.Describe(kind)}, not a save file");
        string? copyFolder = null;
        try
        {
            if (new FileInfo(path).Length == 0) return new(path, StoreFileState.Read, []);
            StoreConnection.CheckHeader(path);
            var wal = File.Exists(path + "-wal");
            string source;
            if (!wal) source = new Uri(path).AbsoluteUri + "?immutable=1";
            else if (File.Exists(path + "-shm")) source = path;
            else
            {
                copyFolder = Directory.CreateTempSubdirectory("orchard-ward-save-").FullName;
                source = System.IO.Path.Combine(copyFolder, System.IO.Path.GetFileName(path));
                File.Copy(path, source);
                File.Copy(path + "-wal", source + "-wal");
            }
            var connectionString = new SqliteConnectionStringBuilder(StoreConnection.ConnectionString(source, SqliteOpenMode.ReadOnly))
            {
                DefaultTimeout = lockWaitSeconds,
            }.ToString();
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            return new(path, StoreFileState.Read, ReadRows(connection));
        }
        catch (InvalidDataException e)
        {
            return Unreadable(path, $"{path} is not a readable save ({e.Message})");
        }
        catch (SqliteException e) when (StoreConnection.IsAboutTheContent(e))
        {
            return Unreadable(path, $"{path} is not a readable save ({e.Message})");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            return Unreadable(path, $"cannot read {path} ({SqlitePreferenceStore.Reason(e, path)})");
        }
        finally
        {
            if (copyFolder is not null)
            {
                try { Directory.Delete(copyFolder, recursive: true); }
                catch (IOException) { /* the OS cleans temp */ }
            }
        }
    }

    private static List<StoredPreference> ReadRows(SqliteConnection connection)
    {
        var rows = new List<StoredPreference>();
        if (!StoreConnection.CheckIsStore(connection)) return rows;
        using var select = connection.CreateCommand();
        select.CommandText = StoreConnection.SelectRows + " ORDER BY key";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var type = reader.GetInt64(1);
            var storage = reader.GetString(2);
            if (!StoreConnection.TryReadValue(reader, type, storage, out var value))
            {
                rows.Add(new(key, null, null, $"unreadable: type {type} holding {storage}"));
                continue;
            }
            rows.Add(value.Kind switch
            {
                PreferenceKind.Int => new StoredPreference(key, value.Kind, value.Int),
                PreferenceKind.Float => new StoredPreference(key, value.Kind, value.Float),
                _ => new StoredPreference(key, value.Kind, value.Text),
            });
        }
        return rows;
    }

    private static StoreFileContents Unreadable(string path, string problem) => new(path, StoreFileState.Unreadable, [], problem);
}
