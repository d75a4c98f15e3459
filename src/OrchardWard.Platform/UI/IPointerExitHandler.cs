namespace OrchardWard.Platform.UI;

/// <summary>Told when a pointer that was over this object leaves it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
