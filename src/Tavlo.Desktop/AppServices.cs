using Tavlo.App.Accounts;
using Tavlo.App.Content;
using Tavlo.App.Localization;
using Tavlo.Engine;

namespace Tavlo.Desktop;

/// <summary>Points every base address of the app at the hosting service the program talks to.</summary>
internal static class AppServices
{
    public static void PointAt(ServiceConnection service, IEnumerable<string> startLog)
    {
        foreach (var line in startLog) Debug.Log(line);
        string baseAddress = service.BaseAddress.AbsoluteUri;
        DatabaseSettings.UseService(baseAddress);
        TranslationUpdater.fileServer = baseAddress + "files/translations/";
        TranslationUpdater.functionServer = baseAddress + "functions/";
        DashboardSettings.LiveBase = baseAddress + "dashboard";
        DashboardSettings.StagingBase = baseAddress + "dashboard-staging";
        Tavlo.App.Services.AnalyticsAndRepotIO.functionsBase = baseAddress + "functions";
        if (service.Local is { } local)
        {
            PublishDefaultTranslations(local);
            Debug.Log("Local service at " + baseAddress);
        }
        else
        {
            Debug.Log("Hosting service at " + baseAddress);
        }
    }

    /// <summary>
    /// A new local service starts with the translation files the program ships, so that the update check has
    /// something to answer; later starts keep whatever version the service already holds.
    /// </summary>
    private static void PublishDefaultTranslations(Tavlo.Service.LocalService local)
    {
        string appFolder = Application.identifier.Replace('.', '_');
        string source = Path.Combine(Application.streamingAssetsPath, "APPTranslationFiles");
        if (local.Translations.CurrentVersion(appFolder) is not null || !Directory.Exists(source)) return;
        try
        {
            local.Translations.Publish(appFolder, source);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            Debug.LogWarning("The shipped translation files could not be published to the local service: " + e.Message);
        }
    }
}
