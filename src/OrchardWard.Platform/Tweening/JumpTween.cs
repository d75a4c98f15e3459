using System.Numerics;

namespace OrchardWard.Platform.Tweening;

/// <summary>
/// Carries a transform to an end point along hops: the straight line from start to end, plus on y a
/// parabola per hop that peaks <c>power</c> above the line at mid-hop and touches it at each landing,
/// so the last landing is exactly the end point. The ease bends the whole path's progress.
/// </summary>
internal sealed class JumpTween : Tween
{
    private Transform _transform;
    private bool _local;
    private Vector3 _endSetting;
    private float _power;
    private int _hops;
    private Vector3 _start;
    private Vector3 _end;

    public JumpTween(Transform transform, bool local, Vector3 end, float power, int hops, float duration) : base(duration)
    {
        _transform = transform;
        Set(transform, local, end, power, hops);
    }

    /// <summary>A pooled jump made anew.</summary>
    public JumpTween Reuse(Transform transform, bool local, Vector3 end, float power, int hops, float duration)
    {
        ResetForReuse(duration);
        Set(transform, local, end, power, hops);
        return this;
    }

    // A parked tween must not keep its last transform (and so its object) alive.
    private protected override void OnPooled() => _transform = null!;

    private void Set(Transform transform, bool local, Vector3 end, float power, int hops)
    {
        _transform = transform;
        _local = local;
        _endSetting = end;
        _power = power;
        _hops = Math.Max(1, hops);
        _start = _end = default;
        Target = transform;
        TargetObject = transform.gameObject;
    }

    private protected override void CaptureStart()
    {
        _start = _local ? _transform.localPosition : _transform.position;
        _end = IsRelative ? _start + _endSetting : _endSetting;
    }

    private protected override void Evaluate(float eased)
    {
        Vector3 p;
        if (eased == 1f)
        {
            p = _end;
        }
        else
        {
            p = _start + (_end - _start) * eased;
            var hop = eased * _hops;
            var f = hop - MathF.Floor(hop); // progress within the current hop
            p.Y += _power * 4f * f * (1f - f);
        }
        if (_local) _transform.localPosition = p;
        else _transform.position = p;
    }
}
