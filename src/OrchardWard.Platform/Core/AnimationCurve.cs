namespace OrchardWard.Platform;

/// <summary>
/// A float curve over time made of keys joined by cubic Hermite segments. Outside the key range the
/// curve holds the first or last key's value. Scene data uses curves for eases and wipes, so
/// <see cref="Evaluate"/> is on per-frame paths and allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    // Always sorted by time, no two keys at the same time (AddKey refuses; the keys setter keeps the later one).
    private Keyframe[] _keys;
    private int _count;

    /// <summary>A curve with no keys; it evaluates to 0 everywhere.</summary>
    public AnimationCurve()
    {
        _keys = [];
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = [];
        this.keys = keys;
    }

    /// <summary>Number of keys.</summary>
    public int length => _count;

    /// <summary>The key at <paramref name="index"/> in time order.</summary>
    public Keyframe this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return _keys[index];
        }
    }

    /// <summary>
    /// A copy of the keys in time order. Setting replaces every key; the given keys are sorted by
    /// time, and of two keys at the same time the later one in the array wins.
    /// </summary>
    public Keyframe[] keys
    {
        get => _keys.AsSpan(0, _count).ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // Insertion sort: stable, and key lists are short.
            var result = new Keyframe[value.Length];
            var n = 0;
            foreach (var k in value)
            {
                if (float.IsNaN(k.time)) continue;
                var i = n;
                while (i > 0 && result[i - 1].time > k.time) i--;
                if (i > 0 && result[i - 1].time == k.time)
                {
                    result[i - 1] = k;
                    continue;
                }
                Array.Copy(result, i, result, i + 1, n - i);
                result[i] = k;
                n++;
            }
            _keys = result;
            _count = n;
        }
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1). Equal times give one key at (t0, v0).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped ease from (t0, v0) to (t1, v1): flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>The value <paramref name="value"/> from t0 to t1 (and, by clamping, everywhere).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, value));
        return new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
    }

    /// <summary>Adds a key with flat tangents. Returns its index, or −1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds <paramref name="key"/> in time order. Returns its index, or −1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        if (float.IsNaN(key.time)) return -1;
        var i = 0;
        while (i < _count && _keys[i].time < key.time) i++;
        if (i < _count && _keys[i].time == key.time) return -1;
        if (_count == _keys.Length) Array.Resize(ref _keys, Math.Max(4, _count * 2));
        Array.Copy(_keys, i, _keys, i + 1, _count - i);
        _keys[i] = key;
        _count++;
        return i;
    }

    /// <summary>Removes the key at <paramref name="index"/>.</summary>
    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
    }

    /// <summary>
    /// The curve's value at <paramref name="time"/>: 0 without keys, the key's value with one key,
    /// the first or last value outside the key range, the Hermite segment in between.
    /// </summary>
    public float Evaluate(float time)
    {
        var n = _count;
        if (n == 0) return 0f;
        var keys = _keys;
        if (n == 1 || !(time > keys[0].time)) return keys[0].value;
        if (time >= keys[n - 1].time) return keys[n - 1].value;

        // Binary search for the segment [lo, lo + 1] with keys[lo].time <= time < keys[lo + 1].time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].time <= time) lo = mid;
            else hi = mid;
        }

        var a = keys[lo];
        var b = keys[hi];
        var m0 = a.outTangent;
        var m1 = b.inTangent;
        // An infinite tangent is a step: hold the left value until the next key.
        if (float.IsInfinity(m0) || float.IsInfinity(m1)) return a.value;

        var dt = b.time - a.time;
        var s = (time - a.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.value + h10 * dt * m0 + h01 * b.value + h11 * dt * m1;
    }
}
