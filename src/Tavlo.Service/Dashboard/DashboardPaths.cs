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

    /// <summary>The part of a sign-in page address that precedes its one-time token.</summary>
    public const string TokenMarker = "/at/";

    internal static string BaseOf(DashboardEnvironment environment) =>
        environment == DashboardEnvironment.Live ? LiveBase : StagingBase;

    /// <summary>
    /// The path with the one-time token after "/at/" replaced by "***", for log lines: a page token in a log
    /// would let a reader of the log sign a device in.
    /// </summary>
    public static string MaskToken(string path)
    {
        int marker = path.IndexOf(TokenMarker, StringComparison.Ordinal);
        if (marker < 0)
            return path;
        int tokenStart = marker + TokenMarker.Length;
        int tokenEnd = path.IndexOfAny(['/', '?', '#'], tokenStart);
        string rest = tokenEnd < 0 ? "" : path[tokenEnd..];
        return path[..tokenStart] + "***" + rest;
    }
}
