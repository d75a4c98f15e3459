using System.Numerics;

namespace OrchardWard.Platform.Navigation;

/// <summary>
/// A path as a polyline of corners on the floor, from the start to the end point, with its status.
/// One instance is meant to be reused: <see cref="NavSurface.CalculatePath"/> refills it and only
/// grows its buffers when a path has more corners than any before.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[16];

    // Distance along the path from corner i to the last corner.
    private float[] _remaining = new float[16];

    /// <summary>Number of corners; a found path has at least two (start and end).</summary>
    public int cornerCount { get; private set; }

    /// <summary>The outcome of the last calculation; <see cref="NavPathStatus.Invalid"/> when empty.</summary>
    public NavPathStatus status { get; private set; } = NavPathStatus.Invalid;

    /// <summary>Length of the whole polyline on the floor.</summary>
    public float length => cornerCount == 0 ? 0f : _remaining[0];

    /// <summary>A copy of the corners. Allocates: per-frame code uses <see cref="GetCorner"/> or <see cref="GetCornersNonAlloc"/>.</summary>
    public Vector3[] corners => _corners.AsSpan(0, cornerCount).ToArray();

    /// <summary>Corner <paramref name="index"/> (0 is the start).</summary>
    public Vector3 GetCorner(int index)
    {
        if ((uint)index >= (uint)cornerCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _corners[index];
    }

    /// <summary>Copies as many corners as fit into <paramref name="results"/>; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        var n = Math.Min(results.Length, cornerCount);
        Array.Copy(_corners, results, n);
        return n;
    }

    /// <summary>Empties the path; its status becomes <see cref="NavPathStatus.Invalid"/>.</summary>
    public void ClearCorners()
    {
        cornerCount = 0;
        status = NavPathStatus.Invalid;
    }

    /// <summary>Distance along the path from corner <paramref name="index"/> to the end.</summary>
    internal float RemainingFrom(int index) => index < cornerCount ? _remaining[index] : 0f;

    internal void Add(Vector3 corner)
    {
        if (cornerCount == _corners.Length)
        {
            Array.Resize(ref _corners, _corners.Length * 2);
            Array.Resize(ref _remaining, _corners.Length);
        }
        _corners[cornerCount++] = corner;
    }

    /// <summary>Seals the corners just added: sets the status and the distances along the path.</summary>
    internal void Finish(NavPathStatus outcome)
    {
        status = outcome;
        var total = 0f;
        if (cornerCount > 0) _remaining[cornerCount - 1] = 0f;
        for (var i = cornerCount - 2; i >= 0; i--)
        {
            var a = _corners[i];
            var b = _corners[i + 1];
            total += MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));
            _remaining[i] = total;
        }
    }
}
