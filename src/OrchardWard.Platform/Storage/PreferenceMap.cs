namespace OrchardWard.Platform.Storage;

/// <summary>
/// The in-memory side of a store: the typed values, plus which keys changed since the last
/// commit. A key changed several times in a frame is written once; a key deleted after a write is
/// just deleted.
/// </summary>
internal sealed class PreferenceMap
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);

    /// <summary>DeleteAll ran since the last commit: the stored table is emptied before the changed keys are written.</summary>
    public bool ClearPending { get; private set; }

    public bool HasPendingChanges => ClearPending || _changed.Count > 0;

    /// <summary>Keys written or deleted since the last commit; look each up with <see cref="TryGet"/>.</summary>
    public HashSet<string> ChangedKeys => _changed;

    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(key, out value);

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(Checked(key), out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(Checked(key), out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(Checked(key), out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(Checked(key));

    public void Set(string key, PreferenceValue value)
    {
        _values[Checked(key)] = value;
        _changed.Add(key);
    }

    public void Delete(string key)
    {
        if (_values.Remove(Checked(key))) _changed.Add(key);
    }

    public void DeleteAll()
    {
        _values.Clear();
        _changed.Clear();
        ClearPending = true;
    }

    /// <summary>Fills the map from disk at open; not a change.</summary>
    public void Load(string key, PreferenceValue value) => _values[key] = value;

    /// <summary>Everything pending is now durable.</summary>
    public void MarkCommitted()
    {
        _changed.Clear();
        ClearPending = false;
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
