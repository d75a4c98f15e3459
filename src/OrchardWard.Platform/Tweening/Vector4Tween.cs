using System.Numerics;

namespace OrchardWard.Platform.Tweening;

/// <summary>Four channels at once: colours (r, g, b, a) and anything else of four floats.</summary>
internal sealed class Vector4Tween(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration)
    : ValueTween<Vector4>(getter, setter, end, duration)
{
    protected override Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;

    protected override Vector4 Add(Vector4 a, Vector4 b) => a + b;
}
