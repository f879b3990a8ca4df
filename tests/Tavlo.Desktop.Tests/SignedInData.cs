using System.Net.Http;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Tavlo.App.Accounts;
using Tavlo.App.UI.Popups;
using Tavlo.Engine.Storage;
using Tavlo.Service;

namespace Tavlo.Desktop.Tests;

/// <summary>
/// A data folder for the program whose local service already holds the sample catalogue, with a demo password
/// the test knows, and whose device the service has signed in as the demo account, so that a run with
/// <c>--data Folder</c> starts signed in: its first account check finds the sign-in and the sign-in wall closes.
/// A signed-out folder is the same without the sign-in. The local service lives in the folder as the program's own would.
/// </summary>
internal sealed class SignedInData : IDisposable
{
    private const string AppScheme = "tavlo";

    private SignedInData(string folder, string password) => (Folder, Password) = (folder, password);

    public string Folder { get; }

    /// <summary>The demo account's password.</summary>
    public string Password { get; }

    public static SignedInData Create() => Prepare(signIn: true);

    public static SignedInData SignedOut() => Prepare(signIn: false);

    /// <summary>The user has ticked "Don't show this again" on the start popup, which would cover the screen under it.</summary>
    public static void SkipStartPopup(string dataFolder)
    {
        string path = Path.Combine(dataFolder, PlayerPrefs.FileName);
        Directory.CreateDirectory(dataFolder);
        var root = File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path))!.AsObject() : new JsonObject { ["strings"] = new JsonObject(), ["floats"] = new JsonObject() };
        var ints = root["ints"] as JsonObject ?? new JsonObject();
        ints[OnStartPopupControl.NeverShowAgainVariable] = 1;
        root["ints"] = ints;
        File.WriteAllText(path, root.ToJsonString());
    }

    private static SignedInData Prepare(bool signIn)
    {
        string folder = Directory.CreateTempSubdirectory("tavlo-signed-in-").FullName;
        string device = DeviceIdentity.LoadOrCreate(folder);
        string password = Convert.ToHexString(RandomNumberGenerator.GetBytes(12));
        SeedAsync(folder, signIn ? device : null, password).GetAwaiter().GetResult();
        return new SignedInData(folder, password);
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static async Task SeedAsync(string folder, string? device, string password)
    {
        var options = new LocalServiceOptions
        {
            DataFolder = Path.Combine(folder, "LocalService"),
            Port = 0,
            DemoPassword = password,
            Log = _ => { },
        };
        await using var service = await LocalService.StartAsync(options);
        if (device is null) return;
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
