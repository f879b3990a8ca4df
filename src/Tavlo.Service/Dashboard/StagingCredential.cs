/*
 * Compares the request's Authorization header with the configured user name and password,
 * answering false when either setting is missing, the scheme is not Basic or the Base64 does not
 * decode.
 */
using System.Security.Cryptography;
using System.Text;

namespace Tavlo.Service.Dashboard;

/// <summary>Checks the HTTP Basic credential that staging requires on find, sign-in and sign-out.</summary>
internal static class StagingCredential
{
    public static bool IsAccepted(HttpContext context, DashboardOptions options)
    {
        if (string.IsNullOrEmpty(options.StagingUserName) || string.IsNullOrEmpty(options.StagingPassword))
            return false;
        string header = context.Request.Headers.Authorization.ToString();
        const string scheme = "Basic ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            return false;
        byte[] given;
        try
        {
            given = Convert.FromBase64String(header[scheme.Length..].Trim());
        }
        catch (FormatException)
        {
            return false;
        }
        byte[] expected = Encoding.Latin1.GetBytes(options.StagingUserName + ":" + options.StagingPassword);
        // The whole "user:password" text is compared without splitting it, so a colon in the
        // password does no harm. Different lengths give false, and for equal lengths the time
        // taken does not show where the bytes differ.
        return CryptographicOperations.FixedTimeEquals(given, expected);
    }
}
