/*
 * Turns the bytes of one connection into a DevHttpRequest for the dev services host. ReadAsync
 * checks the request line, then reads the headers, then the body, in that order because
 * DevHttpInput only moves forward and the headers decide how the body is framed. No state is kept
 * here; the read position lives in the input. The output stream is used only for the interim 100
 * answer, and a refusal travels as an exception whose status code the host writes back.
 */
using System.Globalization;
using System.Text;

namespace OrchardWard.Platform.Sdk.Net;

/// <summary>
/// A deliberately small HTTP/1.1 request parser: request line, headers, a body by Content-Length or
/// chunked transfer coding. Anything it does not understand is a <see cref="BadHttpRequestException"/>.
/// </summary>
internal static class DevHttpParser
{
    public const int MaxHeaderCount = 100;
    public const int MaxBodyBytes = 1024 * 1024;

    private static readonly byte[] Continue = Encoding.ASCII.GetBytes("HTTP/1.1 100 Continue\r\n\r\n");

    /// <summary>The next request, or null when the client closed without sending one.</summary>
    public static async Task<DevHttpRequest?> ReadAsync(DevHttpInput input, Stream output, CancellationToken ct)
    {
        var line = await input.ReadLineAsync(ct).ConfigureAwait(false);
        // One stray empty line before a request is tolerated, as clients sometimes send one.
        if (line is { Length: 0 }) line = await input.ReadLineAsync(ct).ConfigureAwait(false);
        // A second empty line is not null: it goes on and fails below, since splitting it gives
        // one part, not three.
        if (line is null) return null;

        var parts = line.Split(' ');
        if (parts.Length != 3) throw new BadHttpRequestException("Malformed request line");
        var (method, target, version) = (parts[0], parts[1], parts[2]);
        if (method.Length == 0 || !IsToken(method)) throw new BadHttpRequestException("Malformed method");
        if (version is not ("HTTP/1.1" or "HTTP/1.0")) throw new BadHttpRequestException("Unsupported HTTP version");
        if (target.Length == 0 || target[0] != '/') throw new BadHttpRequestException("Malformed request target");

        var headers = await ReadHeadersAsync(input, ct).ConfigureAwait(false);
        var body = await ReadBodyAsync(input, output, headers, ct).ConfigureAwait(false);

        var question = target.IndexOf('?');
        var path = question < 0 ? target : target[..question];
        var query = question < 0 ? new Dictionary<string, string>() : ParseQuery(target[(question + 1)..]);
        return new DevHttpRequest(method, path, query, headers, body);
    }

