namespace OrchardWard.Platform.UI;

/// <summary>Told when the pointer that went down on this object has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
