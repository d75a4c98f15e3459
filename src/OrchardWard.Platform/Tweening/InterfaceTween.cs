using System.Numerics;

namespace OrchardWard.Platform.Tweening;

/// <summary>
/// Drives an interface value (opacity, fill, anchored position) straight through its interface,
/// with no getter and setter closures, so a recyclable fade or fill allocates nothing.
/// </summary>
internal sealed class InterfaceTween : Tween
{
    internal enum Channel
    {
        Alpha,
        Fill,
        Anchored,
    }

    private object _target;
    private Channel _channel;
    private Vector2 _endSetting;
    private Vector2 _start;
    private Vector2 _end;

    public InterfaceTween(object target, Channel channel, Vector2 end, float duration) : base(duration)
    {
        _target = target;
        Set(target, channel, end);
    }

    /// <summary>A pooled interface tween made anew.</summary>
    public InterfaceTween Reuse(object target, Channel channel, Vector2 end, float duration)
    {
        ResetForReuse(duration);
        Set(target, channel, end);
        return this;
    }

    private protected override void OnPooled() => _target = null!;

    private void Set(object target, Channel channel, Vector2 end)
    {
        _target = target;
        _channel = channel;
        _endSetting = end;
        _start = _end = default;
        Target = target;
        if (target is Component c) TargetObject = c.gameObject;
    }

    private Vector2 Read() => _channel switch
    {
        Channel.Alpha => new Vector2(((IFadable)_target).Alpha, 0f),
        Channel.Fill => new Vector2(((IFillable)_target).FillAmount, 0f),
        _ => ((IAnchored)_target).AnchoredPosition,
    };

    private void Write(Vector2 value)
    {
        switch (_channel)
        {
            case Channel.Alpha: ((IFadable)_target).Alpha = value.X; break;
            case Channel.Fill: ((IFillable)_target).FillAmount = value.X; break;
            default: ((IAnchored)_target).AnchoredPosition = value; break;
        }
    }

    private protected override void CaptureStart()
    {
        _start = Read();
        _end = IsRelative ? _start + _endSetting : _endSetting;
    }

    // The ends are written exactly, not as a lerp that may miss them by a rounding step.
    private protected override void Evaluate(float eased) =>
        Write(eased == 1f ? _end : eased == 0f ? _start : _start + (_end - _start) * eased);
}
