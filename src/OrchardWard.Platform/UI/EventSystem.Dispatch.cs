/*
 * Turns one pointer sample into hover, press, drag, release and click calls on interface objects.
 * ProcessPointer raycasts once, settles hover, then presses or moves, and finally releases, so a
 * tap that begins and ends in one sample gets both halves. Press resolves the handlers and stores
 * them in the PointerEventData; Move and Release work from those stored targets, so a drag stays
 * with its object wherever the pointer goes. FindHandler picks the receiver by climbing the
 * parents, and ExecuteOn makes the call.
 */
using System.Numerics;

namespace OrchardWard.Platform.UI;

public sealed partial class EventSystem
{
    private void ProcessPointer(PointerEventData p, Vector2 position, bool pressed, bool released, bool cancel, bool lifted)
    {
        // A pointer's first sample has no earlier position, so a touch landing at (500, 300)
        // reports zero, not a jump from the origin.
        p.delta = p.HasPosition ? position - p.position : Vector2.Zero;
        p.position = position;
        p.HasPosition = true;
        var hit = Raycast(position);
        p.pointerCurrentRaycast = hit;

        // A lifted touch hovers over nothing, so its exit arrives before its up and click.
        ProcessHover(p, lifted ? null : hit);
        if (pressed) Press(p, hit);
        else if (p.isPressed) Move(p);
        if (released && p.isPressed) Release(p, hit, click: !cancel);
    }

    private void ProcessHover(PointerEventData p, GameObject? hit)
    {
        // An exit-only object is used only when nothing up the chain handles enter.
        var target = FindHandler<IPointerEnterHandler>(hit) ?? FindHandler<IPointerExitHandler>(hit);
        if (ReferenceEquals(target, p.pointerEnter)) return;
        if (p.pointerEnter is { } old) ExecuteOn<IPointerExitHandler>(old, p, static (h, e) => h.OnPointerExit(e), nameof(IPointerExitHandler.OnPointerExit));
        p.pointerEnter = target;
        if (target is not null) ExecuteOn<IPointerEnterHandler>(target, p, static (h, e) => h.OnPointerEnter(e), nameof(IPointerEnterHandler.OnPointerEnter));
    }

    private void Press(PointerEventData p, GameObject? hit)
    {
        p.isPressed = true;
        p.eligibleForClick = true;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.rawPointerPress = hit;
        p.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        // Kept apart from pointerPress, as the object handling up may differ from the one handling
        // down or click.
        p.UpTarget = FindHandler<IPointerUpHandler>(hit);
        p.pointerDrag = FindHandler<IDragHandler>(hit);
        var down = FindHandler<IPointerDownHandler>(hit);
        p.pointerPress = down ?? p.ClickTarget;
        if (down is not null) ExecuteOn<IPointerDownHandler>(down, p, static (h, e) => h.OnPointerDown(e), nameof(IPointerDownHandler.OnPointerDown));
    }

    private void Move(PointerEventData p)
    {
        if (p.pointerDrag is not { } drag) return;
        var starting = false;
        if (!p.dragging)
        {
            var moved = p.position - p.pressPosition;
            // Squared lengths avoid a root: with a threshold of 10, a move of (6, 7) gives 85 and
            // waits, while (6, 8) gives 100 and starts the drag.
            if (p.useDragThreshold && moved.LengthSquared() < dragThreshold * dragThreshold) return;
            p.dragging = true;
            starting = true;
            ExecuteOn<IBeginDragHandler>(drag, p, static (h, e) => h.OnBeginDrag(e), nameof(IBeginDragHandler.OnBeginDrag));
            if (!ReferenceEquals(p.pointerPress, drag))
            {
                // The drag takes the press over (a list dragged from one of its buttons): no click.
                SendUp(p);
                p.eligibleForClick = false;
                p.pointerPress = null;
            }
        }
        // The frame a drag starts it reports the pointer even if this frame's own move was small.
        if (starting || p.delta != Vector2.Zero)
            ExecuteOn<IDragHandler>(drag, p, static (h, e) => h.OnDrag(e), nameof(IDragHandler.OnDrag));
    }

    private void Release(PointerEventData p, GameObject? hit, bool click)
    {
        SendUp(p);
        // The handler is looked up again under the release point and must be the pressed one; a
        // cancelled pointer gets up and end drag but no click.
        if (click && p.eligibleForClick && p.ClickTarget is { } target && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), target))
            ExecuteOn<IPointerClickHandler>(target, p, static (h, e) => h.OnPointerClick(e), nameof(IPointerClickHandler.OnPointerClick));
        if (p.dragging && p.pointerDrag is { } drag)
            ExecuteOn<IEndDragHandler>(drag, p, static (h, e) => h.OnEndDrag(e), nameof(IEndDragHandler.OnEndDrag));

        p.isPressed = false;
        p.dragging = false;
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        p.ClickTarget = null;
    }

    private void SendUp(PointerEventData p)
    {
        if (p.UpTarget is not { } up) return;
        // Cleared before the call, so a press already ended by a drag takeover gets no second up
        // from Release.
        p.UpTarget = null;
        ExecuteOn<IPointerUpHandler>(up, p, static (h, e) => h.OnPointerUp(e), nameof(IPointerUpHandler.OnPointerUp));
    }

    /// <summary>The nearest active object at or above <paramref name="from"/> with an enabled <typeparamref name="T"/>.</summary>
    private static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.transform; t is not null; t = t.parent)
        {
            var obj = t.gameObject;
            // Skips only this object; the climb goes on to its parents.
            if (!obj.activeInHierarchy) continue;
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].isActiveAndEnabled) return obj;
        }
        return null;
    }

    /// <summary>Calls every enabled <typeparamref name="T"/> of <paramref name="obj"/>; a handler that throws is reported and the rest still run.</summary>
    private void ExecuteOn<T>(GameObject obj, PointerEventData p, Action<T, PointerEventData> call, string what) where T : class
    {
        if (!obj.activeInHierarchy) return;
        var components = obj.Components;
        // By index: a handler may add components to its own object.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Checked at each turn, because an earlier handler may have disabled this component.
            if (c is not T handler || !c.isActiveAndEnabled) continue;
            try { call(handler, p); }
            catch (Exception e) when (e is not ComponentException)
            {
                (_host ?? obj.Host).ReportComponentError(c, what, e);
            }
        }
    }
}
