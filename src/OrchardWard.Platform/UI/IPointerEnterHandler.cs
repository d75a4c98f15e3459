namespace OrchardWard.Platform.UI;

/// <summary>Told when a pointer comes over this object (or a child that does not handle it).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
