using System.Globalization;
using System.Text;
using System.Text.Json;
using Tavlo.App.Accounts;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core;
using Tavlo.App.Core.Logging;
using Tavlo.App.Core.Storage;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Services;

/// <summary>
/// Records one marker per known flow event in the marker file, a JSON line each, so that markers survive
/// restarts until the account ping has delivered them. The ping peeks at the queue and removes exactly the
/// markers it sent once the post has succeeded. A file error is logged and never ends the caller's work:
/// a lost marker is cheaper than a broken event dispatch or ping.
/// </summary>
public class AnalyticsManager : Behaviour, IAccountEventQueue
{
    public const string MarkerFileName = "analyticsMarkers.json";
    private const string LineSeparator = ",\n";

    public static AnalyticsManager? Instance { get; private set; }

    public bool showDebugLogs;
    public readonly List<AnalyticsMarker> analyticsMarkers = new();

    /// <summary>The clock of the markers; a test hands in a fixed one.</summary>
    public TimeProvider clock = TimeProvider.System;

    public static string MarkerFilePath => CorePaths.PersistentDataPath + "/" + MarkerFileName;

    protected override void Awake()
    {
        if (!SingletonGuard.MayHold(Instance, this, SingletonDuplicate.DestroyComponent))
            return;
        Instance = this;
        showDebugLogs = false;
    }

    protected override void Start()
    {
        if (Instance == this)
            RegisterAnalyticsEvents();
    }

    protected override void OnDestroy()
    {
        if (Instance != this)
            return;
        Instance = null;
    }

    protected virtual void RegisterAnalyticsEvents()
    {
        Listen(nameof(FlowEvents.AppEvents.AppStart), consume: true);
        FlowEventManager.Fire(nameof(FlowEvents.AppEvents.AppStart));
        Listen(nameof(FlowEvents.AppEvents.AppCrashDetected), consume: true);
        foreach (var name in new[]
        {
            FlowEvents.AppEvents.UserSignIn, FlowEvents.AppEvents.NeedACubeShown, FlowEvents.AppEvents.NeedACubeLinkClicked,
            FlowEvents.AppEvents.ScannedCube, FlowEvents.AppEvents.StampedObject, FlowEvents.AppEvents.PlacedObject,
            FlowEvents.AppEvents.SpentTenMinutesInApp, FlowEvents.AppEvents.SpentAMinuteTrackingCube, FlowEvents.AppEvents.ReportedProblem,
        })
            Listen(name.ToString(), consume: false);
    }

    protected void Listen(string eventName, bool consume) =>
        _ = new FlowEventListener(() => AddToAnalyticsQueue(eventName), eventName, consume);

    public void AddToAnalyticsQueue(string typeOfEvent)
    {
        var marker = new AnalyticsMarker
        {
            type = typeOfEvent,
            timeStamp = clock.GetUtcNow().ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture),
        };
        analyticsMarkers.Add(marker);
        try
        {
            File.AppendAllText(MarkerFilePath, LineOf(marker) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TavloDebugLogger.LogError("Could not record the analytics marker " + typeOfEvent + ": " + e.Message);
        }
    }

    /// <summary>The queue as one JSON array text, or the empty text; empties the queue when it gives an array.</summary>
    public string GetEventQueue()
    {
        string queue = PeekEventQueue();
        if (queue.Length == 0)
            return "";
        TavloDebugLogger.LogWarning("Cleared Analytics Markers");
        ClearListOfAnalyticsMarkers();
        return queue;
    }

    /// <summary>The queue as one JSON array text, or the empty text; changes nothing.</summary>
    public string PeekEventQueue()
    {
        string[]? lines = ReadLines();
        if (lines is null || lines.Length == 0)
            return "";
        return "[" + string.Join(LineSeparator, lines) + "]";
    }

    /// <summary>
    /// Removes the markers of a queue text that <see cref="PeekEventQueue"/> gave and that has been delivered;
    /// markers recorded since stay queued.
    /// </summary>
    public void RemoveSentMarkers(string sentQueue)
    {
        if (sentQueue.Length < 2 || sentQueue[0] != '[' || sentQueue[^1] != ']')
            return;
        string[]? lines = ReadLines();
        if (lines is null)
            return;
        var remaining = new List<string>(lines);
        foreach (var sent in sentQueue[1..^1].Split(LineSeparator))
            remaining.Remove(sent);
        WriteLines(remaining);
    }

    public void ClearListOfAnalyticsMarkers()
    {
        analyticsMarkers.Clear();
        WriteLines([]);
    }

    public void DebugPrintEventQueue()
    {
        if (!showDebugLogs)
            return;
        TavloDebugLogger.LogInfo("===== Flow Event Queue Begin ======");
        TavloDebugLogger.LogInfo(PeekEventQueue());
        TavloDebugLogger.LogInfo("======= Flow Event Queue End =======");
    }

    public void TestAnalyticsMarkerStuff()
    {
        AddToAnalyticsQueue("Test Analytics Event 1");
        AddToAnalyticsQueue("Test Analytics Event 2");
    }

    private static string LineOf(AnalyticsMarker marker)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("type", marker.type);
            writer.WriteString("timeStamp", marker.timeStamp);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string[]? ReadLines()
    {
        try
        {
            if (!File.Exists(MarkerFilePath))
                return null;
            return File.ReadAllLines(MarkerFilePath).Where(line => line.Length > 0).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TavloDebugLogger.LogError("Could not read the analytics markers: " + e.Message);
            return null;
        }
    }

    private static void WriteLines(IReadOnlyList<string> lines)
    {
        try
        {
            AtomicFile.Write(MarkerFilePath, stream =>
            {
                using var writer = new StreamWriter(stream, new UTF8Encoding(false), leaveOpen: true);
                foreach (var line in lines)
                    writer.Write(line + "\n");
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TavloDebugLogger.LogError("Could not rewrite the analytics markers: " + e.Message);
        }
    }
}
