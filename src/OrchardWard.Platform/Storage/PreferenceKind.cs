namespace OrchardWard.Platform.Storage;

/// <summary>
/// The type a key was written with. The numbers are what the SQLite store keeps on disk, so they
/// never change meaning.
/// </summary>
public enum PreferenceKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}
