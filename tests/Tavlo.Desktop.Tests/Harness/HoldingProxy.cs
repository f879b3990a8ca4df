using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tavlo.Desktop.Tests;

/// <summary>
/// A loopback relay in front of a service that holds back every request whose first bytes name a given path until the
/// test releases it, so that a test can act while the program waits for that answer.
/// </summary>
internal sealed class HoldingProxy : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Uri target;
    private readonly byte[] marker;
    private readonly ManualResetEventSlim release = new(false);
    private readonly CancellationTokenSource stop = new();

    public HoldingProxy(Uri target, string heldPath)
    {
        this.target = target;
        marker = Encoding.ASCII.GetBytes(heldPath);
        listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        _ = Task.Run(AcceptAsync);
    }

    public Uri Address { get; }

    /// <summary>Set once a request for the held path has come in and is being held.</summary>
    public ManualResetEventSlim Holding { get; } = new(false);

    public void Release() => release.Set();

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => RelayAsync(client));
        }
    }

    private async Task RelayAsync(TcpClient client)
    {
        using (client)
        using (var server = new TcpClient())
        {
            try
            {
                await server.ConnectAsync(target.Host, target.Port, stop.Token);
                NetworkStream fromClient = client.GetStream(), toServer = server.GetStream();
                Task back = toServer.CopyToAsync(fromClient, stop.Token);
                var buffer = new byte[64 * 1024];
                int read;
                while ((read = await fromClient.ReadAsync(buffer, stop.Token)) > 0)
                {
                    if (buffer.AsSpan(0, read).IndexOf(marker) >= 0)
                    {
                        Holding.Set();
                        release.Wait(stop.Token);
                    }
                    await toServer.WriteAsync(buffer.AsMemory(0, read), stop.Token);
                }
                await back;
            }
            catch (Exception error) when (error is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // A closed connection on either side ends this relay only.
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        release.Set();
        listener.Stop();
    }
}
