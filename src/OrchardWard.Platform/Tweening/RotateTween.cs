using System.Numerics;

namespace OrchardWard.Platform.Tweening;

/// <summary>Turns a transform (world or local rotation) from where it stands to target Euler angles.</summary>
internal sealed class RotateTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3 _endSetting;
    private readonly RotateMode _mode;
    private Quaternion _startRotation;
    private Quaternion _endRotation;
    private Vector3 _startEuler;
    private Vector3 _endEuler;

    public RotateTween(Transform transform, bool local, Vector3 endEuler, float duration, RotateMode mode) : base(duration)
    {
        _transform = transform;
        _local = local;
        _endSetting = endEuler;
        _mode = mode;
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
