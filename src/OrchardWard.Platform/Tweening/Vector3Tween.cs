/*
 * Interpolates a Vector3 component by component for the base class, which handles exact ends and
 * relative offsets itself.
 */
using System.Numerics;

namespace OrchardWard.Platform.Tweening;

internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : ValueTween<Vector3>(getter, setter, end, duration)
{
    protected override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}
