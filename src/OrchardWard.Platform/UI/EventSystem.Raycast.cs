using System.Numerics;

namespace OrchardWard.Platform.UI;

public sealed partial class EventSystem
{
    /// <summary>
    /// The top-most raycast target at <paramref name="screenPosition"/> (window pixels, top-left
    /// origin) on the screen canvases, or null.
    /// </summary>
    public GameObject? Raycast(Vector2 screenPosition)
    {
        SortCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (canvas.renderMode != CanvasRenderMode.Screen || !canvas.isActiveAndEnabled) continue;
            // Groups above a nested canvas still gate it.
            var passThrough = canvas.transform.parent is { } above && !CanvasGroup.BlocksRaycasts(above.gameObject);
            var point = canvas.rootCanvas.ScreenToCanvas(screenPosition);
            var frame = canvas.rectTransform.GetFrame();
            var hit = RaycastBranch(canvas.gameObject, point, frame, passThrough, isCanvas: true);
            if (hit is not null) return hit.gameObject;
        }
        return null;
    }

    /// <summary>Walks a branch from the top-most element down: later children, then earlier ones, then the object itself.</summary>
    private static Graphic? RaycastBranch(GameObject obj, Vector2 point, in RectFrame parentFrame, bool passThrough, bool isCanvas)
    {
        if (!obj.activeInHierarchy) return null;
        var components = obj.Components;
        RectTransform? rect = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { enabled: true } when !isCanvas:
                    return null; // a layer of its own, hit in its own turn
                case CanvasGroup { enabled: true, IsDestroyed: false } g:
                    passThrough = g.ignoreParentGroups ? !g.blocksRaycasts : passThrough || !g.blocksRaycasts;
                    break;
                case RectTransform r:
                    rect = r;
                    break;
            }
        }

        var frame = isCanvas ? parentFrame : rect is null ? parentFrame : rect.ComputeFrame(parentFrame);
        var children = obj.transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastBranch(children[i].gameObject, point, frame, passThrough, isCanvas: false);
            if (hit is not null) return hit;
        }

        if (passThrough || rect is null) return null;
        var area = frame.ToCanvas();
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic { raycastTarget: true } g && g.isActiveAndEnabled && area.Contains(point)) return g;
        return null;
    }

    /// <summary>Ascending sorting order, ties in enable order: an insertion sort, as the list is nearly always sorted already.</summary>
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.EnableOrder < b.EnableOrder;
}
