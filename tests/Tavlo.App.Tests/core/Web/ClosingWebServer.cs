/*
 * Accepts connections in a background loop and serves each in its own task: read one whole
 * request, record its head, echo its body after "answer to ", then close. The constructor starts
 * listening, so Url can be used right after it. Disposal cancels the shared token, which ends both
 * the accept loop and connections still waiting for a next request.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tavlo.App.Tests.Core.Web;

/// <summary>
/// A bare HTTP/1.1 server on a loopback port that answers one request per connection and then closes it:
/// either saying "Connection: close" and closing at once, or saying nothing and closing only when the client
/// sends its next request on the kept connection, as a server does whose keep-alive ran out at that moment.
/// </summary>
public sealed class ClosingWebServer : IAsyncDisposable
{
    private readonly TcpListener listener;
    private readonly string host;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task accepting;
    private readonly bool saysClose;
    /// <summary>
    /// Raised by connection tasks that may run at the same time and read from the test's thread,
    /// hence the Interlocked and Volatile access.
    /// </summary>
    private int answered;

    /// <param name="address">The address to listen on; loopback unless given.</param>
    public ClosingWebServer(bool saysClose, IPAddress? address = null)
    {
        this.saysClose = saysClose;
        // Port 0 lets the system pick a free port; Url reads the chosen one from the listener.
        listener = new TcpListener(address ?? IPAddress.Loopback, 0);
        host = (address ?? IPAddress.Loopback).ToString();
        listener.Start();
        accepting = AcceptAsync();
    }

    public string Url(string path) => "http://" + host + ":" + ((IPEndPoint)listener.LocalEndpoint).Port + path;

    /// <summary>The head (request line and headers) of every request received.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<string> Heads { get; } = new();

    /// <summary>Requests answered, over all connections.</summary>
    public int Answered => Volatile.Read(ref answered);

    private async Task AcceptAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptSocketAsync(stopping.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a connection waiting for its next request does not hold up the
            // accepting of others.
            _ = Task.Run(() => ServeOneAsync(socket));
        }
    }

    private async Task ServeOneAsync(Socket socket)
    {
        using (socket)
        using (var stream = new NetworkStream(socket))
        {
            try
            {
                string body = await ReadRequestAsync(stream);
                byte[] answer = Encoding.UTF8.GetBytes("answer to " + body);
                string head = "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: " + answer.Length + "\r\n"
                    + (saysClose ? "Connection: close\r\n" : "") + "\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head).Concat(answer).ToArray());
                // Counted only once the answer is written, so a request dropped on a kept
                // connection is not included.
                Interlocked.Increment(ref answered);
                // The read returns when the first byte of the next request arrives, or with zero
                // when the client closes. Either way the using blocks then close the socket
                // without an answer.
                if (!saysClose)
                    _ = await stream.ReadAsync(new byte[1], stopping.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException)
            {
            }
        }
    }

    /// <summary>
    /// A request may arrive in several pieces, so bytes are collected until the blank line is found
    /// and then until the body is complete. A client that closes too early causes an IOException,
    /// which ServeOneAsync swallows.
    /// </summary>
    private async Task<string> ReadRequestAsync(NetworkStream stream)
    {
        var received = new List<byte>();
        var buffer = new byte[4096];
        int headEnd;
        while ((headEnd = IndexOfHeadEnd(received)) < 0)
        {
            int read = await stream.ReadAsync(buffer);
            if (read == 0)
                throw new IOException("closed before a request");
            received.AddRange(buffer.AsSpan(0, read).ToArray());
        }
        string head = Encoding.ASCII.GetString(received.ToArray(), 0, headEnd);
        Heads.Enqueue(head);
        // Stays zero without a Content-Length header, and the body is then an empty string.
        int length = 0;
        foreach (string line in head.Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                length = int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }
        // The 4 stands for the bytes of the blank-line marker: a head of 100 bytes and a body of 3
        // need 107 bytes in all.
        while (received.Count < headEnd + 4 + length)
        {
            int read = await stream.ReadAsync(buffer);
            if (read == 0)
                throw new IOException("closed inside a request");
            received.AddRange(buffer.AsSpan(0, read).ToArray());
        }
        return Encoding.UTF8.GetString(received.ToArray(), headEnd + 4, length);
    }

    /// <summary>
    /// Returns the index of the marker's first byte, which is also the length of the head, or -1
    /// while the marker is incomplete or fewer than four bytes are there.
    /// </summary>
    private static int IndexOfHeadEnd(List<byte> bytes)
    {
        for (int index = 0; index + 3 < bytes.Count; index++)
        {
            if (bytes[index] == '\r' && bytes[index + 1] == '\n' && bytes[index + 2] == '\r' && bytes[index + 3] == '\n')
                return index;
        }
        return -1;
    }

    public async ValueTask DisposeAsync()
    {
        stopping.Cancel();
        listener.Stop();
        // The loop still uses the token, so it has to end before the source is disposed.
        await accepting;
        stopping.Dispose();
    }
}
