/*
 * Supplies the Vector2 arithmetic with which ValueTween blends and offsets values.
 */
using System.Numerics;

namespace OrchardWard.Platform.Tweening;

internal sealed class Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : ValueTween<Vector2>(getter, setter, end, duration)
{
    /// <summary>
    /// Unclamped, so t = 1.2 from 0 to 10 gives 12.
    /// </summary>
    protected override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    /// <summary>
    /// Makes a relative tween's end: start plus offset.
    /// </summary>
    protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}
