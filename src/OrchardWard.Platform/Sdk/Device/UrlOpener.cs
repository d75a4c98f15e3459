using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace OrchardWard.Platform.Sdk.Device;

/// <summary>
/// Opens web addresses with the desktop's <c>xdg-open</c>, started directly with the address as its
/// one argument: never through a shell, so nothing in an address is ever interpreted as a command.
/// The program does not wait for it.
/// </summary>
public sealed class UrlOpener : IUrlOpener
{
    /// <summary>The desktop's "open this with the preferred application" command.</summary>
    public const string OpenCommand = "xdg-open";

    private readonly Log _log;
    private readonly Func<ProcessStartInfo, IDisposable?> _start;

    /// <param name="log">Where refusals and failures go.</param>
    /// <param name="start">Starts the process; <see cref="Process.Start(ProcessStartInfo)"/> unless a test gives another.</param>
    public UrlOpener(Log log, Func<ProcessStartInfo, IDisposable?>? start = null)
    {
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _start = start ?? Process.Start;
    }

    public bool Open(string url)
    {
        if (!TryValidate(url, out var uri))
        {
            _log.Warning($"Not opening '{LogText.Clip(url)}': only http and https addresses are opened.");
            return false;
        }
        var info = CreateStartInfo(uri);
        try
        {
            using var process = _start(info);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            _log.Warning($"Could not open '{LogText.Clip(uri.AbsoluteUri)}' with {OpenCommand}: {LogText.Clip(e.Message)}");
            return false;
        }
    }

    /// <summary>True for an absolute http or https address with a host name.</summary>
    public static bool TryValidate(string? url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>How the opener is started for <paramref name="uri"/>: the command and the address as its only argument, no shell.</summary>
    public static ProcessStartInfo CreateStartInfo(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        // AbsoluteUri is escaped: spaces and quotes arrive percent-encoded, and it starts with the
        // scheme, so the opener can never mistake it for an option.
        var info = new ProcessStartInfo
        {
            FileName = OpenCommand,
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }
}
