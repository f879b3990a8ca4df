using System.Net.Http;
using System.Security.Cryptography;
using Tavlo.App.Accounts;
using Tavlo.Service;

namespace Tavlo.Desktop.Tests;

/// <summary>
/// A data folder for the program whose device the local service has already signed in as the demo account,
/// so that a run with <c>--data Folder</c> starts signed in: its first account check finds the sign-in and
/// the sign-in wall closes. The local service lives in the folder as the program's own would.
/// </summary>
internal sealed class SignedInData : IDisposable
{
    private const string AppScheme = "tavlo";

    private SignedInData(string folder) => Folder = folder;

    public string Folder { get; }

    public static SignedInData Create()
    {
        string folder = Directory.CreateTempSubdirectory("tavlo-signed-in-").FullName;
        string device = DeviceIdentity.LoadOrCreate(folder);
        string password = Convert.ToHexString(RandomNumberGenerator.GetBytes(12));
        SignInAsync(folder, device, password).GetAwaiter().GetResult();
        return new SignedInData(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static async Task SignInAsync(string folder, string device, string password)
    {
        var options = new LocalServiceOptions
        {
            DataFolder = Path.Combine(folder, "LocalService"),
            Port = 0,
            DemoPassword = password,
            Log = _ => { },
        };
        await using var service = await LocalService.StartAsync(options);
        using var client = new HttpClient();
        var address = new Uri(service.BaseAddress, "dashboard/api/login/" + device + "/" + AppScheme);
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email_username"] = LocalServiceOptions.DemoLogin,
            ["password"] = password,
        });
        using var reply = await client.PostAsync(address, form);
        string text = await reply.Content.ReadAsStringAsync();
        if (!reply.IsSuccessStatusCode || !text.Contains("\"success\"", StringComparison.Ordinal))
            throw new InvalidOperationException("The local service did not sign the test device in: " + text);
    }
}
