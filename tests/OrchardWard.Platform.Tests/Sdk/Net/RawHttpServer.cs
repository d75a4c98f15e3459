using System.Net;
using System.Net.Sockets;
using System.Text;

namespace OrchardWard.Platform.Tests.Sdk.Net;

/// <summary>
/// A hostile HTTP server on 127.0.0.1: every request gets the same head, then a body of
/// <see cref="BodyBytes"/> (or an endless one), written until the client hangs up. Counts what it
/// managed to hand to the socket, so a test can see that a client stopped reading early.
/// </summary>
internal sealed class RawHttpServer : IDisposable
{
    private const int ChunkBytes = 64 * 1024;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly string _head;
    private readonly byte[] _chunk;
    private readonly byte[]? _fixedBody;
    private long _sent;

    /// <param name="head">Status line and headers, without the blank line that ends them.</param>
    /// <param name="bodyBytes">Body length; null for an endless body.</param>
    /// <param name="fill">The byte the body is made of.</param>
    public RawHttpServer(string head, long? bodyBytes, byte fill = (byte)'a')
    {
        _head = head;
        BodyBytes = bodyBytes;
        _chunk = Enumerable.Repeat(fill, ChunkBytes).ToArray();
        _listener.Start();
        _ = Task.Run(AcceptLoopAsync);
    }

    /// <summary>A server answering every request with <paramref name="head"/> and exactly <paramref name="body"/> (UTF-8).</summary>
    public RawHttpServer(string head, string body) : this(head, 0) => _fixedBody = Encoding.UTF8.GetBytes(body);

    public Uri BaseUri => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    public long? BodyBytes { get; }

    /// <summary>Body bytes written to sockets so far, over every connection.</summary>
    public long BodyBytesSent => Interlocked.Read(ref _sent);

    private async Task AcceptLoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try { socket = await _listener.AcceptSocketAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => ServeAsync(socket));
        }
    }

    private async Task ServeAsync(Socket socket)
    {
        using var stream = new NetworkStream(socket, ownsSocket: true);
        try
        {
            await ReadHeadAsync(stream);
            await stream.WriteAsync(Encoding.Latin1.GetBytes(_head + "\r\nConnection: close\r\n\r\n"), _stop.Token);
            if (_fixedBody is not null)
            {
                await stream.WriteAsync(_fixedBody, _stop.Token);
                Interlocked.Add(ref _sent, _fixedBody.Length);
                return;
            }
            for (var left = BodyBytes ?? long.MaxValue; left > 0;)
            {
                var n = (int)Math.Min(left, _chunk.Length);
                await stream.WriteAsync(_chunk.AsMemory(0, n), _stop.Token);
                Interlocked.Add(ref _sent, n);
                left -= n;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException)
        {
            // The client hung up: what it was sent so far is counted.
        }
    }

    private async Task ReadHeadAsync(Stream stream)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (seen.Count < 64 * 1024)
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0) return;
            seen.Add(one[0]);
            if (seen.Count >= 4 && seen[^4] == '\r' && seen[^3] == '\n' && seen[^2] == '\r' && seen[^1] == '\n') return;
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
