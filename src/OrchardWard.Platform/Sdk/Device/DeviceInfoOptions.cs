namespace OrchardWard.Platform.Sdk.Device;

/// <summary>What a <see cref="DeviceInfo"/> reports instead of the machine's own values; every value is optional.</summary>
public sealed record DeviceInfoOptions
{
    /// <summary>System memory to report, in MB (the program's --memory-mb, tests); the OS's own when absent.</summary>
    public int? MemoryMb { get; init; }

    /// <summary>Development build or release build; the build configuration of the engine when absent.</summary>
    public bool? IsDevelopmentBuild { get; init; }

    /// <summary>The application identifier; <see cref="DeviceInfo.DefaultApplicationIdentifier"/> when absent.</summary>
    public string? ApplicationIdentifier { get; init; }

    /// <summary>Quality level to start with; the highest when absent.</summary>
    public int? QualityLevel { get; init; }
}
