using System.Runtime.InteropServices;

namespace OrchardWard.Desktop.Rendering;

/// <summary>
/// An in-place insertion sort for the renderer's per-frame lists. List.Sort wraps its comparer in
/// a new delegate on every call; this allocates nothing, keeps equal items in order, and is quick
/// on the short, nearly sorted lists it gets (draw order changes little from frame to frame).
/// </summary>
internal static class StableSort
{
    public static void Sort<T>(List<T> list, IComparer<T> comparer)
    {
        var span = CollectionsMarshal.AsSpan(list);
        for (var i = 1; i < span.Length; i++)
        {
            var item = span[i];
            var j = i - 1;
            while (j >= 0 && comparer.Compare(span[j], item) > 0)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }
}
