namespace OrchardWard.Platform.UI;

/// <summary>
/// Base of the controls a pointer operates (buttons, toggles): whether they respond, and the
/// visual state the renderer shows. A control needs a raycast-target graphic on its object or
/// under it so that pointers can reach it.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private int _pressedBy = int.MinValue;
    private bool _hovered;

    /// <summary>Off: the control ignores pointers and shows <see cref="SelectionState.Disabled"/>.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>The graphic the renderer tints for the state; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic { get; set; }

    /// <summary>Responds to pointers: itself interactable, enabled and active, and no canvas group above forbids it.</summary>
    public bool IsInteractable() =>
        interactable && isActiveAndEnabled && CanvasGroup.AllowsInteraction(gameObject);

    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pressedBy != int.MinValue) return SelectionState.Pressed;
            return _hovered ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        _pressedBy = int.MinValue;
        _hovered = false;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) _pressedBy = eventData.pointerId;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (_pressedBy == eventData.pointerId) _pressedBy = int.MinValue;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _hovered = false;
}
