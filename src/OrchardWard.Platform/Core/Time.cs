namespace OrchardWard.Platform;

/// <summary>
/// Frame time of one host. Scaled values follow <see cref="timeScale"/>; unscaled values do not.
/// One frame's delta is capped at <see cref="maximumDeltaTime"/> before scaling, so a stall
/// (a breakpoint, a dragged window) does not fling the game forward.
/// </summary>
public sealed class Time
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Unscaled seconds since the previous frame (still capped).</summary>
    public float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public float time => (float)timeAsDouble;

    public double timeAsDouble { get; private set; }

    /// <summary>Unscaled seconds since the host started.</summary>
    public float unscaledTime => (float)unscaledTimeAsDouble;

    public double unscaledTimeAsDouble { get; private set; }

    /// <summary>Same as <see cref="unscaledTime"/>: the host's clock is the only real time there is.</summary>
    public float realtimeSinceStartup => (float)unscaledTimeAsDouble;

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public int frameCount { get; private set; }

    /// <summary>Largest real delta one frame may take, in seconds.</summary>
    public float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Multiplier of scaled time; 0 holds everything that runs on scaled time.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        var capped = Math.Min(realDelta, maximumDeltaTime);
        unscaledDeltaTime = (float)capped;
        deltaTime = (float)(capped * _timeScale);
        unscaledTimeAsDouble += capped;
        timeAsDouble += capped * _timeScale;
        frameCount++;
    }
}
