namespace OrchardWard.Platform.UI;

/// <summary>
/// Raises <see cref="onClick"/> when a pointer goes down and up over it while it is interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on every click; scene data binds the operations.</summary>
    public SceneEvent onClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
