using System.Security.Cryptography;
using Tavlo.App.Accounts;
using Tavlo.Service;

namespace Tavlo.IdleBench;

/// <summary>A data folder whose device the local service has signed in as the demo account, so the program starts in the browser.</summary>
internal static class SignedInFolder
{
    public static string Create()
    {
        string folder = Directory.CreateTempSubdirectory("tavlo-idle-bench-data-").FullName;
        string device = DeviceIdentity.LoadOrCreate(folder);
        string password = Convert.ToHexString(RandomNumberGenerator.GetBytes(12));
        SignInAsync(folder, device, password).GetAwaiter().GetResult();
        // The start popup would cover the browser; the user has ticked "Don't show this again".
        File.WriteAllText(Path.Combine(folder, Tavlo.Engine.Storage.PlayerPrefs.FileName),
            $"{{\"ints\":{{\"{Tavlo.App.UI.Popups.OnStartPopupControl.NeverShowAgainVariable}\":1}}}}");
        return folder;
    }

    private static async Task SignInAsync(string folder, string device, string password)
    {
        var options = new LocalServiceOptions { DataFolder = Path.Combine(folder, "LocalService"), Port = 0, DemoPassword = password, Log = _ => { } };
        await using var service = await LocalService.StartAsync(options);
        using var client = new HttpClient();
        var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["email_username"] = LocalServiceOptions.DemoLogin,
            ["password"] = password,
        });
        using var reply = await client.PostAsync(new Uri(service.BaseAddress, "dashboard/api/login/" + device + "/tavlo"), form);
        string text = await reply.Content.ReadAsStringAsync();
        if (!reply.IsSuccessStatusCode || !text.Contains("\"success\"", StringComparison.Ordinal))
            throw new InvalidOperationException("The local service did not sign the bench's device in: " + text);
    }
}
