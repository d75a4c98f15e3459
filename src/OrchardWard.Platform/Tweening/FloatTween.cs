/*
 * Supplies the float arithmetic for a tween driven through a getter and setter.
 */
namespace OrchardWard.Platform.Tweening;

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end, float duration)
    : ValueTween<float>(getter, setter, end, duration)
{
    /// <summary>
    /// Unclamped, so an overshooting t passes b: 0 to 10 at 1.1 gives 11.
    /// </summary>
    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;

    protected override float Add(float a, float b) => a + b;
}
