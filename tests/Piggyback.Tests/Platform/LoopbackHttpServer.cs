/*
 * Serves HTTP over raw sockets, so that a test decides every byte of the answer. The constructor
 * starts an accept loop that runs until DisposeAsync; each connection is handled on its own task,
 * which reads the head, counts the request and calls the responder. The static Respond methods
 * write common answers for responders to use. One cancellation source stops the accept loop,
 * pending reads and any responder that observes its token.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Piggyback.Tests.Platform;

/// <summary>
/// A minimal HTTP server on 127.0.0.1 and a free port: it reads each request's head, hands the
/// connection to the test's responder and closes it. One request per connection.
/// </summary>
internal sealed class LoopbackHttpServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<Stream, CancellationToken, Task> _respond;
    private readonly Task _serving;
    private int _requests;

    public LoopbackHttpServer(Func<Stream, CancellationToken, Task> respond)
    {
        _respond = respond;
        _listener.Start();
        // The chosen port is known only once the listener has started.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // Kept so that DisposeAsync can wait for the accept loop to end.
        _serving = ServeAsync();
    }

    public int Port { get; }

    /// <summary>
    /// Counts connections whose head arrived in full, whether or not the answer succeeded. Handlers
    /// add to it from other threads, hence the volatile read.
    /// </summary>
    public int Requests => Volatile.Read(ref _requests);

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

    public static async Task Respond(Stream stream, int status, string body, bool sendLength = true)
    {
        // Without Content-Length the client learns where the body ends only from the closing of
        // the connection.
        var head = $"HTTP/1.1 {status} Whatever\r\nContent-Type: application/json\r\nConnection: close\r\n"
            + (sendLength ? $"Content-Length: {Encoding.UTF8.GetByteCount(body)}\r\n" : "") + "\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head + body));
    }

    /// <summary>Sends <paramref name="response"/> as it is, head and all: for answers no honest server gives.</summary>
    public static async Task RespondRaw(Stream stream, byte[] response) => await stream.WriteAsync(response);

    /// <summary>Sends <paramref name="length"/> bytes of body, announced in the head or not.</summary>
    public static async Task RespondHuge(Stream stream, int length, bool sendLength, CancellationToken stop)
    {
        var head = "HTTP/1.1 200 OK\r\nConnection: close\r\n" + (sendLength ? $"Content-Length: {length}\r\n" : "") + "\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
        var chunk = new byte[64 * 1024];
        chunk.AsSpan().Fill((byte)' ');
        // The last chunk is cut to what is left: 100000 bytes go out as 65536 and then 34464.
        for (var sent = 0; sent < length; sent += chunk.Length)
            await stream.WriteAsync(chunk.AsMemory(0, Math.Min(chunk.Length, length - sent)), stop);
    }

    public async ValueTask DisposeAsync()
    {
        // A second call does nothing, so a test may stop the server early and still dispose of it.
        if (_stop.IsCancellationRequested)
            return;
        await _stop.CancelAsync();
        _listener.Stop();
        try
        {
            // Stopping makes the pending accept throw, so these exceptions are the normal end of
            // the loop.
            await _serving;
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped while accepting.
        }
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            // Not awaited, so a slow responder does not hold up the next connection.
            _ = HandleAsync(client);
        }
    }

    private async Task HandleAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await ReadHeadAsync(stream);
                // Counted before the responder runs, so a responder that reads Requests finds its
                // own request included.
                Interlocked.Increment(ref _requests);
                await _respond(stream, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
            {
                // The client gave up, or the server stopped.
            }
        }
    }

    private async Task ReadHeadAsync(Stream stream)
    {
        var seen = new List<byte>();
        var buffer = new byte[1024];
        // A head may arrive in several reads, so reading goes on until the bytes so far end in the
        // blank line. That line must be the last thing received, which suits requests without a
        // body.
        while (seen.Count < 4 || !(seen[^4] == '\r' && seen[^3] == '\n' && seen[^2] == '\r' && seen[^1] == '\n'))
        {
            var read = await stream.ReadAsync(buffer, _stop.Token);
            // Zero bytes mean the client has closed its side; HandleAsync catches the exception
            // and the request is not counted.
            if (read == 0)
                throw new IOException("the client closed the connection");
            seen.AddRange(buffer.AsSpan(0, read));
        }
    }
}
