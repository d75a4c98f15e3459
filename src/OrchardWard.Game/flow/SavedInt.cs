namespace OrchardWard.Game.Flow;

/// <summary>
/// One integer key as its readers see it: the key, the default of an absent key, and the range a
/// stored value must lie in to be used. A value outside the range, or of another type, is read as
/// if the key were absent (see <see cref="SavedValues"/>). A value type, so a key named by scene
/// data can be described at the read without allocating.
/// </summary>
public readonly record struct SavedInt(string Key, int Default, int Min, int Max)
{
    /// <summary>Any integer is meaningful: only a value of another type is refused.</summary>
    public static SavedInt AnyValue(string key, int defaultValue) => new(key, defaultValue, int.MinValue, int.MaxValue);

    /// <summary>A count or index: never below 0.</summary>
    public static SavedInt NonNegative(string key, int defaultValue) => new(key, defaultValue, 0, int.MaxValue);

    public bool Accepts(int value) => value >= Min && value <= Max;
}
