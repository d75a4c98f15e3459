namespace OrchardWard.Platform.Tweening;

/// <summary>A tween of any value read and written through a getter and a setter made once, at creation.</summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endSetting;
    private T _start;
    private T _end;

    protected ValueTween(Func<T> getter, Action<T> setter, T end, float duration) : base(duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endSetting = end;
    }

    protected abstract T Lerp(T a, T b, float t);

    protected abstract T Add(T a, T b);

    private protected override void CaptureStart()
    {
        _start = _getter();
        _end = IsRelative ? Add(_start, _endSetting) : _endSetting;
    }

    // The ends are written exactly, not as a lerp that may miss them by a rounding step.
    private protected override void Evaluate(float eased) =>
        _setter(eased == 1f ? _end : eased == 0f ? _start : Lerp(_start, _end, eased));
}
