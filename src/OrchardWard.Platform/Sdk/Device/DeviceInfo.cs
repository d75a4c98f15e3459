using System.Globalization;

namespace OrchardWard.Platform.Sdk.Device;

/// <summary>
/// What the game may ask about the device it runs on: system memory, the build flavour, the
/// application identifier, and two settings the game writes and the desktop program may honour
/// (screen sleep and quality level). One per host, in <see cref="GameHost.Services"/>; see
/// <see cref="For"/>.
/// </summary>
public sealed class DeviceInfo
{
    /// <summary>The identifier the game is published under.</summary>
    public const string DefaultApplicationIdentifier = "com.orchardward.game";

    /// <summary>Where Linux reports the machine's memory.</summary>
    public const string MemInfoPath = "/proc/meminfo";

    private static readonly string[] QualityNames = ["Low", "Medium", "High"];

    private int _sleepTimeout = SleepTimeout.SystemSetting;
    private int _qualityLevel;

    public DeviceInfo(DeviceInfoOptions? options = null)
    {
        options ??= new DeviceInfoOptions();
        systemMemorySize = options.MemoryMb ?? ReadSystemMemoryMb();
#if DEBUG
        isDevelopmentBuild = options.IsDevelopmentBuild ?? true;
#else
        isDevelopmentBuild = options.IsDevelopmentBuild ?? false;
#endif
        applicationIdentifier = string.IsNullOrWhiteSpace(options.ApplicationIdentifier)
            ? DefaultApplicationIdentifier
            : options.ApplicationIdentifier;
        _qualityLevel = ClampQuality(options.QualityLevel ?? QualityNames.Length - 1);
    }

    /// <summary>Total system memory in megabytes.</summary>
    public int systemMemorySize { get; }

    /// <summary>True in a development build (frame counters and similar debug aids show).</summary>
    public bool isDevelopmentBuild { get; }

    /// <summary>The application identifier, e.g. for store links.</summary>
    public string applicationIdentifier { get; }

    /// <summary>
    /// Seconds of inactivity before the screen dims, or <see cref="SleepTimeout.NeverSleep"/> /
    /// <see cref="SleepTimeout.SystemSetting"/>. A wish: the desktop program honours it where it can.
    /// </summary>
    public int sleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            if (_sleepTimeout == value) return;
            _sleepTimeout = value;
            sleepTimeoutChanged?.Invoke(value);
        }
    }

    /// <summary>Raised with the new value when <see cref="sleepTimeout"/> changes (the program inhibits the screen saver, or stops).</summary>
    public event Action<int>? sleepTimeoutChanged;

    /// <summary>Names of the quality levels, lowest first.</summary>
    public IReadOnlyList<string> qualityLevelNames => QualityNames;

    /// <summary>Index into <see cref="qualityLevelNames"/>; values outside are clamped.</summary>
    public int qualityLevel
    {
        get => _qualityLevel;
        set => _qualityLevel = ClampQuality(value);
    }

    /// <summary>The host's device info, made from the machine's own values and registered on first use.</summary>
    public static DeviceInfo For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var info = host.Services.Get<DeviceInfo>();
        if (info is null)
        {
            info = new DeviceInfo();
            host.Services.Set(info);
        }
        return info;
    }

    /// <summary>
    /// The machine's memory in MB: MemTotal of /proc/meminfo on Linux, else what the runtime
    /// says is available to it.
    /// </summary>
    public static int ReadSystemMemoryMb()
    {
        try
        {
            if (File.Exists(MemInfoPath) && ParseMemTotalMb(File.ReadAllText(MemInfoPath)) is { } mb) return mb;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        var bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Clamp(bytes / (1024 * 1024), 0, int.MaxValue);
    }

    /// <summary>The "MemTotal:" line of a /proc/meminfo text in MB, or null when it is missing or unreadable.</summary>
    public static int? ParseMemTotalMb(string meminfo)
    {
        ArgumentNullException.ThrowIfNull(meminfo);
        foreach (var raw in meminfo.AsSpan().EnumerateLines())
        {
            var line = raw.Trim();
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            var rest = line["MemTotal:".Length..].Trim();
            var unitAt = rest.IndexOf(' ');
            var number = unitAt < 0 ? rest : rest[..unitAt];
            var unit = unitAt < 0 ? "" : rest[(unitAt + 1)..].Trim();
            if (!long.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var value)) return null;
            // The kernel always writes kB; anything else is not a meminfo we understand.
            if (!unit.Equals("kB", StringComparison.OrdinalIgnoreCase)) return null;
            return (int)Math.Min(value / 1024, int.MaxValue);
        }
        return null;
    }

    private static int ClampQuality(int level) => Math.Clamp(level, 0, QualityNames.Length - 1);
}
