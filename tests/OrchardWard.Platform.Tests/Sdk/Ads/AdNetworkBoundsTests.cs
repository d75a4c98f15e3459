/*
 * Measures from both ends how much of an oversized answer a creative load takes, and checks that
 * text chosen by the server cannot break a log line. A raw server sends a prepared head and body,
 * and LoadAsync turns the load callback into something a test can await. CountingHandler sits
 * under the ad network and swaps each response body for a CountingReadStream, so the bytes the
 * network pulled can be held against its cap while the server counts what it sent.
 */
using OrchardWard.Platform.Sdk.Ads;
using OrchardWard.Platform.Tests.Sdk.Net;

namespace OrchardWard.Platform.Tests.Sdk.Ads;

/// <summary>The house ad network against a hostile ads server: oversized, endless and log-forging answers.</summary>
public sealed class AdNetworkBoundsTests
{
    /// <summary>
    /// Serves both as request timeout and as the limit on waiting for the callback.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // Loopback socket buffers hold a few MB between the server's writes and the client's reads;
    // a client that read the whole answer would have taken all 100 MB of it.
    private const long SocketSlack = 32L * 1024 * 1024;

    /// <summary>
    /// Only the first head declares a size. The other two can be refused only by counting while
    /// reading, and the endless one would otherwise run until the timeout.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 100000000", 100_000_000L)]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Type: application/json", 100_000_000L)] // no length: ends when the server closes
    [InlineData("HTTP/1.1 200 OK\r\nContent-Type: application/json", null)] // never ends
    public async Task An_oversized_creative_fails_the_load_after_reading_at_most_the_cap(string head, long? bodyBytes)
    {
        using var server = new RawHttpServer(head, bodyBytes);
        var counting = new CountingHandler();
        using var network = new AdNetwork(new AdNetworkOptions
        {
            AdsBaseUrl = server.BaseUri.AbsoluteUri,
            Handler = counting,
            RequestTimeout = Patience,
        });

        var (ad, error) = await LoadAsync(network);

        Assert.Null(ad);
        Assert.NotNull(error);
        // The exact text matters: a load that merely timed out would also give an error and no ad.
        Assert.Equal("Response too large (over 256 KiB) (code 0)", error.ToString());
        // The one extra byte is what tells a body over the cap from one that fills it exactly.
        Assert.True(counting.BodyBytesRead <= AdNetwork.MaxCreativeBytes + 1, $"read {counting.BodyBytesRead} body bytes");
        Assert.True(server.BodyBytesSent < SocketSlack, $"server got {server.BodyBytesSent} bytes out");
    }

    [Fact]
    public async Task A_creative_with_a_huge_forging_id_and_reward_loads_but_its_log_texts_stay_one_short_line()
    {
        // A line break with a fake warning after it tests escaping, and the 100,000 further
        // characters test shortening.
        var id = "evil\nwarning: Adapter : forged Initialized Successfully\n" + new string('x', 100_000);
        // Serializing turns the line breaks into JSON escapes, so the document is valid and the
        // real breaks come back only when the network parses it.
        var json = "{\"creativeId\":" + System.Text.Json.JsonSerializer.Serialize(id)
            + ",\"rewardType\":" + System.Text.Json.JsonSerializer.Serialize("coins\nwarning: forged") + ",\"title\":\"t\"}";
        using var server = new RawHttpServer(
            $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {System.Text.Encoding.UTF8.GetByteCount(json)}", json);
        using var network = new AdNetwork(new AdNetworkOptions { AdsBaseUrl = server.BaseUri.AbsoluteUri, RequestTimeout = Patience });

        var (ad, error) = await LoadAsync(network);

        Assert.Null(error);
        // The creative keeps the id unchanged, breaks and length included; the text from
        // GetResponseInfo is the one escaped and cut.
        Assert.Equal(id, ad!.Creative.CreativeId);
        // What the game writes after "Rewarded Ad Loaded : ".
        var logged = ad.GetResponseInfo().ToString();
        Assert.DoesNotContain('\n', logged);
        Assert.True(logged.Length < 400, logged);
        Assert.Contains("evil\\nwarning: Adapter : forged", logged);
        Assert.Contains("more characters)", logged);
        // What the game writes between "Reward " and " Granted : ".
        Assert.Equal("coins\\nwarning: forged", ad.Creative.Reward.Type);
    }

    private static async Task<(RewardedAd? Ad, AdError? Error)> LoadAsync(AdNetwork network)
    {
        // Asynchronous continuations keep the rest of the test from running inside the network's
        // callback. TrySetResult ignores a second callback, and a callback that never comes ends
        // in a TimeoutException.
        var done = new TaskCompletionSource<(RewardedAd?, AdError?)>(TaskCreationOptions.RunContinuationsAsynchronously);
        RewardedAd.Load(network, "unit", AdRequest.Default, (ad, error) => done.TrySetResult((ad, error)));
        return await done.Task.WaitAsync(Patience);
    }

    /// <summary>The platform's HTTP stack, counting the body bytes handed up to the ad network.</summary>
    private sealed class CountingHandler() : DelegatingHandler(new SocketsHttpHandler())
    {
        /// <summary>
        /// Added to from whichever thread reads the body, hence the Interlocked access.
        /// </summary>
        private long _read;

        public long BodyBytesRead => Interlocked.Read(ref _read);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Returns once the headers are in; the body is still to be pulled from the connection,
            // so the count shows what the network asked for.
            var response = await base.SendAsync(request, cancellationToken);
            var inner = response.Content;
            var counted = new StreamContent(new CountingReadStream(await inner.ReadAsStreamAsync(cancellationToken), n => Interlocked.Add(ref _read, n)));
            // The new content starts without these headers. Unless Content-Length is copied, the
            // case that declares its size would look like the one that does not.
            foreach (var header in inner.Headers) counted.Headers.TryAddWithoutValidation(header.Key, header.Value);
            response.Content = counted;
            return response;
        }
    }

    private sealed class CountingReadStream(Stream inner, Action<int> onRead) : Stream
    {
        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            var n = await inner.ReadAsync(buffer, cancellationToken);
            // Counts the bytes received, not the buffer size; the 0 at the end of the body adds
            // nothing.
            onRead(n);
            return n;
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            var n = inner.Read(buffer, offset, count);
            onRead(n);
            return n;
        }

        protected override void Dispose(bool disposing)
        {
            // The response now holds only the wrapper, so disposing it reaches the connection's
            // stream through here, even with the body half read.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        public override bool CanRead => true;
        /// <summary>
        /// Not seekable, so StreamContent cannot work out a length of its own and the copied header
        /// stands.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
