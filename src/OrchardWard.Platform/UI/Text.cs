namespace OrchardWard.Platform.UI;

/// <summary>
/// A line or block of text drawn in its rectangle. <see cref="fontSize"/> is in reference pixels;
/// the renderer scales it with the canvas. A <see cref="Shadow"/> on the same object draws a
/// drop shadow under it.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";

    public Text()
    {
        color = Rendering.Color.Black;
    }

    /// <summary>The text shown; null reads back as empty.</summary>
    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public int fontSize { get; set; } = 36;

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool bold { get; set; }

    /// <summary>Wraps long lines at the rectangle's width; otherwise lines run past its edges.</summary>
    public bool wrap { get; set; } = true;
}
