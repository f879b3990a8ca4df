using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Tavlo.Engine.Loop;

namespace Tavlo.Platform.DeepLinks;

/// <summary>
/// Makes the program a single instance per data folder that receives links of its URL scheme. The first
/// start on a folder listens on a local Unix socket named after that folder (in a folder only the user can
/// enter, the socket itself owner-only); a later start on the same folder hands its link to it and should
/// exit. Links, the first start's own one included, are delivered on the main thread once a receiver is given:
/// <code>
/// using var links = SingleInstanceLinks.Claim("tavlo", args, SingleInstanceLinks.SocketPathFor("tavlo", dataFolder));
/// if (links.HandedOff) return 0;
/// links.Deliver(link => linkHandler.ReceiveLink(link));
/// </code>
/// </summary>
public sealed class SingleInstanceLinks : IDisposable
{
    public const int MaxLinkBytes = 8192;

    private static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(2);
    private static readonly TimeSpan HandOffTimeout = TimeSpan.FromSeconds(5);

    private readonly string scheme;
    private readonly object gate = new();
    private readonly Queue<string> pending = new();
    private readonly CancellationTokenSource stopping = new();
    private Socket? listener;
    private Action<string>? receiver;
    private bool disposed;

    private SingleInstanceLinks(string scheme, string socketPath, bool handedOff)
    {
        this.scheme = scheme;
        SocketPath = socketPath;
        HandedOff = handedOff;
    }

    /// <summary>True when another instance runs and got this start's link; this start should then exit.</summary>
    public bool HandedOff { get; }

    public string SocketPath { get; }

