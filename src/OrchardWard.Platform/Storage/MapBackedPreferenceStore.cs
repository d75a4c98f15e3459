namespace OrchardWard.Platform.Storage;

/// <summary>
/// The part both stores share: every read and write goes to an in-memory map that records what
/// changed, so reads see writes at once. Subclasses decide what a commit makes durable.
/// </summary>
public abstract class MapBackedPreferenceStore : IPreferenceStore
{
    private protected MapBackedPreferenceStore(PreferenceMap map) => Map = map;

    private protected PreferenceMap Map { get; }

    public int GetInt(string key, int defaultValue = 0) => Map.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => Map.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Map.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Map.Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Map.Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Map.Set(key, PreferenceValue.FromString(value));
    }

    public bool HasKey(string key) => Map.HasKey(key);

    public PreferenceKind? KindOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Map.TryGet(key, out var value) ? value.Kind : null;
    }

    public void DeleteKey(string key) => Map.Delete(key);

    public void DeleteAll() => Map.DeleteAll();

    public bool HasPendingChanges => Map.HasPendingChanges;

    public abstract void Commit();

    public abstract void Dispose();
}
