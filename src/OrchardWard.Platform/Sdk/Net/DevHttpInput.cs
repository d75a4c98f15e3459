using System.Text;

namespace OrchardWard.Platform.Sdk.Net;

/// <summary>Buffered reading of an HTTP/1.1 request from a stream: lines for the head, exact counts for the body.</summary>
internal sealed class DevHttpInput(Stream stream)
{
    private readonly byte[] _buffer = new byte[8192];
    private int _start;
    private int _end;

    /// <summary>Longest line accepted (request line or one header).</summary>
    public int MaxLineLength => _buffer.Length - 2;

    /// <summary>
    /// One line without its CRLF (a bare LF is accepted too); null when the stream ended before
    /// any byte of it.
    /// </summary>
    public async ValueTask<string?> ReadLineAsync(CancellationToken ct)
    {
        var scanFrom = _start;
        while (true)
        {
            var newline = Array.IndexOf(_buffer, (byte)'\n', scanFrom, _end - scanFrom);
            if (newline >= 0)
            {
                var lineEnd = newline > _start && _buffer[newline - 1] == (byte)'\r' ? newline - 1 : newline;
                var line = Encoding.Latin1.GetString(_buffer, _start, lineEnd - _start);
                _start = newline + 1;
                return line;
            }
            Compact();
            scanFrom = _end; // everything before was scanned already
            if (_end == _buffer.Length) throw new BadHttpRequestException(431, "Request line or header too long");
            var read = await stream.ReadAsync(_buffer.AsMemory(_end), ct).ConfigureAwait(false);
            if (read == 0)
            {
                if (_end == _start) return null;
                throw new BadHttpRequestException("Request ended inside a line");
            }
            _end += read;
        }
    }

    /// <summary>Reads exactly <paramref name="count"/> bytes into <paramref name="target"/>.</summary>
    public async ValueTask ReadExactAsync(byte[] target, int offset, int count, CancellationToken ct)
    {
        var buffered = Math.Min(count, _end - _start);
        Buffer.BlockCopy(_buffer, _start, target, offset, buffered);
        _start += buffered;
        offset += buffered;
        count -= buffered;
        while (count > 0)
        {
            var read = await stream.ReadAsync(target.AsMemory(offset, count), ct).ConfigureAwait(false);
            if (read == 0) throw new BadHttpRequestException("Request body ended early");
            offset += read;
            count -= read;
        }
    }

    // Moves the unread bytes to the front of the buffer.
    private void Compact()
    {
        if (_start == 0) return;
        Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
        _end -= _start;
        _start = 0;
    }
}
