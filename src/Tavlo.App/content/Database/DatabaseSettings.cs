namespace Tavlo.App.Content;

/// <summary>
/// Base addresses of the database functions, the objects service and the profile service. The program
/// points them at the local service when it starts (<see cref="UseService"/>); another server is set the same way.
/// </summary>
public static class DatabaseSettings
{
    public const string DefaultServiceAddress = "http://127.0.0.1:5000/";

    static DatabaseSettings() => UseService(DefaultServiceAddress);

    /// <summary>Each function is this address followed by its name (and "_Preflight" for staging).</summary>
    public static string FunctionsBaseAddress { get; set; } = "";

    public static string ObjectsLiveBaseAddress { get; set; } = "";

    public static string ObjectsStagingBaseAddress { get; set; } = "";

    public static string ObjectsMirrorBaseAddress { get; set; } = "";

    /// <summary>The key sent as "key" with a code request. A setting, never logged; it does not stand for a user.</summary>
    public static string CodeGenerationKey { get; set; } = Environment.GetEnvironmentVariable("TAVLO_CODE_KEY") ?? "";

    /// <summary>The key sent as "ak" with a thumbnail upload. A setting, never logged; it does not stand for a user.</summary>
    public static string ThumbnailAccessKey { get; set; } = Environment.GetEnvironmentVariable("TAVLO_THUMB_KEY") ?? "";

    public static string ProfileLiveBaseAddress { get; set; } = "";

    public static string ProfileStagingBaseAddress { get; set; } = "";

    /// <summary>Points every address at one service that serves the live and the staging set side by side.</summary>
    public static void UseService(string serviceBaseAddress)
    {
        string root = serviceBaseAddress.TrimEnd('/');
        FunctionsBaseAddress = root + "/functions/";
        ObjectsLiveBaseAddress = root;
        ObjectsStagingBaseAddress = root + "/staging";
        ObjectsMirrorBaseAddress = root;
        ProfileLiveBaseAddress = root;
        ProfileStagingBaseAddress = root;
    }
}
