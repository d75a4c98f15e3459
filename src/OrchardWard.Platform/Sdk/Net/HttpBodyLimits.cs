namespace OrchardWard.Platform.Sdk.Net;

/// <summary>
/// How much the game takes from an HTTP answer, per use. Everything the SDK stand-ins read off the
/// network goes through <see cref="HttpBodyReader"/> with one of these.
/// </summary>
public static class HttpBodyLimits
{
    /// <summary>An ad creative: a few short texts and colours fit in a few hundred bytes; 256 KiB leaves room for richer ones.</summary>
    public const int CreativeBytes = 256 * 1024;

    /// <summary>A collector's reply to a posted batch: a status and perhaps a short JSON note.</summary>
    public const int CollectorReplyBytes = 16 * 1024;

    /// <summary>
    /// The connectivity probe reads no body at all; this is what the HTTP stack may drain of an
    /// unread one (into a small fixed buffer) to keep the connection for the next probe.
    /// </summary>
    public const int ProbeDrainBytes = 4 * 1024;

    /// <summary>Status line and headers of any answer, in KiB (the unit the HTTP stack counts in).</summary>
    public const int ResponseHeadersKiB = 32;
}
