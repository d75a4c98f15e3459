using System.Numerics;

namespace OrchardWard.Platform.Tweening;

/// <summary>
/// Moves or scales a transform, on all axes or on some: the axes left out keep whatever value the
/// transform has at each step, so another tween or component may drive them meanwhile.
/// </summary>
internal sealed class TransformTween : Tween
{
    internal const int AxisX = 1, AxisY = 2, AxisZ = 4, AllAxes = AxisX | AxisY | AxisZ;

    private Transform _transform;
    private TransformChannel _channel;
    private int _axes;
    private Vector3 _endSetting;
    private Vector3 _start;
    private Vector3 _end;

    public TransformTween(Transform transform, TransformChannel channel, Vector3 end, float duration, int axes = AllAxes)
        : base(duration)
    {
        _transform = transform;
        Set(transform, channel, end, axes);
    }

    /// <summary>A pooled move or scale made anew.</summary>
    public TransformTween Reuse(Transform transform, TransformChannel channel, Vector3 end, float duration, int axes)
    {
        ResetForReuse(duration);
        Set(transform, channel, end, axes);
        return this;
    }

    // A parked tween must not keep its last transform (and so its object) alive.
    private protected override void OnPooled() => _transform = null!;

    private void Set(Transform transform, TransformChannel channel, Vector3 end, int axes)
    {
        _transform = transform;
        _channel = channel;
        _endSetting = end;
        _axes = axes;
        _start = _end = default;
        Target = transform;
        TargetObject = transform.gameObject;
    }

    private Vector3 Read() => _channel switch
    {
        TransformChannel.Position => _transform.position,
        TransformChannel.LocalPosition => _transform.localPosition,
        _ => _transform.localScale,
    };

    private void Write(Vector3 value)
    {
        switch (_channel)
        {
            case TransformChannel.Position: _transform.position = value; break;
            case TransformChannel.LocalPosition: _transform.localPosition = value; break;
            default: _transform.localScale = value; break;
        }
    }

    private protected override void CaptureStart()
    {
        _start = Read();
        _end = IsRelative ? _start + _endSetting : _endSetting;
    }

    private protected override void Evaluate(float eased)
    {
        var value = eased == 1f ? _end : _start + (_end - _start) * eased;
        if (_axes != AllAxes)
        {
            var current = Read();
            if ((_axes & AxisX) != 0) current.X = value.X;
            if ((_axes & AxisY) != 0) current.Y = value.Y;
            if ((_axes & AxisZ) != 0) current.Z = value.Z;
            value = current;
        }
        Write(value);
    }
}
