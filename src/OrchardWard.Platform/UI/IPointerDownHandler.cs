namespace OrchardWard.Platform.UI;

/// <summary>Told when a pointer goes down on this object or a child that does not handle it itself.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
