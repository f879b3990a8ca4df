/*
 * Opens 3000 connections against a service limited to 32 and checks three things: the surplus is
 * closed, memory stays bounded, and a new client gets an answer once the flood is gone. The order
 * matters, as the flood sockets must stay open while they are counted and be disposed before the
 * final request.
 */
using System.Net.Sockets;

namespace Tavlo.Service.Tests.Hosting;

public class ConnectionLimitTests
{
    private const int Limit = 32;
    private const int Flood = 3000;

    [Fact]
    public async Task A_flood_of_connections_is_refused_past_the_limit_and_a_normal_client_is_served_afterwards()
    {
        await using var service = await TestService.StartAsync(configure: options => options.MaxConnections = Limit);
        // One request first, so that one-time start-up allocations fall before the memory
        // baseline.
        using (var warm = await service.Http.GetAsync("files/none"))
        {
        }
        long memoryBefore = MemoryNow();
        var flood = new List<TcpClient>(Flood);
        try
        {
            for (int index = 0; index < Flood; index++)
            {
                var client = new TcpClient();
                await client.ConnectAsync(service.Service.BaseAddress.Host, service.Service.BaseAddress.Port);
                flood.Add(client);
            }
            // A connection past the limit is closed by the service at once: its read ends instead of waiting.
            var closedSoon = await Task.WhenAll(flood.Select(ClosedByServiceAsync));
            // At least 3000 - 32 = 2968 must be closed; more is fine.
            Assert.True(closedSoon.Count(closed => closed) >= Flood - Limit,
                $"{closedSoon.Count(closed => closed)} of {Flood} flood connections were closed by the service");
            Assert.True(MemoryNow() - memoryBefore < 64L * 1024 * 1024, "the service's memory grew with the flood");

        }
        finally
        {
            foreach (var client in flood)
                client.Dispose();
        }
        Assert.True(await AnsweredWithinAsync(service, TimeSpan.FromSeconds(30)), "a normal client was not answered after the flood");
    }

    /// <summary>
    /// Collects, lets finalizers run and collects again, so garbage does not count as growth. It
    /// measures the managed heap of this process.
    /// </summary>
    private static long MemoryNow()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>
    /// A read of 0 bytes or a connection error means closed. A read still waiting after three
    /// seconds means the service kept the connection.
    /// </summary>
    private static async Task<bool> ClosedByServiceAsync(TcpClient client)
    {
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(3));
        try
        {
            var buffer = new byte[1];
            return await client.GetStream().ReadAsync(buffer, wait.Token) == 0;
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>
    /// Retries with a new client every 50 ms, since the service may need a moment to free its
    /// places. Any HTTP answer counts, whatever its status.
    /// </summary>
    private static async Task<bool> AnsweredWithinAsync(TestService service, TimeSpan within)
    {
        using var deadline = new CancellationTokenSource(within);
        while (!deadline.IsCancellationRequested)
        {
            try
            {
                using var fresh = new HttpClient { BaseAddress = service.Service.BaseAddress };
                using var answer = await fresh.GetAsync("files/none", deadline.Token);
                return true;
            }
            catch (HttpRequestException)
            {
                // Not tied to the deadline: a cancellation thrown here would escape the catch
                // below, so the loop condition ends the wait instead.
                await Task.Delay(50, CancellationToken.None);
            }
            catch (OperationCanceledException)
            {
                return false;
            }
        }
        return false;
    }
}
