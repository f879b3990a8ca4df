using Tavlo.App.Accounts;
using Tavlo.App.Core;
using Tavlo.App.Core.Popups;
using Tavlo.App.Headset.Stereo;
using Tavlo.App.Services.DebugTools;
using Tavlo.App.UI.Texts;
using Tavlo.App.Views;
using Tavlo.Engine.Objects;
using Tavlo.Engine.UI;

namespace Tavlo.App.Scenes;

/// <summary>
/// The testers' hidden tools of the main scene: the debug console and the statistics overlay, both hidden, the
/// debug system that opens the console after an access code (read from the settings file of the data folder),
/// and the corner taps that ask for the private code. Built last, so that the app's screen canvases that exist by
/// then are the UI its switch hides and shows.
/// </summary>
public static class DebugToolsScene
{
    /// <summary>What the quick opener opens: an object and a collection of the sample catalogue.</summary>
    public const string SampleObjectCode = "ETHNOL";
    public const string SampleCollectionCode = "SCILAB";

    public static TavloDebugSystemManager Build(TavloVRManager? stereo, ObjectViewManager? viewer)
    {
        StatisticsOverlay overlay = StatisticsOverlayBuilder.Build();
        DebugConsoleTemplate.Parts parts = DebugConsoleTemplate.Build();
        TavloDebugLogControl logPanel = DebugConsoleTemplate.BuildLogPanel();
        var holder = new GameObject("TavloDebugSystemManager");
        holder.SetActive(false);
        var manager = holder.AddComponent<TavloDebugSystemManager>();
        manager.graphyRef = overlay.gameObject;
        manager.graphyCanvasGroup = overlay.GetComponent<CanvasGroup>();
        manager.publicDebugRoot = parts.console.gameObject;
        manager.graphyToggleText = parts.statisticsLabel;
        manager.accessCodes = DebugAccessCodes.Load(Path.Combine(CorePaths.PersistentDataPath, DebugAccessCodes.FileName));
        manager.setupForProtection = parts.console.SetupForProtection;
        if (stereo is not null)
            manager.toggleHeadsetFullscreen = stereo.ToggleFullscreen;
        manager.canvasGroupsToHide.AddRange(AppCanvasGroups(parts.console.gameObject, overlay.gameObject, logPanel.gameObject));
        parts.console.debugSystem = manager;
        parts.statisticsButton.clickEvent.AddListener(manager.ToggleGraphy);
        parts.allUIButton.clickEvent.AddListener(manager.ToggleAllUI);
        parts.headsetFullscreenButton.clickEvent.AddListener(manager.ToggleHeadsetModeFullscreen);
        parts.logPanelButton.clickEvent.AddListener(logPanel.ShowDebugDisplay);
        holder.AddComponent<TapCornerToOpenControl>().debugManager = manager;
        BindDeveloperOptions(parts, holder, viewer);
        // The console is set up once at start, then the debug system hides it.
        parts.console.gameObject.SetActive(true);
        holder.SetActive(true);
        return manager;
    }

    /// <summary>The developer options of the console's options page: bounds, server set, translation export and the quick opener.</summary>
    static void BindDeveloperOptions(DebugConsoleTemplate.Parts parts, GameObject holder, ObjectViewManager? viewer)
    {
        bool boundsShown = false;
        parts.boundsButton.clickEvent.AddListener(() => BoundsVisualizer.MarkAll(boundsShown = !boundsShown));
        var mirror = holder.AddComponent<DebugMirrorButtonControl>();
        mirror.mirrorStateDisplay = parts.mirrorButton.GetComponentInChildren<TavloText>(true);
        parts.mirrorButton.clickEvent.AddListener(mirror.ToggleMirrorPreflight);
        var serverSet = holder.AddComponent<DebugPreflightButtonControl>();
        serverSet.preflightStateDisplay = parts.serverSetLabel.gameObject.AddComponent<AccountDebugLabel>();
        serverSet.preflightStateDisplay.label = parts.serverSetLabel;
        parts.productionButton.clickEvent.AddListener(serverSet.SetProduction);
        parts.preflightButton.clickEvent.AddListener(serverSet.SetPreflight);
        parts.mirrorSetButton.clickEvent.AddListener(serverSet.SetMirror);
        var labelEditing = parts.labelEditingButton.gameObject.AddComponent<Views.Annotations.DebugLabelEditingButtonControl>();
        labelEditing.labelEditingStateDisplay = parts.labelEditingButton.GetComponentInChildren<TavloText>(true);
        parts.labelEditingButton.clickEvent.AddListener(labelEditing.ToggleLabelEditing);
        var export = holder.AddComponent<ObjectCollectionTranslationGenerator>();
        parts.exportButton.clickEvent.AddListener(() =>
        {
            if (export.isRunning)
                return;
            export.StartCoroutine(ExportBoth(export));
        });
        var opener = holder.AddComponent<ViewerOpenTesting>();
        opener.viewer = viewer;
        opener.objectCode = SampleObjectCode;
        opener.collectionCode = SampleCollectionCode;
        parts.openObjectButton.clickEvent.AddListener(opener.OpenWithObject);
        parts.openCollectionButton.clickEvent.AddListener(opener.OpenWithCollection);
    }

    static System.Collections.IEnumerator ExportBoth(ObjectCollectionTranslationGenerator export)
    {
        yield return export.ObjectsTranslations();
        yield return export.CollectionsTranslations();
    }

    /// <summary>
    /// The screen canvases that have no fading of their own: each gets a canvas group that the UI switch fades.
    /// Canvases with a group of their own (menus, popups) keep showing and hiding themselves.
    /// </summary>
    static List<CanvasGroup> AppCanvasGroups(params GameObject[] tools)
    {
        var groups = new List<CanvasGroup>();
        foreach (Canvas canvas in EngineObject.FindObjectsOfType<Canvas>(includeInactive: true))
        {
            if (canvas.transform.parent is not null || canvas.renderMode != RenderMode.ScreenSpaceOverlay
                || tools.Contains(canvas.gameObject) || canvas.GetComponent<CanvasGroup>() is not null || canvas.GetComponent<PopupManager>() is not null)
                continue;
            groups.Add(canvas.gameObject.AddComponent<CanvasGroup>());
        }
        return groups;
    }
}
