using System.Text;
using System.Text.Json;

namespace Tavlo.App.Accounts;

/// <summary>
/// The HTTP Basic credential that staging's find and sign-out requests carry. It is a setting of the
/// machine (a file outside the repository), goes only to its configured host, and only over HTTPS or to
/// the loopback address, so that it never crosses a network in the clear.
/// </summary>
public sealed class StagingCredential
{
    /// <summary>The default settings file, in the user's configuration folder.</summary>
    public static string DefaultFile =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "tavlo", "staging-credential.json");

    public StagingCredential(string host, string username, string password)
    {
        Host = host;
        Username = username;
        Password = password;
    }

    public string Host { get; }

    public string Username { get; }

    public string Password { get; }

    /// <summary>The credential of a JSON file with "host", "username" and "password", or null when there is no usable one.</summary>
    public static StagingCredential? FromFile(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            string? host = root.TryGetProperty("host", out var h) ? h.GetString() : null;
            string? username = root.TryGetProperty("username", out var u) ? u.GetString() : null;
            string? password = root.TryGetProperty("password", out var p) ? p.GetString() : null;
            return string.IsNullOrEmpty(host) || string.IsNullOrEmpty(username) || password is null
                ? null
                : new StagingCredential(host, username, password);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>"Basic " and the Base64 text of the ISO-8859-1 bytes of user name, ":" and password.</summary>
    public static string Authenticate(string username, string password) =>
        "Basic " + Convert.ToBase64String(Encoding.Latin1.GetBytes(username + ":" + password));

    /// <summary>Whether the credential may be sent to this address.</summary>
    public bool MayBeSentTo(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return false;
        return string.Equals(uri.Host, Host, StringComparison.OrdinalIgnoreCase) && Tavlo.App.Core.Web.SafeDestination.IsHttpsOrLoopback(url);
    }
}
