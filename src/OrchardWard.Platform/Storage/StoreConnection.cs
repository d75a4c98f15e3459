using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace OrchardWard.Platform.Storage;

/// <summary>
/// One open connection to the store file and its prepared statements: what a commit writes
/// through. The store drops it when a write fails and opens a new one when it tries again, so a
/// file that was read-only, or a connection left in a bad state by an I/O error, is not kept.
/// </summary>
internal sealed partial class StoreConnection : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _rollback;
    private readonly sqlite3_stmt _upsert;
    private readonly sqlite3_stmt _delete;
    private readonly sqlite3_stmt _clear;
    private byte[] _utf8 = new byte[256];

    private StoreConnection(SqliteConnection connection)
    {
        _connection = connection;
        _db = connection.Handle!;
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

    /// <summary>
    /// Writes every change pending in <paramref name="map"/> in one transaction. When it throws,
    /// nothing of it reached the file and the map still holds the changes.
    /// </summary>
    public void Write(PreferenceMap map)
    {
        Run(_begin);
        try
        {
            if (map.ClearPending) Run(_clear);
            foreach (var key in map.ChangedKeys)
            {
                if (map.TryGet(key, out var value)) Upsert(key, value);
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
    }

    public void Dispose()
    {
        // Statements first: a connection closes for good only once nothing is prepared on it.
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
        _upsert.Dispose();
        _delete.Dispose();
        _clear.Dispose();
        _connection.Dispose();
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
}
