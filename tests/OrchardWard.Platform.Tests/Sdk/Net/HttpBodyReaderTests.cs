using System.Net.Http.Headers;
using OrchardWard.Platform.Sdk.Net;

namespace OrchardWard.Platform.Tests.Sdk.Net;

public sealed class HttpBodyReaderTests
{
    private const int Cap = 256 * 1024;

    [Theory]
    // body length (null: endless), declared Content-Length (null: none), body kept
    [InlineData(0L, 0L, true)]
    [InlineData(1000L, null, true)]
    [InlineData((long)Cap, (long)Cap, true)]
    [InlineData((long)Cap, null, true)]
    [InlineData(Cap + 1L, null, false)]
    [InlineData(100_000_000L, null, false)]
    [InlineData(null, null, false)]
    [InlineData(null, 1000L, false)] // a Content-Length that lies is not trusted
    public async Task Reads_to_the_cap_and_never_a_byte_more_than_one_past_it(long? bodyBytes, long? declared, bool kept)
    {
        var source = new CountingStream(bodyBytes);
        using var content = new StreamContent(source);
        content.Headers.ContentLength = declared;

        var (body, error) = await HttpBodyReader.ReadBytesAsync(content, Cap, CancellationToken.None);

        if (kept)
        {
            Assert.Null(error);
            Assert.Equal(bodyBytes, body!.Length);
        }
        else
        {
            Assert.Null(body);
            Assert.Equal("Response too large (over 256 KiB)", error);
        }
        Assert.True(source.BytesRead <= Cap + 1, $"read {source.BytesRead} bytes");
    }

    [Fact]
    public async Task A_declared_length_over_the_cap_is_refused_before_reading()
    {
        var source = new CountingStream(100_000_000);
        using var content = new StreamContent(source);
        content.Headers.ContentLength = 100_000_000;

        var (body, error) = await HttpBodyReader.ReadStringAsync(content, Cap, CancellationToken.None);

        Assert.Null(body);
        Assert.Equal("Response too large (over 256 KiB)", error);
        Assert.Equal(0, source.BytesRead);
    }

    [Theory]
    [InlineData(null, new byte[] { 0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i' })]
    [InlineData("utf-16", new byte[] { (byte)'h', 0, (byte)'i', 0 })]
    [InlineData(null, new byte[] { 0xFF, 0xFE, (byte)'h', 0, (byte)'i', 0 })]
    [InlineData("no-such-charset", new byte[] { (byte)'h', (byte)'i' })]
    public async Task Text_is_decoded_as_the_answer_says(string? charset, byte[] bytes)
    {
        using var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = charset };
        var (body, error) = await HttpBodyReader.ReadStringAsync(content, Cap, CancellationToken.None);
        Assert.Null(error);
        Assert.Equal("hi", body);
    }

    [Theory]
    [InlineData(100, "Response too large (over 100 bytes)")]
    [InlineData(16 * 1024, "Response too large (over 16 KiB)")]
    [InlineData(3 * 512 * 1024, "Response too large (over 1.5 MiB)")]
    public void The_reason_names_the_cap(int cap, string expected) => Assert.Equal(expected, HttpBodyReader.TooLargeError(cap));

    /// <summary>A body of a given length (or endless) that counts the bytes it gave out.</summary>
    private sealed class CountingStream(long? length) : Stream
    {
        public long BytesRead { get; private set; }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            var n = (int)Math.Min(buffer.Length, (length ?? long.MaxValue) - BytesRead);
            buffer[..n].Fill((byte)'a');
            BytesRead += n;
            return n;
        }

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            ValueTask.FromResult(Read(buffer.Span));

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            Task.FromResult(Read(buffer.AsSpan(offset, count)));

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => BytesRead; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