    private static async Task<Dictionary<string, string>> ReadHeadersAsync(DevHttpInput input, CancellationToken ct)
    {
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (var count = 0; ; count++)
        {
            var line = await input.ReadLineAsync(ct).ConfigureAwait(false) ?? throw new BadHttpRequestException("Request ended inside the headers");
            // Tested before the limit, so 100 header lines and then the blank one pass, while a
            // 101st gives 431. Repeated names count each time.
            if (line.Length == 0) return headers;
            if (count == MaxHeaderCount) throw new BadHttpRequestException(431, "Too many headers");
            var colon = line.IndexOf(':');
            // A colon at 0 is an empty name, which IsToken alone would let through. A space is no
            // token character, so "Host : x" is refused too.
            if (colon <= 0 || !IsToken(line.AsSpan(0, colon))) throw new BadHttpRequestException("Malformed header");
            var name = line[..colon];
            var value = line[(colon + 1)..].Trim(' ', '\t');
            // Names compare without case. A repeat is joined with a comma, but a Content-Length
            // that differs from the stored text is refused, as the body's end would be ambiguous.
            if (headers.TryGetValue(name, out var earlier))
            {
                if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase) && earlier != value)
                    throw new BadHttpRequestException("Conflicting Content-Length");
                headers[name] = earlier + ", " + value;
            }
            else headers[name] = value;
        }
    }

    private static async Task<byte[]> ReadBodyAsync(DevHttpInput input, Stream output, Dictionary<string, string> headers, CancellationToken ct)
    {
        var hasLength = headers.TryGetValue("Content-Length", out var lengthText);
        var hasCoding = headers.TryGetValue("Transfer-Encoding", out var coding);
        // The two could disagree on where the body ends, so neither is preferred.
        if (hasLength && hasCoding) throw new BadHttpRequestException("Both Content-Length and Transfer-Encoding");
        if (!hasLength && !hasCoding) return [];

        var expectsContinue = headers.TryGetValue("Expect", out var expect) && expect.Equals("100-continue", StringComparison.OrdinalIgnoreCase);

        if (hasLength)
        {
            // Repeated equal values were joined above; the first is the length.
            var first = lengthText!.Split(',')[0].Trim();
            // NumberStyles.None takes digits only: "-1" and "+5" fail, so length can't be negative
            // below. A number too big for a long fails here with 400, not 413.
            if (!long.TryParse(first, NumberStyles.None, CultureInfo.InvariantCulture, out var length))
                throw new BadHttpRequestException("Malformed Content-Length");
            // Checked before the interim answer and the allocation, so an oversized body is
            // neither invited nor given memory.
            if (length > MaxBodyBytes) throw new BadHttpRequestException(413, "Request body too large");
            if (length == 0) return [];
            // A client that sent Expect may hold the body back until this arrives; without it the
            // read below could wait until the token cancels.
            if (expectsContinue) await output.WriteAsync(Continue, ct).ConfigureAwait(false);
            var body = new byte[length];
            await input.ReadExactAsync(body, 0, body.Length, ct).ConfigureAwait(false);
            return body;
        }

        if (!coding!.Equals("chunked", StringComparison.OrdinalIgnoreCase))
            throw new BadHttpRequestException(501, "Unsupported Transfer-Encoding");
        if (expectsContinue) await output.WriteAsync(Continue, ct).ConfigureAwait(false);
        return await ReadChunkedAsync(input, ct).ConfigureAwait(false);
    }

    private static async Task<byte[]> ReadChunkedAsync(DevHttpInput input, CancellationToken ct)
    {
        using var body = new MemoryStream();
        while (true)
        {
            var sizeLine = await input.ReadLineAsync(ct).ConfigureAwait(false) ?? throw new BadHttpRequestException("Chunked body ended early");
            var semicolon = sizeLine.IndexOf(';');
            var hex = (semicolon < 0 ? sizeLine : sizeLine[..semicolon]).Trim();
            // Eight hex digits can set the sign bit: "FFFFFFFF" parses to -1, hence the test for a
            // negative size. "1A;x=y" gives 26.
            if (hex.Length == 0 || !int.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var size) || size < 0)
                throw new BadHttpRequestException("Malformed chunk size");
            if (size == 0)
            {
                // Trailers are read and dropped.
                while (await input.ReadLineAsync(ct).ConfigureAwait(false) is { Length: > 0 }) { }
                return body.ToArray();
            }
            // Tested before the chunk array is made: 1,048,570 bytes held plus a chunk of 7 is one
            // over the limit. The sum is a long and can't overflow.
            if (body.Length + size > MaxBodyBytes) throw new BadHttpRequestException(413, "Request body too large");
            var chunk = new byte[size];
            await input.ReadExactAsync(chunk, 0, size, ct).ConfigureAwait(false);
            body.Write(chunk);
            // Chunk data has its own line end, which reads as an empty line; text there, or the
            // end of the stream, is refused.
            if (await input.ReadLineAsync(ct).ConfigureAwait(false) is not { Length: 0 })
                throw new BadHttpRequestException("Malformed chunk end");
        }
    }

    private static Dictionary<string, string> ParseQuery(string query)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            // Decoding comes after the splits, so "a%26b=1" gives the key "a&b", not two pairs.
            var key = Unescape(eq < 0 ? pair : pair[..eq]);
            var value = eq < 0 ? "" : Unescape(pair[(eq + 1)..]);
            // The first of repeated keys wins: "a=1&a=2" keeps 1.
            result.TryAdd(key, value);
        }
        return result;
    }

    /// <summary>Percent-decoding with '+' as a space, as forms and most clients write queries.</summary>
    public static string Unescape(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));

    /// <summary>
    /// Empty text passes, so callers rule it out themselves. The bounds leave visible ASCII, minus
    /// the separators listed.
    /// </summary>
    private static bool IsToken(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
        {
            if (c <= ' ' || c >= 127 || "()<>@,;:\\\"/[]?={}".Contains(c)) return false;
        }
        return true;
    }
}
