using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tavlo.App.Tests.Core.Web;

/// <summary>
/// A small Kestrel server on a loopback port with the answers the request tests need: bodies with and
/// without Content-Length, error statuses, a stall, a body cut off half-way and echoes of what was sent.
/// </summary>
public sealed class LoopbackWebServer : IAsyncLifetime
{
    public const int HalfwayDeclaredLength = 100_000;

    private readonly ConcurrentDictionary<string, int> hits = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> stallOnceHits = new(StringComparer.Ordinal);
    private WebApplication? app;

    public string BaseAddress { get; private set; } = "";

    /// <summary>What the stalling endpoints saw, in order: "start:key", "aborted:key", "answered:key".</summary>
    public ConcurrentQueue<string> Journal { get; } = new();

    public string Url(string pathAndQuery) => BaseAddress + pathAndQuery;

    /// <summary>The journal entries of one key, without the key.</summary>
    public List<string> JournalOf(string key) =>
        Journal.Where(entry => entry.EndsWith(":" + key, StringComparison.Ordinal)).Select(entry => entry[..entry.IndexOf(':')]).ToList();

    public int HitsOf(string path) => hits.TryGetValue(path, out int count) ? count : 0;

    public static byte[] Pattern(int size)
    {
        var bytes = new byte[size];
        for (int i = 0; i < size; i++)
            bytes[i] = (byte)(i * 31 + 7);
        return bytes;
    }

    /// <summary>An address on which nothing listens.</summary>
    public static string RefusedAddress()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "http://127.0.0.1:" + port + "/nothing";
    }

    public async Task InitializeAsync()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.Use(async (context, next) =>
        {
            hits.AddOrUpdate(context.Request.Path.Value ?? "", 1, (_, count) => count + 1);
            await next(context);
        });
        app.MapGet("/bytes", (int size) => Results.Bytes(Pattern(size), "application/octet-stream"));
        app.MapGet("/chunked", WriteChunkedAsync);
        app.Map("/status/{code:int}", async (HttpContext context, int code) =>
        {
            context.Response.StatusCode = code;
            await context.Response.WriteAsync("answer with status " + code);
        });
        app.Map("/stall", async (HttpContext context) => await StallAsync(context, "stall"));
        app.Map("/stall-once/{key}", async (HttpContext context, string key) =>
        {
            if (stallOnceHits.AddOrUpdate(key, 1, (_, count) => count + 1) == 1)
            {
                await StallAsync(context, key);
                return;
            }
            Journal.Enqueue("answered:" + key);
            await EchoAsync(context);
        });
        app.Map("/halfway", CutOffHalfwayAsync);
        app.Map("/echo", EchoAsync);
        await app.StartAsync();
        BaseAddress = app.Urls.First().TrimEnd('/');
    }

    public async Task DisposeAsync()
    {
        if (app is not null)
            await app.DisposeAsync();
    }

    private static async Task WriteChunkedAsync(HttpContext context, int size)
    {
        context.Response.ContentType = "application/octet-stream";
        byte[] bytes = Pattern(size);
        int third = size / 3;
        await context.Response.Body.WriteAsync(bytes.AsMemory(0, third));
        await context.Response.Body.FlushAsync();
        await context.Response.Body.WriteAsync(bytes.AsMemory(third));
    }

    private async Task StallAsync(HttpContext context, string key)
    {
        Journal.Enqueue("start:" + key);
        try
        {
            await Task.Delay(Timeout.Infinite, context.RequestAborted);
        }
        catch (OperationCanceledException)
        {
            Journal.Enqueue("aborted:" + key);
        }
    }

    private static async Task CutOffHalfwayAsync(HttpContext context)
    {
        context.Response.ContentLength = HalfwayDeclaredLength;
        await context.Response.Body.WriteAsync(Pattern(HalfwayDeclaredLength / 2));
        await context.Response.Body.FlushAsync();
        // An abort sends a reset, and a reset that overtakes the flushed bytes makes the client drop them
        // unread; waiting lets the headers and the first half reach the client first.
        await Task.Delay(250);
        context.Abort();
    }

    /// <summary>Answers with the method, content type, Authorization header and body it received.</summary>
    private static async Task EchoAsync(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
        string body = await reader.ReadToEndAsync();
        string text =
            "method=" + context.Request.Method + "\n" +
            "content-type=" + context.Request.ContentType + "\n" +
            "authorization=" + context.Request.Headers.Authorization + "\n" +
            "body=" + body;
        await context.Response.WriteAsync(text);
    }
}
