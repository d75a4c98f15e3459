namespace OrchardWard.Platform.Sdk.Device;

/// <summary>
/// The haptics plugin: one vibration pulse of a number of milliseconds at the device's default
/// strength. A desktop has no motor, so this stand-in feels nothing and shows nothing: it counts
/// the pulses asked for (what tests and the bench read) and says once in the log that they are
/// not felt. One per host, made on first use: <see cref="Of"/>.
/// </summary>
public sealed class Haptics
{
    /// <summary>The one line logged, at the first pulse of a run.</summary>
    public const string NoMotorLine = "Vibration asked for, but this device has no vibration motor: pulses are counted, not felt";

    private readonly Log _log;
    private bool _told;

    public Haptics(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <summary>The haptics of <paramref name="host"/>, made on first use.</summary>
    public static Haptics Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var haptics = host.Services.Get<Haptics>();
        if (haptics is null)
        {
            haptics = new Haptics(host.Log);
            host.Services.Set(haptics);
        }
        return haptics;
    }

    /// <summary>Pulses asked for so far.</summary>
    public int PulseCount { get; private set; }

    /// <summary>Length of the last pulse in milliseconds; 0 before the first.</summary>
    public int LastPulseMilliseconds { get; private set; }

    /// <summary>One pulse of <paramref name="milliseconds"/> (a negative length counts as 0).</summary>
    public void Vibrate(int milliseconds)
    {
        PulseCount++;
        LastPulseMilliseconds = Math.Max(0, milliseconds);
        if (_told) return;
        _told = true;
        _log.Line(NoMotorLine);
    }
}
