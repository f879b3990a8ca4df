using Tavlo.Engine.Objects;

namespace Tavlo.App.Services;

/// <summary>
/// Builds the scene object that holds the app's services of use: flow events, timers, the marker queue,
/// crash detection, the rating prompt and the view reports. It survives scene loads. The components run
/// their first frame in the order added, so the rating prompt and the queue listen before crash detection
/// reports a crash of the previous run.
/// </summary>
public static class AppServiceObjects
{
    public const string ObjectName = "AppServices";

    public static GameObject Create()
    {
        var holder = new GameObject(ObjectName);
        EngineObject.DontDestroyOnLoad(holder);
        holder.AddComponent<DebugTools.DebugConsoleLogListener>();
        holder.AddComponent<FlowEventManager>();
        holder.AddComponent<TimeUtilities>();
        holder.AddComponent<FlowEventsHelper>();
        holder.AddComponent<AnalyticsManagerLumacle>();
        holder.AddComponent<RatingManagerLumacle>().popup = new SceneRatingPopup();
        holder.AddComponent<AnalyticsAndRepotIO>();
        holder.AddComponent<Lumacle.CrashDetector>();
        return holder;
    }
}
