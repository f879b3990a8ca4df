using System.Net.Http;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Tavlo.App.Accounts;
using Tavlo.App.UI.Popups;
using Tavlo.Engine.Storage;
using Tavlo.Service;
using Tavlo.Service.Dashboard;

namespace Tavlo.Desktop.Tests;

/// <summary>
/// A data folder for the program whose local service already holds the sample catalogue, with a demo password
/// the test knows, and whose device was signed in as the demo account on the dashboard's sign-in page, so that a
/// run with <c>--data Folder</c> starts signed in: its first account check finds the sign-in, receives the
/// device's session token (which the service hands out once, to that check) and the sign-in wall closes.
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
        using var client = new HttpClient { BaseAddress = service.BaseAddress };
        string pageToken = await PostAsync(client, DashboardPaths.LiveBase + DashboardPaths.AppToken, ("UDID", device), ("protocol", AppScheme));
        string token = JsonNode.Parse(pageToken)?["token"]?.GetValue<string>()
            ?? throw new InvalidOperationException("The local service gave the test device no sign-in page: " + pageToken);
        string page = await PostAsync(client, DashboardPaths.LiveBase + DashboardPaths.SignIn + DashboardPaths.TokenMarker + token,
            ("login", LocalServiceOptions.DemoLogin), ("password", password));
        if (!page.Contains("You are signed in", StringComparison.Ordinal))
            throw new InvalidOperationException("The local service did not sign the test device in: " + page);
    }

    private static async Task<string> PostAsync(HttpClient client, string path, params (string Name, string Value)[] fields)
    {
        using var form = new FormUrlEncodedContent(fields.Select(field => KeyValuePair.Create(field.Name, field.Value)));
        using var reply = await client.PostAsync(path, form);
        string text = await reply.Content.ReadAsStringAsync();
        if (!reply.IsSuccessStatusCode)
            throw new InvalidOperationException("The local service refused " + path + ": " + (int)reply.StatusCode + " " + text);
        return text;
    }
}
