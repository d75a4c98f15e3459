namespace OrchardWard.Platform.UI;

/// <summary>How a button or toggle looks at the moment; the renderer tints or offsets it by this.</summary>
public enum SelectionState
{
    Normal,

    /// <summary>The mouse is over it.</summary>
    Highlighted,

    /// <summary>A pointer went down on it and is still held.</summary>
    Pressed,

    /// <summary>Not interactable, itself or through a canvas group above.</summary>
    Disabled,
}
