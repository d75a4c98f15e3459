namespace OrchardWard.Platform.UI;

/// <summary>Told when a pointer goes down and then up over this same object, without a drag taking it over.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
