using OrchardWard.Platform;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Runner;

/// <summary>
/// One-finger steering for the runner. The first press outside the interface starts the run
/// (<see cref="onFirstInputReceived"/>); from then on every frame broadcasts the horizontal drag
/// ("Mouse X") through <see cref="xMovement"/>, or 0 while steering is not yet allowed or the
/// pointer is over a control, so listeners always get one value per frame.
/// </summary>
public sealed class InputManager : Component
{
    private const string MouseXAxis = "Mouse X";
    private const string StickXAxis = "Stick X";

    private EventSystem? _eventSystem;

    /// <summary>Raised every frame from the first accepted touch on, with the horizontal pointer movement.</summary>
    public SceneEvent<float> xMovement { get; } = new();

    /// <summary>Raised once, at the first accepted touch.</summary>
    public SceneEvent onFirstInputReceived { get; } = new();

    /// <summary>While false, <see cref="xMovement"/> carries 0. Set by <see cref="AllowMovement"/>.</summary>
    public bool broadcastMovement { get; set; }

    /// <summary>Latched by the first accepted touch; never cleared within the scene.</summary>
    public bool firstInputReceived { get; set; }

    /// <summary>The pointer is free of the interface: a press or drag here is meant for the character.</summary>
    public bool AllowClick => !IsPointerOverUI();

    /// <summary>Steering may begin: the drag is broadcast from now on.</summary>
    public void AllowMovement() => broadcastMovement = true;

    protected override void Awake()
    {
        // Only one finger steers: the input layer reports every touch, but this reads the first
        // one alone (the pointer-over test below and the axis, which follows the first finger).
        _eventSystem = EventSystem.For(Host);
    }

    protected override void Update()
    {
        if (!firstInputReceived)
        {
            // A (or Enter) is the pad's touch; the interface has it first when a control is focused.
            if (!(Input.GetMouseButtonDown(0) && AllowClick) && !Input.GetSubmitDown()) return;
            onFirstInputReceived.Invoke();
            firstInputReceived = true;
        }
        // The stick steers as a drag of its speed would; it is no pointer, so the interface never hides it.
        var value = broadcastMovement ? (AllowClick ? Input.GetAxis(MouseXAxis) : 0f) + Input.GetAxis(StickXAxis) : 0f;
        xMovement.Invoke(value);
    }

    private bool IsPointerOverUI()
    {
        var events = _eventSystem ??= EventSystem.For(Host);
        var pointerId = Input.touchCount > 0 ? Input.GetTouch(0).fingerId : PointerEventData.MousePointerId;
        return events.IsPointerOverGameObject(pointerId);
    }
}
