namespace OrchardWard.Platform.Storage;

/// <summary>
/// A store that lives only as long as the process: tests and headless runs. Same semantics as the
/// SQLite store, without the file.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceMap _map = new();

    public int GetInt(string key, int defaultValue = 0) => _map.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _map.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _map.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _map.Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => _map.Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _map.Set(key, PreferenceValue.FromString(value));
    }

    public bool HasKey(string key) => _map.HasKey(key);

    public void DeleteKey(string key) => _map.Delete(key);

    public void DeleteAll() => _map.DeleteAll();

    public bool HasPendingChanges => _map.HasPendingChanges;

    /// <summary>Nothing to make durable; only forgets that anything changed.</summary>
    public void Commit() => _map.MarkCommitted();

    public void Dispose()
    {
    }
}
