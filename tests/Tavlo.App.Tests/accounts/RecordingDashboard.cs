using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tavlo.App.Tests.Accounts;

/// <summary>
/// A stand-in dashboard on a loopback port that records every form post (path, fields in order, the
/// Authorization header) and answers as the test says; a held gate keeps requests waiting.
/// </summary>
public sealed class RecordingDashboard : IAsyncLifetime
{
    private WebApplication? app;

    public string BaseAddress { get; private set; } = "";

    public ConcurrentQueue<RecordedPost> Posts { get; } = new();

    /// <summary>The status and body for a path; the default answers a signed-out record.</summary>
    public Func<string, (int Status, string Body)> Answer { get; set; } = DefaultAnswer;

    /// <summary>While set and not completed, requests wait for it before they are answered.</summary>
    public TaskCompletionSource? Gate { get; set; }

    public static (int, string) DefaultAnswer(string path) =>
        path.EndsWith("/app-token", StringComparison.Ordinal) ? (200, "{\"token\":\"page-token\"}") : (200, "{\"action\":\"signout\"}");

    public string Live => BaseAddress + "live";

    public string Staging => BaseAddress + "staging";

    public void Reset()
    {
        Posts.Clear();
        Answer = DefaultAnswer;
        Gate = null;
    }

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, 0));
        app = builder.Build();
        app.MapPost("/{**path}", async context =>
        {
            var form = await context.Request.ReadFormAsync();
            string path = context.Request.Path.Value ?? "";
            Posts.Enqueue(new RecordedPost(path, form.Select(pair => (pair.Key, pair.Value.ToString())).ToList(),
                context.Request.Headers.Authorization.ToString()));
            if (Gate is { } gate)
                await gate.Task;
            var (status, body) = Answer(path);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(body);
        });
        await app.StartAsync();
        BaseAddress = app.Urls.First().TrimEnd('/') + "/";
    }

    public async Task DisposeAsync()
    {
        if (app != null)
            await app.DisposeAsync();
    }
}
