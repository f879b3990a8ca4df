/*
 * Compares how many record reads per second the local service manages with what a bare Kestrel
 * server manages for the same answer. RunAsync reads one record from the service, hands its bytes
 * and content type to TrivialServer, then drives both through MeasureAsync with identical
 * requests. For each client count the turns alternate, ReadTimes.Merge joins each server's turns,
 * and one table row is printed.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Tavlo.Desktop;

namespace Tavlo.ServiceBench;

/// <summary>
/// Record reads per second of the local service against a trivial ASP.NET server that answers the same bytes,
/// measured in the same run at several client counts, taking turns so that the machine's load falls on both alike.
/// A read is the app's version-compared record load ("DHC1UE") of one object's record, as a form post.
/// </summary>
internal static class ReadRatio
{
    private const string ReadPath = "functions/DHC1UE";

    private static readonly KeyValuePair<string, string>[] ReadForm =
        [new("dataPath", "/Objs/InfoMetas/EARTH1"), new("currentVersion", "-1")];

    public static async Task RunAsync(double seconds, int[] clientCounts, int rounds)
    {
        var lines = new RecentLines(1000);
        // Disposal runs in reverse order of declaration, so each client is closed before the
        // server it talks to.
        await using var bench = await BenchService.StartAsync(lines.Add);
        using var serviceHttp = NewClient(bench.Service.BaseAddress);
        using var sample = await serviceHttp.PostAsync(ReadPath, new FormUrlEncodedContent(ReadForm));
        byte[] answer = await sample.Content.ReadAsByteArrayAsync();
        string contentType = sample.Content.Headers.ContentType?.ToString() ?? "text/plain";
        // An answer under 100 bytes is taken to be no record. Stopping here keeps the comparison
        // from being run on an error or an empty reply.
        if (!sample.IsSuccessStatusCode || answer.Length < 100)
            throw new InvalidOperationException("The service did not answer the record read: " + (int)sample.StatusCode);

        await using var trivial = await TrivialServer.StartAsync(answer, contentType);
        using var trivialHttp = NewClient(trivial.BaseAddress);

        Console.WriteLine($"Read: POST /{ReadPath} of one object's record, {answer.Length} bytes; {rounds} turns of {seconds:0.#} s each per server and client count.");
        Console.WriteLine();
        Console.WriteLine("| clients | service reads/s | trivial server reads/s | ratio | service p50 / p99 (ms) | trivial p50 / p99 (ms) |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (int clients in clientCounts)
        {
            var service = new List<ReadTimes>();
            var plain = new List<ReadTimes>();
            // Half a second against each server with the result thrown away, so opening
            // connections and compiling code for this client count stay out of the measured turns.
            await MeasureAsync(serviceHttp, clients, TimeSpan.FromSeconds(0.5));
            await MeasureAsync(trivialHttp, clients, TimeSpan.FromSeconds(0.5));
            for (int round = 0; round < rounds; round++)
            {
                service.Add(await MeasureAsync(serviceHttp, clients, TimeSpan.FromSeconds(seconds)));
                plain.Add(await MeasureAsync(trivialHttp, clients, TimeSpan.FromSeconds(seconds)));
            }
            var s = ReadTimes.Merge(service);
            var p = ReadTimes.Merge(plain);
            // The ratio is service over trivial: 6,000 against 24,000 reads per second prints
            // 0.25.
            Console.WriteLine($"| {clients} | {s.PerSecond:0} | {p.PerSecond:0} | {s.PerSecond / p.PerSecond:0.00} | {s.P50:0.0} / {s.P99:0.0} | {p.P50:0.0} / {p.P99:0.0} |");
        }
    }

    /// <summary>
    /// Allows 256 connections, enough for up to 256 clients to have one each; with more, requests
    /// would queue in the client and the wait would count as read time.
    /// </summary>
    private static HttpClient NewClient(Uri baseAddress) =>
        new(new SocketsHttpHandler { MaxConnectionsPerServer = 256, UseProxy = false }) { BaseAddress = baseAddress };

    private static Task<ReadTimes> MeasureAsync(HttpClient http, int clients, TimeSpan length) =>
        ReadTimes.MeasureAsync(clients, length, async () =>
        {
            // The form content is built anew for each read, because a request's content is not
            // meant to be sent twice. A failed status throws, so quick error replies cannot pass
            // as fast reads.
            using var reply = await http.PostAsync(ReadPath, new FormUrlEncodedContent(ReadForm));
            await reply.Content.ReadAsByteArrayAsync();
            if (!reply.IsSuccessStatusCode)
                throw new InvalidOperationException("A read was answered " + (int)reply.StatusCode);
        });

    /// <summary>Kestrel on a loopback port answering every post to the read's path with the same bytes, reading the form first as the service does.</summary>
    private sealed class TrivialServer(WebApplication app, Uri baseAddress) : IAsyncDisposable
    {
        public Uri BaseAddress { get; } = baseAddress;

        public static async Task<TrivialServer> StartAsync(byte[] answer, string contentType)
        {
            var builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            builder.WebHost.UseKestrel(kestrel =>
            {
                // Port 0 lets the system choose a free port, so the address is known only after
                // the start.
                kestrel.Listen(IPAddress.Loopback, 0);
                kestrel.AddServerHeader = false;
            });
            var app = builder.Build();
            app.MapPost("/" + ReadPath, async context =>
            {
                await context.Request.ReadFormAsync();
                context.Response.ContentType = contentType;
                await context.Response.Body.WriteAsync(answer);
            });
            await app.StartAsync();
            // Must follow StartAsync, when Urls holds the port really bound. The base address ends
            // in exactly one slash, so the relative read path is appended to it.
            string address = app.Urls.First();
            return new TrivialServer(app, new Uri(address.TrimEnd('/') + "/"));
        }

        public async ValueTask DisposeAsync()
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
