/*
 * Gives each test case of a derived class its own service, since xUnit calls InitializeAsync
 * before and DisposeAsync after each one. The service and demoId fields are usable only from then
 * on, not in a constructor or field initializer.
 */
using System.Net;
using System.Net.Http.Headers;

namespace Tavlo.Service.Tests.Functions;

/// <summary>A fresh service with the demo user and "other-user" signed in, and form posts with or without a token.</summary>
public abstract class TwoUserWriteTest : IAsyncLifetime
{
    protected const string DemoToken = "demo-write-token";
    protected const string OtherToken = "other-write-token";

    protected TestService service = null!;
    protected string demoId = "";

    public async Task InitializeAsync()
    {
        service = await TestService.StartAsync();
        demoId = service.SignInDemoAndOther(DemoToken, OtherToken);
    }

    public async Task DisposeAsync() => await service.DisposeAsync();

    protected async Task<(HttpStatusCode Status, string Body)> Post(string path, string? token, params (string Key, string Value)[] fields)
    {
        // The leading slash is dropped so that the path resolves relative to the client's base
        // address.
        using var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/'))
        {
            Content = new FormUrlEncodedContent(fields.Select(field => new KeyValuePair<string, string>(field.Key, field.Value))),
        };
        // A null token sends no Authorization header at all, which differs from sending a wrong
        // one.
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await service.Http.SendAsync(request);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }
}
