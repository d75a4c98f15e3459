using System.Numerics;

namespace OrchardWard.Platform.Tweening;

/// <summary>Turns a transform (world or local rotation) from where it stands to target Euler angles.</summary>
internal sealed class RotateTween : Tween
{
    private Transform _transform;
    private bool _local;
    private Vector3 _endSetting;
    private RotateMode _mode;
    private Quaternion _startRotation;
    private Quaternion _endRotation;
    private Vector3 _startEuler;
    private Vector3 _endEuler;

    public RotateTween(Transform transform, bool local, Vector3 endEuler, float duration, RotateMode mode) : base(duration)
    {
        _transform = transform;
        Set(transform, local, endEuler, mode);
    }

    /// <summary>A pooled rotation made anew.</summary>
    public RotateTween Reuse(Transform transform, bool local, Vector3 endEuler, float duration, RotateMode mode)
    {
        ResetForReuse(duration);
        Set(transform, local, endEuler, mode);
        return this;
    }

    // A parked tween must not keep its last transform (and so its object) alive.
    private protected override void OnPooled() => _transform = null!;

    private void Set(Transform transform, bool local, Vector3 endEuler, RotateMode mode)
    {
        _transform = transform;
        _local = local;
        _endSetting = endEuler;
        _mode = mode;
        _startRotation = _endRotation = Quaternion.Identity;
        _startEuler = _endEuler = default;
        Target = transform;
        TargetObject = transform.gameObject;
    }

    private protected override void CaptureStart()
    {
        _startRotation = _local ? _transform.localRotation : _transform.rotation;
        _startEuler = EulerMath.ToEuler(_startRotation);
        _endEuler = IsRelative ? _startEuler + _endSetting : _endSetting;
        _endRotation = EulerMath.FromEuler(_endEuler);
    }

    private protected override void Evaluate(float eased)
    {
        // Slerp takes the shorter arc itself (it flips the sign of an opposite quaternion).
        var q = eased == 1f ? _endRotation
            : _mode == RotateMode.Shortest ? Quaternion.Slerp(_startRotation, _endRotation, eased)
            : EulerMath.FromEuler(_startEuler + (_endEuler - _startEuler) * eased);
        if (_local) _transform.localRotation = q;
        else _transform.rotation = q;
    }
}
