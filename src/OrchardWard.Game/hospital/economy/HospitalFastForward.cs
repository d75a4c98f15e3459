using OrchardWard.Platform;

namespace OrchardWard.Game.Hospital.Economy;

/// <summary>
/// Plays a loaded hospital idle for a span of simulated time at the host's fixed step, recording
/// its economy. Quitting (which banks the offline earnings) is left to the caller, who then takes
/// the last row with <see cref="EconomyRecorder.Finish"/>.
/// </summary>
public sealed class HospitalFastForward
{
    /// <summary>
    /// The step of a fast-forward: six frames of 1/60 s in one. Timers, walks and triggers of the
    /// ward hold at this step (the same patients cured as at 60 fps, the cash within a patient or two),
    /// and a ward runs 2,000 to 3,000 times real time here (every bed and six doctors the slowest).
    /// </summary>
    public const float Step = 0.1f;

    private const int MaxLoadFrames = 600;

    private readonly GameHost _host;

    /// <param name="host">a host at a fixed step of <paramref name="step"/> seconds, loading the hospital</param>
    public HospitalFastForward(GameHost host, float step, double interval = 60d)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(step, 0f);
        _host = host;
        StepSeconds = step;
        Recorder = new EconomyRecorder(host, interval);
    }

    public EconomyRecorder Recorder { get; }

    /// <summary>The host's fixed step.</summary>
    public float StepSeconds { get; }

    /// <summary>Steps until the hospital is loaded and starts recording; false when it never loads.</summary>
    public bool Begin()
    {
        // A step longer than the host's cap would silently run slower than asked.
        _host.Time.maximumDeltaTime = Math.Max(_host.Time.maximumDeltaTime, StepSeconds);
        for (var i = 0; i < MaxLoadFrames && !Loaded; i++) _host.Step();
        if (!Loaded) return false;
        Recorder.Begin();
        return true;
    }

    private bool Loaded => _host.Services.Get<WorkerManager>() is not null;

    /// <summary>The steps a span of <paramref name="seconds"/> takes at the host's step.</summary>
    public long StepsFor(double seconds) => (long)Math.Round(seconds / StepSeconds);

    /// <summary>Runs <paramref name="steps"/> frames, recording each; stops early when the game asks to quit.</summary>
    public long Run(long steps, Action<long>? progress = null, long progressEvery = 0)
    {
        for (var i = 0L; i < steps; i++)
        {
            _host.Step();
            Recorder.Observe();
            if (_host.QuitRequested) return i + 1;
            if (progress is not null && progressEvery > 0 && (i + 1) % progressEvery == 0) progress(i + 1);
        }
        return steps;
    }
}
