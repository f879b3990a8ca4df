using System.Security.Cryptography;
using System.Text;

namespace Tavlo.Service.Hosting;

/// <summary>
/// The sample file of the app's download test, served at "/debug/sample-download" only with the service's access
/// token as the query's "token": a random GUID made at the first start and kept in the data folder, readable by
/// its owner only. Any other request is answered 403. The request log never shows the query.
/// </summary>
internal sealed class DebugDownloadEndpoint
{
    public const string Pattern = "/debug/sample-download";
    public const string TokenFileName = "debugDownloadToken";
    public const int SampleBytes = 64 * 1024;

    private readonly byte[] token;
    private readonly byte[] sample;

    private DebugDownloadEndpoint(string token)
    {
        Token = token;
        this.token = Encoding.UTF8.GetBytes(token);
        sample = new byte[SampleBytes];
        for (int i = 0; i < sample.Length; i++)
            sample[i] = (byte)(i * 31 + 7);
    }

    public string Token { get; }

    /// <summary>The endpoint with the token of the data folder, made and stored when there is none yet.</summary>
    public static DebugDownloadEndpoint Open(string dataFolder)
    {
        string path = Path.Combine(dataFolder, TokenFileName);
        if (File.Exists(path) && Guid.TryParseExact(File.ReadAllText(path).Trim(), "D", out Guid stored))
            return new DebugDownloadEndpoint(stored.ToString("D"));
        string made = Guid.NewGuid().ToString("D");
        File.WriteAllText(path, made);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return new DebugDownloadEndpoint(made);
    }

    public Uri AddressOn(Uri baseAddress) => new(baseAddress, Pattern.TrimStart('/') + "?token=" + Token);

    public RequestDelegate Handler => async context =>
    {
        byte[] given = Encoding.UTF8.GetBytes(context.Request.Query["token"].ToString());
        if (!CryptographicOperations.FixedTimeEquals(given, token))
        {
            await ServiceError.WriteAsync(context, StatusCodes.Status403Forbidden, "forbidden");
            return;
        }
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength = sample.Length;
        context.Response.Headers.CacheControl = "no-store";
        if (!HttpMethods.IsHead(context.Request.Method))
            await context.Response.Body.WriteAsync(sample, context.RequestAborted);
    };
}
