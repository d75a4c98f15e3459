namespace OrchardWard.Game.Flow;

/// <summary>
/// One float key as its readers see it: the key, the default of an absent key, and the range a
/// stored value must lie in (NaN lies in none). Otherwise as <see cref="SavedInt"/>.
/// </summary>
public readonly record struct SavedFloat(string Key, float Default, float Min, float Max)
{
    public bool Accepts(float value) => value >= Min && value <= Max;
}
