/*
 * Tests how the first start claims a Unix socket and how later starts pass their links to it.
 * Links travel from Claim or from the raw client in Send through the socket to the running
 * instance, and reach the Deliver callback while the host is stepped. The tests therefore call
 * StepUntil before they look at the received list. Where something must not arrive, they send a
 * harmless link after it and step a few more frames, so that an unwanted link would show up in the
 * list.
 */
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Tavlo.Engine.Loop;
using Tavlo.Platform.DeepLinks;

namespace Tavlo.Platform.Tests.DeepLinks;

public sealed class SingleInstanceLinksTests : IDisposable
{
    /// <summary>
    /// A random name of eight hex digits keeps runs apart while the path stays short enough for a
    /// socket address. The folder is not created here.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavlo-links-" + Guid.NewGuid().ToString("N")[..8]);
    private readonly HeadlessHost host = new();
    private readonly List<(string Link, int Thread)> received = new();
    /// <summary>
    /// Taken while the test object is constructed, to compare with the thread that later runs the
    /// callback.
    /// </summary>
    private readonly int mainThread = Environment.CurrentManagedThreadId;

    private string SocketPath => Path.Combine(folder, "run", "links.sock");

    [Fact]
    public void The_first_start_delivers_its_own_link_and_those_of_later_starts_which_exit()
    {
        // The plain option before the link must be passed over: the list checked below holds links
        // alone.
        using var first = SingleInstanceLinks.Claim("tavlo", ["--profile", "tavlo://open?code=A"], SocketPath);
        Assert.False(first.HandedOff);
        first.Deliver(link => received.Add((link, Environment.CurrentManagedThreadId)));

        using (var second = SingleInstanceLinks.Claim("tavlo", ["tavlo://dashboard?action=return"], SocketPath))
            Assert.True(second.HandedOff);
        // A start without a link still hands off, but adds nothing, so the expected count stays at
        // two.
        using (var third = SingleInstanceLinks.Claim("tavlo", [], SocketPath))
            Assert.True(third.HandedOff);
        StepUntil(() => received.Count == 2);
        // Stopping at a count of two would miss a surplus link, so a few more frames give one time
        // to arrive.
        host.Step(5);

        Assert.Equal(["tavlo://open?code=A", "tavlo://dashboard?action=return"], received.Select(entry => entry.Link));
        Assert.All(received, entry => Assert.Equal(mainThread, entry.Thread));
    }

    [Fact]
    public void The_socket_is_the_users_alone_and_goes_away_with_the_instance()
    {
        // Unix file modes are not supported on Windows, where reading them throws.
        if (OperatingSystem.IsWindows())
            return;
        var first = SingleInstanceLinks.Claim("tavlo", [], SocketPath);

        // Owner read and write on the socket (0600) and owner access on its folder (0700) keep
        // other users from connecting.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SocketPath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(SocketPath)!));
        first.Dispose();
        Assert.False(File.Exists(SocketPath));
        // With the file gone, a new claim must become the running instance instead of handing off.
        using var next = SingleInstanceLinks.Claim("tavlo", [], SocketPath);
        Assert.False(next.HandedOff);
    }