    /// <summary>
    /// The socket of this user and data folder: in the user's runtime folder, else in a user-named folder of the
    /// temporary folder, named by a hash of the folder's full path so that any folder gives a short socket path.
    /// </summary>
    public static string SocketPathFor(string appId, string dataFolder)
    {
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        string folder = !string.IsNullOrEmpty(runtime) && Path.IsPathRooted(runtime) && Directory.Exists(runtime)
            ? Path.Combine(runtime, appId)
            : Path.Combine(Path.GetTempPath(), appId + "-" + Environment.UserName);
        string key = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
        string hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..16];
        return Path.Combine(folder, "links-" + hash + ".sock");
    }

    /// <summary>
    /// Hands the link of <paramref name="args"/> to the instance running at <paramref name="socketPath"/>, or
    /// becomes that instance. With <paramref name="mayHandOver"/> false a running instance is not given
    /// anything and <see cref="InstanceRunningException"/> is thrown instead.
    /// </summary>
    public static SingleInstanceLinks Claim(string scheme, string[] args, string socketPath, bool mayHandOver = true)
    {
        string? link = args.FirstOrDefault(argument => IsLinkOf(scheme, argument));
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (TryHandOff(socketPath, mayHandOver ? link : null))
            {
                if (!mayHandOver)
                    throw new InstanceRunningException(socketPath);
                return new SingleInstanceLinks(scheme, socketPath, handedOff: true);
            }
            var links = new SingleInstanceLinks(scheme, socketPath, handedOff: false);
            if (links.TryListen())
            {
                if (link != null)
                    links.Accept(link);
                return links;
            }
        }
        throw new IOException("Neither reached nor became the running instance at " + socketPath);
    }

    /// <summary>Whether the text is a link of the scheme that a sender may pass: bounded length, no control characters.</summary>
    public static bool IsLinkOf(string scheme, string text) =>
        text.StartsWith(scheme + ":", StringComparison.OrdinalIgnoreCase)
        && Encoding.UTF8.GetByteCount(text) <= MaxLinkBytes
        && !text.Any(char.IsControl);

    /// <summary>From now on every link goes to <paramref name="linkReceiver"/> on the main thread, those already waiting first.</summary>
    public void Deliver(Action<string> linkReceiver)
    {
        lock (gate)
        {
            receiver = linkReceiver;
            while (pending.Count > 0)
                Post(pending.Dequeue());
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
                return;
            disposed = true;
        }
        stopping.Cancel();
        if (listener != null)
        {
            listener.Dispose();
            TryDelete(SocketPath);
        }
        stopping.Dispose();
    }

    private static bool TryHandOff(string socketPath, string? link)
    {
        if (!File.Exists(socketPath))
            return false;
        using var client = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            client.Connect(new UnixDomainSocketEndPoint(socketPath));
            client.Send(Encoding.UTF8.GetBytes(link ?? ""));
            client.Shutdown(SocketShutdown.Send);
            WaitUntilClosed(client);
            return true;
        }
        catch (SocketException failure) when (failure.SocketErrorCode is SocketError.ConnectionRefused or SocketError.AddressNotAvailable)
        {
            // Nobody listens: the socket was left by an instance that ended without removing it.
            TryDelete(socketPath);
            return false;
        }
    }

    /// <summary>The running instance closes its end once it has taken the link in, so the link is not lost when this start exits.</summary>
    private static void WaitUntilClosed(Socket client)
    {
        client.ReceiveTimeout = (int)HandOffTimeout.TotalMilliseconds;
        var scratch = new byte[64];
        try
        {
            while (client.Receive(scratch) > 0)
            {
            }
        }
        catch (SocketException)
        {
            // Timed out or reset: the instance is there but busy; the link went as far as this start can take it.
        }
    }

    private bool TryListen()
    {
        string folder = Path.GetDirectoryName(SocketPath)!;
        PrepareOwnerOnlyFolder(folder);
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Bind(new UnixDomainSocketEndPoint(SocketPath));
        }
        catch (SocketException failure) when (failure.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            socket.Dispose();
            return false;
        }
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(SocketPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        socket.Listen(8);
        listener = socket;
        _ = Task.Run(AcceptLoop);
        return true;
    }

    /// <summary>Creates the folder for the user alone, or narrows an existing one; changing its mode fails unless the user owns it.</summary>
    private static void PrepareOwnerOnlyFolder(string folder)
    {
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        Directory.CreateDirectory(folder, ownerOnly);
        if ((File.GetAttributes(folder) & FileAttributes.ReparsePoint) != 0)
            throw new IOException("The link socket's folder is a symbolic link: " + folder);
        File.SetUnixFileMode(folder, ownerOnly);
    }

    private async Task AcceptLoop()
    {
        var token = stopping.Token;
        while (!token.IsCancellationRequested)
        {
            Socket connection;
            try
            {
                connection = await listener!.AcceptAsync(token).ConfigureAwait(false);
            }
            catch (Exception failure) when (failure is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => Receive(connection, token));
        }
    }

    private async Task Receive(Socket connection, CancellationToken token)
    {
        using (connection)
        {
            var buffer = new byte[MaxLinkBytes + 1];
            int length = 0;
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
            timeout.CancelAfter(ReadTimeout);
            try
            {
                while (length < buffer.Length)
                {
                    int read = await connection.ReceiveAsync(buffer.AsMemory(length), SocketFlags.None, timeout.Token).ConfigureAwait(false);
                    if (read == 0)
                        break;
                    length += read;
                }
            }
            catch (Exception failure) when (failure is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            if (length > MaxLinkBytes)
                return;
            string link;
            try
            {
                link = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, length);
            }
            catch (DecoderFallbackException)
            {
                return;
            }
            if (IsLinkOf(scheme, link))
                Accept(link);
        }
    }

    private void Accept(string link)
    {
        lock (gate)
        {
            if (disposed)
                return;
            if (receiver == null)
                pending.Enqueue(link);
            else
                Post(link);
        }
    }

    private void Post(string link)
    {
        var target = receiver!;
        MainThreadDispatcher.Enqueue(() => target(link));
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
        }
    }
}
