using System.Globalization;
using System.Text;

namespace OrchardWard.Platform.Sdk.Net;

/// <summary>
/// Reads an HTTP answer's body with a cap, so that a server sending far more than it should
/// (a 100 MB "creative", an endless stream) costs at most the cap in memory.
/// <para>The request must have been sent with <see cref="HttpCompletionOption.ResponseHeadersRead"/>:
/// otherwise <see cref="HttpClient"/> has already buffered the whole body before this runs.</para>
/// <para>A body over the cap is an answer, not an exception: the result carries no body and the
/// error <see cref="TooLargeError"/> (e.g. "Response too large (over 256 KiB)"). A Content-Length
/// over the cap is refused before a byte is read; a missing or lying one is not trusted, and the
/// stream is read to at most one byte past the cap. Transport faults while reading (the
/// connection dropped, <see cref="IOException"/> or <see cref="HttpRequestException"/>) and
/// cancellation are thrown as the HTTP stack throws them, so callers keep one place that tells a
/// time-out from a shutdown. The error text is ours and short: fit for a log line as it is.</para>
/// </summary>
public static class HttpBodyReader
{
    private const int ChunkBytes = 16 * 1024;

    /// <summary>The body's bytes, or the error when it is over <paramref name="maxBytes"/>.</summary>
    public static async Task<(byte[]? Body, string? Error)> ReadBytesAsync(HttpContent content, int maxBytes, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (content.Headers.ContentLength is { } declared && declared > maxBytes) return (null, TooLargeError(maxBytes));
        var stream = await content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
            return await ReadBytesAsync(stream, maxBytes, content.Headers.ContentLength, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>
    /// The body as text, decoded as <see cref="HttpContent.ReadAsStringAsync()"/> would (a byte
    /// order mark first, then the charset of its Content-Type, else UTF-8), or the error when it
    /// is over <paramref name="maxBytes"/> bytes.
    /// </summary>
    public static async Task<(string? Body, string? Error)> ReadStringAsync(HttpContent content, int maxBytes, CancellationToken cancellationToken)
    {
        var (bytes, error) = await ReadBytesAsync(content, maxBytes, cancellationToken).ConfigureAwait(false);
        if (bytes is null) return (null, error);
        return (Decode(bytes, content.Headers.ContentType?.CharSet), null);
    }

    /// <summary>
    /// Reads <paramref name="stream"/> to its end, or until it has given one byte more than
    /// <paramref name="maxBytes"/>: then the error. Never asks the stream for more than that.
    /// <paramref name="declaredLength"/> only sizes the first buffer (never above the cap) and
    /// refuses early when it is over the cap.
    /// </summary>
    public static async Task<(byte[]? Body, string? Error)> ReadBytesAsync(Stream stream, int maxBytes, long? declaredLength, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        if (declaredLength > maxBytes) return (null, TooLargeError(maxBytes));
        var limit = (long)maxBytes + 1; // one byte past the cap tells "exactly the cap" from "over it"
        // Room for the declared length and the one byte that would prove it a lie, so an honest
        // answer fills its first buffer without growing it.
        var buffer = new byte[(int)Math.Clamp((declaredLength ?? ChunkBytes - 1) + 1, 1, limit)];
        var total = 0L;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total == limit) break;
                Array.Resize(ref buffer, (int)Math.Min(limit, buffer.Length * 2L));
            }
            var read = await stream.ReadAsync(buffer.AsMemory((int)total), cancellationToken).ConfigureAwait(false);
            if (read == 0) break;
            total += read;
        }
        if (total > maxBytes) return (null, TooLargeError(maxBytes));
        if (total < buffer.Length) Array.Resize(ref buffer, (int)total);
        return (buffer, null);
    }

    /// <summary>The error of a body over <paramref name="maxBytes"/>: "Response too large (over 256 KiB)".</summary>
    public static string TooLargeError(int maxBytes) => "Response too large (over " + FormatSize(maxBytes) + ")";

    /// <summary>"512 bytes", "16 KiB", "1.5 MiB".</summary>
    public static string FormatSize(long bytes) => bytes switch
    {
        < 1024 => bytes.ToString(CultureInfo.InvariantCulture) + (bytes == 1 ? " byte" : " bytes"),
        < 1024 * 1024 => (bytes / 1024.0).ToString("0.#", CultureInfo.InvariantCulture) + " KiB",
        _ => (bytes / (1024.0 * 1024.0)).ToString("0.#", CultureInfo.InvariantCulture) + " MiB",
    };

    private static string Decode(byte[] bytes, string? charset)
    {
        foreach (var marked in MarkedEncodings)
        {
            var mark = marked.Preamble;
            if (bytes.AsSpan().StartsWith(mark)) return marked.GetString(bytes, mark.Length, bytes.Length - mark.Length);
        }
        return CharsetEncoding(charset).GetString(bytes);
    }

    // Longest mark first: UTF-32 LE begins with the UTF-16 LE mark.
    private static readonly Encoding[] MarkedEncodings =
        [new UTF32Encoding(false, true), new UTF32Encoding(true, true), Encoding.UTF8, Encoding.Unicode, Encoding.BigEndianUnicode];

    private static Encoding CharsetEncoding(string? charset)
    {
        charset = charset?.Trim('"', ' ');
        if (string.IsNullOrEmpty(charset)) return Encoding.UTF8;
        try { return Encoding.GetEncoding(charset); }
        catch (ArgumentException) { return Encoding.UTF8; }
    }
}
