using System.Globalization;
using OrchardWard.Platform;
using OrchardWard.Platform.Storage;

namespace OrchardWard.Game.Flow;

/// <summary>
/// The one reader of the game's numeric saved keys (<see cref="SavedNumbers"/>, and the keys scene
/// data names). A stored value of another type, or outside the key's range, is read as absent: the
/// reader's default comes back, <see cref="TryGet"/> reports it absent so lazy initialisation sets
/// the key up again, and a warning naming the key goes to the log once per key per run. A save
/// edited by hand, or written by an older build, can so never size a pool or a wave beyond reason
/// nor leave a key the game never repairs. Reads allocate nothing once a key has been reported.
/// One per host.
/// </summary>
public sealed class SavedValues
{
    private readonly IPreferenceStore _store;
    private readonly Log _log;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public SavedValues(IPreferenceStore store, Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        _store = store;
        _log = log;
    }

    /// <summary>The reader of <paramref name="host"/>'s store, made on first use.</summary>
    public static SavedValues Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var values = host.Services.Get<SavedValues>();
        if (values is null)
        {
            values = new SavedValues(host.Store, host.Log);
            host.Services.Set(values);
        }
        return values;
    }

    /// <summary>The stored value, or the key's default when it is absent, of another type or out of range.</summary>
    public int Get(in SavedInt entry) => Get(entry, entry.Default);

    /// <summary>The stored value, or <paramref name="defaultValue"/> (this reader's own) when it is absent, of another type or out of range.</summary>
    public int Get(in SavedInt entry, int defaultValue)
    {
        TryGet(entry, defaultValue, out var value);
        return value;
    }

    /// <summary>
    /// True with the stored value when it is usable; otherwise false with <paramref name="fallback"/>,
    /// and a bad value is reported as replaced by <paramref name="fallback"/>. For lazy initialisation:
    /// false means "set it up".
    /// </summary>
    public bool TryGet(in SavedInt entry, int fallback, out int value)
    {
        if (Read(entry, out value)) return true;
        var kind = _store.KindOf(entry.Key);
        if (kind is not null && _reported.Add(entry.Key))
            Report(entry.Key, kind == PreferenceKind.Int ? OutOfRange(value, entry.Min, entry.Max) : WrongType(kind.Value, whole: true), Text(fallback));
        value = fallback;
        return false;
    }

    /// <summary>
    /// As <see cref="TryGet"/> without reporting a bad value (the value is the key's default): for a reader
    /// that runs ahead of the key's owner, so that the log names the value the owner sets up.
    /// </summary>
    public bool Peek(in SavedInt entry, out int value)
    {
        if (Read(entry, out value)) return true;
        value = entry.Default;
        return false;
    }

    /// <summary>The stored value, or the key's default when it is absent, of another type or out of range.</summary>
    public float Get(in SavedFloat entry) => Get(entry, entry.Default);

    /// <summary>The stored value, or <paramref name="defaultValue"/> when it is absent, of another type or out of range.</summary>
    public float Get(in SavedFloat entry, float defaultValue)
    {
        var kind = _store.KindOf(entry.Key);
        if (kind is null) return defaultValue;
        var value = kind == PreferenceKind.Float ? _store.GetFloat(entry.Key, defaultValue) : defaultValue;
        if (kind == PreferenceKind.Float && entry.Accepts(value)) return value;
        if (_reported.Add(entry.Key))
            Report(entry.Key, kind == PreferenceKind.Float ? OutOfRange(value, entry.Min, entry.Max) : WrongType(kind.Value, whole: false), Text(defaultValue));
        return defaultValue;
    }

    /// <summary>
    /// Reports every damaged key of the table at once, so a hand-edited save is named at start even
    /// for keys this run never reads. Keys whose owner sets them up again when damaged are left to
    /// that owner, whose report names the value it sets up.
    /// </summary>
    public void ReportDamagedKeys()
    {
        foreach (var entry in SavedNumbers.Ints)
            if (!SavedNumbers.SetUpByOwner.Contains(entry)) TryGet(entry, entry.Default, out _);
        foreach (var entry in SavedNumbers.Floats) Get(entry);
    }

    // True with a usable value; false with the stored int (if any) for the report.
    private bool Read(in SavedInt entry, out int value)
    {
        value = 0;
        if (_store.KindOf(entry.Key) != PreferenceKind.Int) return false;
        value = _store.GetInt(entry.Key, entry.Default);
        return entry.Accepts(value);
    }

    private void Report(string key, string problem, string used) =>
        _log.Warning("saved \"" + key + "\" holds " + problem + ": using " + used);

    private static string WrongType(PreferenceKind kind, bool whole) => kind switch
    {
        PreferenceKind.String => "text, not a number",
        PreferenceKind.Float => "a decimal number, not a whole number",
        _ => whole ? "a value of another type" : "a whole number, not a decimal number",
    };

    private static string OutOfRange(int value, int min, int max) => Text(value) + ", outside " + Text(min) + ".." + Text(max);

    private static string OutOfRange(float value, float min, float max) => Text(value) + ", outside " + Text(min) + ".." + Text(max);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
