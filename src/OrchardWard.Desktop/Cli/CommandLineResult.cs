namespace OrchardWard.Desktop.Cli;

/// <summary>
/// The outcome of reading the command line: options to run with, a request for the usage text, or
/// what was wrong (then the program prints it with the usage and exits with <see cref="UsageExitCode"/>).
/// </summary>
public sealed record CommandLineResult(LaunchOptions? Options, string? Error, bool ShowHelp)
{
    /// <summary>Exit code for an unknown or malformed option.</summary>
    public const int UsageExitCode = 2;

    public bool IsError => Error is not null;
}