    [Fact]
    public void A_socket_left_by_an_ended_instance_is_taken_over()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SocketPath)!);
        // Bound but not listening: what a crashed instance leaves behind.
        using var stale = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        stale.Bind(new UnixDomainSocketEndPoint(SocketPath));
        Assert.True(File.Exists(SocketPath));

        // An existing file does not prove that an instance runs: a connection to a socket nobody
        // listens on is refused, and the claim has to take the path over.
        using var links = SingleInstanceLinks.Claim("tavlo", ["tavlo://x"], SocketPath);

        Assert.False(links.HandedOff);
    }

    [Fact]
    public void A_start_that_may_not_hand_over_fails_while_an_instance_runs_and_gives_it_nothing()
    {
        using var first = SingleInstanceLinks.Claim("tavlo", [], SocketPath);
        first.Deliver(link => received.Add((link, 0)));

        var refused = Assert.Throws<InstanceRunningException>(() => SingleInstanceLinks.Claim("tavlo", ["tavlo://open?code=A"], SocketPath, mayHandOver: false));
        // Sent after the refused start, so a link leaked by that start would be in the list ahead
        // of this one.
        Send(Encoding.UTF8.GetBytes("tavlo://after"));
        StepUntil(() => received.Count >= 1);
        host.Step(5);

        Assert.Equal(SocketPath, refused.SocketPath);
        Assert.Equal(["tavlo://after"], received.Select(entry => entry.Link));
    }

    [Fact]
    public void Each_data_folder_has_its_own_socket_whichever_way_the_folder_is_written()
    {
        string data = Path.Combine(folder, "data");
        string socket = SingleInstanceLinks.SocketPathFor("tavlo", data);

        Assert.Equal(socket, SingleInstanceLinks.SocketPathFor("tavlo", data + Path.DirectorySeparatorChar));
        Assert.Equal(socket, SingleInstanceLinks.SocketPathFor("tavlo", Path.Combine(data, "sub", "..")));
        // A sibling whose name merely begins the same way is another folder and needs another
        // socket.
        Assert.NotEqual(socket, SingleInstanceLinks.SocketPathFor("tavlo", data + "2"));
        // Unix socket addresses are short; a deep data folder still gives a short one.
        Assert.Equal(socket.Length, SingleInstanceLinks.SocketPathFor("tavlo", Path.Combine(data, new string('d', 200))).Length);
    }

    /// <summary>
    /// Each message is followed by a valid link. Its arrival alone shows both that the message was
    /// dropped and that the instance kept listening afterwards. The second case has the right
    /// scheme but contains a line break.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/")]
    [InlineData("tavlo://open\nrm -rf")]
    [InlineData("other://open")]
    [InlineData(null)]
    public void Messages_that_are_not_links_of_the_scheme_are_dropped(string? message)
    {
        using var links = SingleInstanceLinks.Claim("tavlo", [], SocketPath);
        links.Deliver(link => received.Add((link, 0)));
        // Null stands for an oversized message, as the text is too long for an attribute. The
        // prefix has 8 bytes, so the message is 8 bytes over the limit and has nothing else wrong
        // with it.
        Send(message == null ? Encoding.UTF8.GetBytes("tavlo://" + new string('a', SingleInstanceLinks.MaxLinkBytes)) : Encoding.UTF8.GetBytes(message));
        Send(Encoding.UTF8.GetBytes("tavlo://after"));

        StepUntil(() => received.Count >= 1);
        host.Step(5);

        Assert.Equal(["tavlo://after"], received.Select(entry => entry.Link));
    }

    /// <summary>Sends a message and waits until the instance has closed the connection, that is, has taken the message in or dropped it.</summary>
    private void Send(byte[] bytes)
    {
        using var client = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        client.Connect(new UnixDomainSocketEndPoint(SocketPath));
        client.Send(bytes);
        // Closing the sending half marks the end of the message, while the receiving half stays
        // open to notice the instance closing.
        client.Shutdown(SocketShutdown.Send);
        try
        {
            // Receive blocks until data comes and returns 0 once the other side has closed, which
            // ends the wait.
            while (client.Receive(new byte[16]) > 0)
            {
            }
        }
        catch (SocketException failure) when (failure.SocketErrorCode == SocketError.ConnectionReset)
        {
            // An instance that stops reading an oversized message closes with bytes unread.
        }
    }

    /// <summary>
    /// Links are delivered during host steps, so sleeping alone would not make the condition true.
    /// The ten-second limit turns a lost link into a failure instead of a hang.
    /// </summary>
    private void StepUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 10, "no link arrived");
            host.Step(1);
            Thread.Sleep(5);
        }
    }

    public void Dispose()
    {
        host.Dispose();
        // A test that claims no socket may leave no folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }
}
