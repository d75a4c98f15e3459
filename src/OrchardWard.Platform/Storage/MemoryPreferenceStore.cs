namespace OrchardWard.Platform.Storage;

/// <summary>
/// A store that lives only as long as the process: tests and headless runs. Same semantics as the
/// SQLite store, without the file.
/// </summary>
public sealed class MemoryPreferenceStore() : MapBackedPreferenceStore(new PreferenceMap())
{
    /// <summary>Nothing to make durable; only forgets that anything changed.</summary>
    public override void Commit() => Map.MarkCommitted();

    public override void Dispose()
    {
    }
}
