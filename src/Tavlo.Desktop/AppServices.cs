using Tavlo.App.Accounts;
using Tavlo.App.Content;
using Tavlo.App.Localization;
using Tavlo.Engine.Diagnostics;

namespace Tavlo.Desktop;

/// <summary>Points every base address of the app at the hosting service the program talks to.</summary>
internal static class AppServices
{
    public static void PointAt(ServiceConnection service, RecentLines serviceLog)
    {
        var startLog = serviceLog.Snapshot();
        foreach (var line in startLog) Debug.Log(line);
        string baseAddress = service.BaseAddress.AbsoluteUri;
        DatabaseSettings.UseService(baseAddress);
        TranslationUpdater.fileServer = baseAddress + "files/translations/";
        TranslationUpdater.functionServer = baseAddress + "functions/";
        DashboardSettings.LiveBase = baseAddress + "dashboard";
        DashboardSettings.StagingBase = baseAddress + "dashboard-staging";
        Tavlo.App.Services.AnalyticsAndRepotIO.functionsBase = baseAddress + "functions";
        Tavlo.App.Services.Share.ShareLinks.ObjectLinkBaseAddress = baseAddress;
        Tavlo.App.Services.Share.ShareLinks.CatalogueLinkBaseAddress = baseAddress;
        Tavlo.App.Browser.WendloManager.ReaderBaseAddress = baseAddress;
        if (service.Local is { } local)
        {
            Debug.Log("Local service at " + baseAddress);
            Tavlo.App.Services.TavloPublicDebugControl.sampleDownloadAddress = local.DebugDownloadAddress.AbsoluteUri;
            // After the preparation lines are shown, so the warm-up's request line stays in the ring with the later ones.
            ShowPreparationLog(local, serviceLog, startLog.Count).ContinueWith(_ => ServiceWarmUp.SendAsync(service.BaseAddress), TaskScheduler.Default);
        }
        else
        {
            Debug.Log("Hosting service at " + baseAddress);
        }
    }

    /// <summary>
    /// The service's lines from preparing its store (the seeding and the demo account's password) join the program's
    /// log once it is ready, as its start lines did; its later lines, one per request, stay in the ring.
    /// </summary>
    private static Task ShowPreparationLog(Tavlo.Service.LocalService local, RecentLines serviceLog, int shown) =>
        local.ContentReady.ContinueWith(_ =>
        {
            foreach (var line in serviceLog.Snapshot().Skip(shown)) Debug.Log(line);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
}
