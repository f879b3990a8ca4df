using System.Net;
using System.Net.Sockets;

namespace Tavlo.Desktop.Tests;

/// <summary>
/// A loopback port where nothing answers for as long as this lives: bound but never listening, so connections
/// are refused and no service of a test running alongside can take the port meanwhile.
/// </summary>
internal sealed class DeadPort : IDisposable
{
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public DeadPort()
    {
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Number = ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    public int Number { get; }

    public void Dispose() => socket.Dispose();
}
