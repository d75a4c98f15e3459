/*
 * Tags a value with its kind so the map answers a read as another type with the default; each
 * factory fills only its own payload field.
 */
namespace OrchardWard.Platform.Storage;

/// <summary>One stored value with the type it was written with.</summary>
internal readonly struct PreferenceValue
{
    private PreferenceValue(PreferenceKind kind, int number, float real, string? text)
    {
        Kind = kind;
        Int = number;
        Float = real;
        Text = text;
    }

    /// <summary>
    /// Zero, no named kind, in the default value TryGet leaves for an absent key.
    /// </summary>
    public PreferenceKind Kind { get; }

    public int Int { get; }

    public float Float { get; }

    /// <summary>
    /// Null for numbers, so the map's GetString checks Kind first.
    /// </summary>
    public string? Text { get; }

    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, 0f, null);

    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, 0f, value);
}
