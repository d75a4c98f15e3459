namespace OrchardWard.Platform.UI;

/// <summary>Told when the pointer dragging this object goes up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
