namespace OrchardWard.Platform.UI;

/// <summary>Told each frame the pointer dragging this object moves. Implementing it makes an object draggable.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
