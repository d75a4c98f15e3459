namespace OrchardWard.Platform.Storage;

/// <summary>
/// The persistent key-value store of the game's progress: 32-bit integers, 32-bit floats and
/// strings by exact, case-sensitive key. Each key keeps the type it was written with; reading it
/// as another type gives the reader's default. Defaults are never stored.
/// Reads see writes at once. Writes become durable when <see cref="Commit"/> runs, which the host
/// does once at the end of every frame that changed anything, and at quit.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>The type <paramref name="key"/> was written with, or null when it is absent.</summary>
    PreferenceKind? KindOf(string key);

    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>True when something was written or deleted since the last commit.</summary>
    bool HasPendingChanges { get; }

    /// <summary>Makes every change since the last commit durable, all or nothing.</summary>
    void Commit();
}
