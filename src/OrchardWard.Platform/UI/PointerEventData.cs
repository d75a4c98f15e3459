using System.Numerics;

namespace OrchardWard.Platform.UI;

/// <summary>
/// One pointer as the event system sees it, handed to the pointer handlers. The event system keeps
/// one per pointer and reuses it; handlers read it during the call and keep no reference.
/// Positions are window pixels, top-left origin.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The mouse's pointer id (touches use their finger id).</summary>
    public const int MousePointerId = -1;

    internal PointerEventData(int pointerId) => this.pointerId = pointerId;

    /// <summary><see cref="MousePointerId"/> for the mouse, the finger id for a touch.</summary>
    public int pointerId { get; internal set; }

    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The top-most raycast target under the pointer this frame.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object that received the pointer-down (or would receive the click).</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The raycast target that was hit when the pointer went down.</summary>
    public GameObject? rawPointerPress { get; internal set; }

    /// <summary>The object that handles dragging for this press.</summary>
    public GameObject? pointerDrag { get; internal set; }

    /// <summary>The object that was told the pointer entered it.</summary>
    public GameObject? pointerEnter { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>Still able to become a click (no drag has taken the press over).</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>Pressed (held) at the moment.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>
    /// Whether a drag starts only after the pointer moved <see cref="EventSystem.dragThreshold"/>
    /// pixels. Reset to true at every press; a pointer-down handler may clear it to drag at once.
    /// </summary>
    public bool useDragThreshold { get; set; } = true;

    // ---- the event system's own bookkeeping for this press ----

    internal GameObject? ClickTarget { get; set; }

    internal GameObject? UpTarget { get; set; }

    /// <summary>Has a position from an earlier frame, so <see cref="delta"/> means something.</summary>
    internal bool HasPosition { get; set; }

    /// <summary>Touches: seen in this frame's input.</summary>
    internal bool Seen { get; set; }

    /// <summary>Touches: lifted this frame; the slot is freed at the start of the next frame.</summary>
    internal bool Released { get; set; }
}
