namespace Tavlo.App.Accounts;

/// <summary>
/// Where the dashboard lives: the live and the staging base addresses, which the program sets at start from the
/// hosting service it talks to. An account service that starts later points its addresses at them.
/// </summary>
public static class DashboardSettings
{
    public static string LiveBase { get; set; } = "";

    public static string StagingBase { get; set; } = "";

    public static bool IsSet => LiveBase.Length > 0 && StagingBase.Length > 0;
}
