namespace Tavlo.Service.Dashboard;

/// <summary>The dashboard's bases and paths inside the local service.</summary>
public static class DashboardPaths
{
    public const string LiveBase = "/dashboard";
    public const string StagingBase = "/dashboard-staging";

    public const string Find = "/find";
    public const string AppToken = "/app-token";
    public const string SignOut = "/app-signout";
    public const string SignIn = "/login";
    public const string Account = "/account";
    public const string Upload = "/object";

    /// <summary>The part of a sign-in page address that precedes its one-time token.</summary>
    public const string TokenMarker = "/at/";

    /// <summary>The part of the form sign-in address that precedes the device id.</summary>
    public const string FormSignInMarker = "/api/login/";

    internal static string BaseOf(DashboardEnvironment environment) =>
        environment == DashboardEnvironment.Live ? LiveBase : StagingBase;

    /// <summary>
    /// The path with the one-time token after "/at/" replaced by "***", for log lines: a page token in a log
    /// would let a reader of the log sign a device in.
    /// </summary>
    public static string MaskToken(string path) => MaskAfter(path, TokenMarker);

    /// <summary>
    /// The path as a log line may show it: the page token and the form sign-in's device id masked. A device id
    /// acts as a credential here (a find for it answers its session), so no log may carry it.
    /// </summary>
    public static string MaskForLog(string path) => MaskAfter(MaskToken(path), FormSignInMarker);

    private static string MaskAfter(string path, string marker)
    {
        int markerAt = path.IndexOf(marker, StringComparison.Ordinal);
        if (markerAt < 0)
            return path;
        int tokenStart = markerAt + marker.Length;
        int tokenEnd = path.IndexOfAny(['/', '?', '#'], tokenStart);
        string rest = tokenEnd < 0 ? "" : path[tokenEnd..];
        return path[..tokenStart] + "***" + rest;
    }
}
