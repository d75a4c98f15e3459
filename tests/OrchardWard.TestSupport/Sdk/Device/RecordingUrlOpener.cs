namespace OrchardWard.Platform.Sdk.Device;

/// <summary>
/// A URL opener for tests and headless runs: it remembers what it was asked to open and opens
/// nothing. It refuses what the real opener refuses.
/// </summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = new();
    private readonly List<string> _refused = new();

    /// <summary>Addresses accepted, in order, as they would be handed to the browser.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Addresses refused, in order, as given.</summary>
    public IReadOnlyList<string> Refused => _refused;

    public bool Open(string url)
    {
        if (!UrlOpener.TryValidate(url, out var uri))
        {
            _refused.Add(url);
            return false;
        }
        _opened.Add(uri.AbsoluteUri);
        return true;
    }
}
