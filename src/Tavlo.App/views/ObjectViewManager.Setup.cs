using System.Collections;
using Tavlo.App.Content;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Users;
using Tavlo.App.Modes;
using Tavlo.App.Modes.Pedestal;
using Tavlo.App.UI.Loading;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Views;

public partial class ObjectViewManager
{
    public const string SelectionObjectName = "SelectionObject";
    public const int CollidedRendererCount = 3;

    /// <summary>Logged, followed by the mode, when an opened object is loaded, fitted and its dock settled.</summary>
    public const string SetUpLogLine = "Viewer set up for ";

    /// <summary>
    /// The 3D fit sizes a model from the screen in pixels against a 1080 by 1920 reference, which makes it some
    /// units across, while the 3D camera looks at a palm-sized object from 0.2 units. The 3D fit gives the scale
    /// root this scale, which brings the one to the other; the fits of the other modes set it back to 1.
    /// </summary>
    public const float ThreeDStageScale = 0.03f;

    private int fitsEnded;
    private bool selectAfterFit;
    private bool stopLoadingAfterFit;

    /// <summary>Enters the viewer's mode, waits for the imported model, makes it the mode target and fits it.</summary>
    public IEnumerator PostFirstEnterMode()
    {
        Debug.Log("Enter postfirstentermode");
        ViewSelectionHandler.ForgetViewsForNewObject();
        ObjectPanel.ObjectPanelUIHandler.Instance?.DisablePanel();
        var modes = ModeManager.Instance;
        if (modes is not null)
        {
            modes.ToggleViewerPause(false);
            if (modes.CurrentViewMode == ViewModeType.Headset)
                UI.Docks.SceneDockUIHandler.Instance?.ViewModeChanged(ViewModeType.Headset, ViewModeType.Headset);
            else
            {
                var prefs = UserDataManager.Instance?.preferences;
                Debug.Log("Previous view mode = " + (prefs?.previousViewMode ?? 0));
                modes.SwitchViewMode(ModeToEnter(prefs, modes.defaultViewMode));
            }
            if (modes.CurrentViewMode == ViewModeType.ThreeD)
                ThreeDModeControl.Instance?.Enable3DMode();
            yield return new WaitUntil(() => modes.IsViewerActive);
        }
        ShowObjectDock();
        ShowLoadingDisplaysForMode();
        if (LiveMode != ViewModeType.ThreeD && cubeTarget == null)
            VuforiaLoadingObjectSetup(true, false);

        yield return new WaitUntil(() => CurrentObjectHelper is not null);
        var helper = CurrentObjectHelper!;
        helper.Initialize();
        yield return null;

        if (helper && helper.scaleRoot?.parent is { } holder)
            holder.localScale = Vector3.one * (LiveMode == ViewModeType.ThreeD ? ThreeDHolderScale : ARHolderScale);
        yield return null;

        SetupObjectForMode();
        yield return new WaitUntil(() => waitingToSetupFromMetaCoroutine is null);
        if (helper)
            helper.SelectedObjectDockPanel = "ControlPanel";
        StopDockLoading();
        if (LiveMode == ViewModeType.ThreeD)
            RefreshObjectDock();
        ShowModeInstructionAfterLoad(modes);
        Debug.Log(SetUpLogLine + LiveMode);
        enterModeCoroutine = null;
    }

    /// <summary>
    /// Takes an imported model over as the current main view: colliders on its largest renderers, its selection
    /// data bound to the record, the mode target on its scale root and a selection box. A model loaded without
    /// opening an object through the viewer is only remembered.
    /// </summary>
    public virtual void SetupObjectHigherarchy(GameObject loaded)
    {
        loadedObject = loaded;
        if (curObjectCode.Length == 0 || currentInfoMeta is null)
            return;
        currentObject = loaded;
        AddRendererColliders(loaded);

        Transform model = loaded.transform;
        Transform? meta = model.parent, rotation = meta?.parent, scale = rotation?.parent;
        // The mode target comes first, so that the view finds it as its owner when it is added.
        ObjectViewHandler? handler = scale is null ? null : scale.GetComponent<ObjectViewHandler>() ?? scale.gameObject.AddComponent<ObjectViewHandler>();
        var helper = loaded.AddComponent<ObjectSelectionHelper>();
        if (loaded.GetComponent<OutlineAgent>() is null)
            loaded.AddComponent<OutlineAgent>();
        helper.SetInfo(curObjectCode, currentInfoMeta);
        helper.loadedObjectRoot = model;
        helper.metaRelationRoot = meta;
        helper.rotationRoot = rotation;
        helper.scaleRoot = scale;

        var selection = new GameObject(SelectionObjectName);
        selection.transform.SetParent(model, false);
        helper.selectionCollider = selection.AddComponent<BoxCollider>();
        // The head's gaze rests on the selection box and the largest renderers: a tap then selects in the headset.
        selection.AddComponent<Gazeable3DObject>();
        helper.displayName = currentInfoMeta.displayName;
        helper.objectBoxCollider = loaded.GetComponent<BoxCollider>();
        if (helper.objectBoxCollider is null)
            Debug.LogError("No box collider found!!");
        else
            helper.objectBoxCollider.enabled = false;

        loaded.name = currentInfoMeta.displayName;
        helper.viewName = currentInfoMeta.displayName;
        helper.viewID = currentInfoMeta.PID;
        helper.parentCollectionName = currentCollectionMeta?.displayName ?? "";
        ViewerSelection.CurrentMainView = helper;
        handler?.ToggleGlobeVisibility(false);
    }

    /// <summary>The viewer's load-complete callback: selects the model and ends the loading state.</summary>
    public void HandelObjectLoadComplete(GameObject? loaded)
    {
        if (curObjectCode.Length == 0)
            return;
        if (loaded is null || !loaded)
        {
            Debug.LogError("loaded null object???");
            isLoading = false;
            StopLoadingDisplays();
            return;
        }
        CloseRetryingPopup();
        failedMultipleTimes = false;
        if (failedObjectButtonData is not null)
        {
            curObjectButtonData = failedObjectButtonData;
            failedObjectButtonData = null;
        }
        ProgressAnimator.KillSystem();
        DisplayPercentage(1f);
        // The model shows only once its fit has placed it; until then the loading card stays up, so that the
        // view never stands empty between the two.
        stopLoadingAfterFit = true;
        damagedModelRefetched = "";
        if (Browser.BrowserManager.Instance?.curBrowser == Browser.BrowserManager.BrowserType.ObjectView)
        {
            Debug.Log("OnCollectionObjectLoaded : " + (currentInfoMeta?.displayName ?? ""));
            OnCollectionObjectLoaded(loaded);
            // Labels are edited once the fit has placed the model, which judges the owner's rights again.
            if (Annotations.AnnotationEditControl.Instance is { } editor)
                editor.allowedToEditLabels = false;
            SetDockLabelEditToggle(false);
        }
        else
            UpdateLabelEditingRights();
        if (curMode != ViewModeType.ThreeD)
        {
            ShowBackdrop(false);
            if (cubeTarget == null)
                VuforiaLoadingObjectSetup(true, false);
        }
        SetDockLabelEditToggleForMode(includeThreeD: false);
        isFirstTrack = true;
        Debug.LogError("Setting is first track true");
        Services.AnalyticsAndRepotIO.instance?.ViewObj(curObjectCode);
        // The model stays hidden until its fit shows it, and a hidden view cannot be selected yet; the end of
        // the fit then selects it.
        selectAfterFit = !(CurrentObjectHelper?.ViewHandler is { } target && ViewerSelection.MarkTargetAsSelected(target));
        Gizmo.TavloGizmoManager.Instance?.Deselect();
        isLoading = false;
    }

    /// <summary>
    /// A model loaded inside the collection view takes the place of the one shown before: the old main view goes,
    /// with the assets only it used.
    /// </summary>
    public void OnCollectionObjectLoaded(GameObject? loaded)
    {
        if (loaded is null || !loaded)
            Debug.Log("Object is somehow null???");
        if (currentObject is not null && currentObject && currentObject != loaded)
        {
            Debug.Log("Destroying " + (ViewSelectionHandler.CurrentSelectedView is { } shown ? shown.name : ""));
            ViewSelectionHandler.RemoveCurrentMainView();
        }
        if (currentObject is not null)
            Tavlo.Engine.Storage.Resources.UnloadUnusedAssets();
        RefreshTitle();
        SetDockLabelEditToggle(false);
        if (ViewSelectionHandler.CurrentSelectedView is null && !isLoading)
        {
            if (UI.Screens.ViewModeSwitcherUIHandler.Instance is { } switcher)
                switcher.gameObject.SetActive(IsBackCamera);
            if (!IsBackCamera)
                SetStampPlaceButtonActive(false);
        }
        isLoading = false;
    }

    /// <summary>
    /// The model on the cube stays hidden until the cube is found, so nothing could select it before: once shown
    /// without a selection it is selected, and the bar offers what the selected object has.
    /// </summary>
    public void SelectOnceShownOnCube(ObjectViewHandler shown)
    {
        if (curMode != ViewModeType.Cube || CurrentObjectHelper?.ViewHandler != shown || !shown.gameObject.activeInHierarchy)
            return;
        if (ViewSelectionHandler.CurrentSelectedView != null || !ViewerSelection.MarkTargetAsSelected(shown))
            return;
        selectAfterFit = false;
        buttonsControl?.OnObjectLoaded();
    }

    /// <summary>(Re)starts the fit of the current model to the viewer's mode, unless one runs.</summary>
    public void SetupObjectForMode()
    {
        if (curMode == ViewModeType.None)
            return;
        Debug.Log("SetupObjectForMode");
        var helper = CurrentObjectHelper;
        if (helper is null || !helper)
        {
            Debug.Log("curHelper is null");
            return;
        }
        if (helper.originalObjectScale.sqrMagnitude < 1e-10f && helper.loadedObjectRoot is { } root)
            helper.originalObjectScale = root.localScale;
        if (curMode is ViewModeType.Headset or ViewModeType.World)
            helper.IsStamped = false;
        StartFit(curMode);
    }

    /// <summary>The end of a fit: the holder scale of the AR modes and the holder's placeholder shown again.</summary>
    public void PostObjectSetup()
    {
        var helper = CurrentObjectHelper;
        if (helper is not null && helper && helper.scaleRoot is { } scaleRoot)
        {
            if (curMode is ViewModeType.Cube or ViewModeType.Headset)
            {
                if (scaleRoot.parent is { } holder)
                    holder.localScale = Vector3.one * ARHolderScale;
                if (helper.loadedObjectRoot is { } loaded)
                    loaded.localScale *= HolderSideInverse;
            }
            else if (curMode == ViewModeType.World)
                scaleRoot.gameObject.SetActive(false);
            // The backdrop behind a loading object goes with the load in the other modes and with the fit in 3D
            // mode; a 3D fit cut short by a change of mode leaves it to the fit of the mode picked.
            if (curMode == ViewModeType.ThreeD || !isLoading)
                ShowBackdrop(false);
            if (scaleRoot.parent?.GetComponent<MeshRenderer>() is { } placeholder)
                placeholder.enabled = true;
            if (selectAfterFit && helper.ViewHandler is { } target && scaleRoot.gameObject.activeInHierarchy)
                selectAfterFit = !ViewerSelection.MarkTargetAsSelected(target);
        }
        if (stopLoadingAfterFit && !isLoading)
        {
            stopLoadingAfterFit = false;
            StopLoadingDisplays();
            // Asked for while the model loaded, the stamp button stayed hidden, and the torch was not known yet.
            SetStampPlaceButtonActive(IsBackCamera);
            buttonsControl?.SetFlashlightButton(FilmsTheRoom(curMode));
            buttonsControl?.SetActualSizeButtonCanBeActive(true);
            buttonsControl?.OnObjectLoaded();
        }
        UpdateLabelEditingRights();
        SetDockLabelEditToggleForMode(includeThreeD: true);
        waitingToSetupFromMetaCoroutine = null;
        fitsEnded++;
    }

    /// <summary>On "ModeChanged": the shown model is fitted again for the new mode.</summary>
    public void AfterModeSwitched(ViewModeType previous, ViewModeType current)
    {
        if (current == curMode)
            return;
        curMode = current;
        Manipulation.ObjectEditManipulateManager.instance?.OnSwitchMode(current);
        if (current == ViewModeType.None)
            return;
        var helper = CurrentObjectHelper;
        if (helper is not null && helper && helper.scaleRoot is { } scaleRoot)
        {
            // A fit still running for the mode left would leave the model with that mode's size and place.
            if (waitingToSetupFromMetaCoroutine is not null)
            {
                StopCoroutine(waitingToSetupFromMetaCoroutine);
                waitingToSetupFromMetaCoroutine = null;
            }
            if (scaleRoot.parent is { } holder)
                holder.localScale = Vector3.one;
            scaleRoot.gameObject.SetActive(false);
            SetupObjectForMode();
        }
        if (current == ViewModeType.ThreeD)
            ThreeDModeControl.Instance?.Enable3DMode();
        ShowObjectDock();
        SettleCollectionLoadingBars(current);
        if (!isLoading)
            SetDockLabelEditToggleForMode(includeThreeD: true);
        if (previous == ViewModeType.ThreeD && current == ViewModeType.Cube && helper?.loadedObjectRoot is { } root)
            root.localScale = Vector3.one;
        if (currentInfoMetaInitalized)
            ShowButtonsForMode();
    }

    /// <summary>A collection object loading through a mode change keeps its bars: the on-screen one only in 3D mode.</summary>
    private void SettleCollectionLoadingBars(ViewModeType mode)
    {
        if (!isInCollection)
            return;
        if (!isLoading)
        {
            ObjectScreenSpaceLoadingControl.Instance?.StopLoading();
            StopDockLoading();
            return;
        }
        if (mode == ViewModeType.ThreeD)
            ObjectScreenSpaceLoadingControl.Instance?.StartLoading();
        else
            ObjectScreenSpaceLoadingControl.Instance?.StopLoading();
        StartDockLoading();
    }

    private void StartFit(ViewModeType mode)
    {
        if (waitingToSetupFromMetaCoroutine is not null)
            return;
        var fitter = ObjectPositionManager.instance ?? gameObject.AddComponent<ObjectPositionManager>();
        int endedBefore = fitsEnded;
        Coroutine? handle = StartCoroutine(fitter.WaitToSetupSetupObjectFromMeta(mode));
        // A fit that ends within its first step has already been through PostObjectSetup; nothing is held then.
        if (fitsEnded == endedBefore)
            waitingToSetupFromMetaCoroutine = handle;
    }

    private static ViewModeType LiveMode => ModeManager.Instance?.CurrentViewMode ?? ViewModeType.None;

    /// <summary>The loaded object is up: the mode's instruction starts over and world mode scans for a surface.</summary>
    private static void ShowModeInstructionAfterLoad(ModeManager? modes)
    {
        if (modes is null)
            return;
        if (modes.InstructionHandler is { } instructions)
        {
            instructions.HideAllInstructions();
            instructions.ShowInstruction(ViewModeType.None, modes.CurrentViewMode);
        }
        if (modes.CurrentViewMode == ViewModeType.World)
            modes.WorldModeHandlerObject?.TogglePlacement(true);
    }

    /// <summary>
    /// Mesh colliders on the largest renderers, for picking the model by its shape. Their triangle trees are
    /// built on a worker first: for a model of millions of triangles that takes a second, which would otherwise
    /// hold up a frame of the fit. The selection box picks the model until they are added.
    /// </summary>
    private void AddRendererColliders(GameObject loaded)
    {
        var skinned = loaded.GetComponentsInChildren<SkinnedMeshRenderer>(true);
        var meshes = loaded.GetComponentsInChildren<MeshRenderer>(true);
        SortSkinnedMeshRenderersBySize(skinned);
        SortMeshRenderersBySize(meshes);
        Debug.Log("SetupObjectHigherarchy: largestRenderers Count = " + (skinned.Length + meshes.Length));
        var targets = new List<(GameObject Target, Mesh? Mesh)>();
        foreach (var renderer in skinned)
            targets.Add((renderer.gameObject, renderer.sharedMesh));
        foreach (var renderer in meshes)
            targets.Add((renderer.gameObject, renderer.GetComponent<MeshFilter>()?.sharedMesh));
        if (targets.Count > CollidedRendererCount)
            targets.RemoveRange(CollidedRendererCount, targets.Count - CollidedRendererCount);
        Task prepared = Task.WhenAll(targets.Where(t => t.Mesh is not null).Select(t => MeshCollider.PrepareAsync(t.Mesh!)));
        StartCoroutine(AddMeshCollidersWhenPrepared(targets, prepared));
    }

    private static IEnumerator AddMeshCollidersWhenPrepared(List<(GameObject Target, Mesh? Mesh)> targets, Task prepared)
    {
        yield return new WaitUntil(() => prepared.IsCompleted);
        foreach (var (target, mesh) in targets)
        {
            if (!target)
                continue;
            var collider = target.AddComponent<MeshCollider>();
            collider.convex = true;
            collider.sharedMesh = mesh;
            target.AddComponent<Gazeable3DObject>();
        }
    }

    public static void SortMeshRenderersBySize(MeshRenderer[] renderers) => Array.Sort(renderers, (a, b) => Volume(b).CompareTo(Volume(a)));

    public static void SortSkinnedMeshRenderersBySize(SkinnedMeshRenderer[] renderers) => Array.Sort(renderers, (a, b) => Volume(b).CompareTo(Volume(a)));

    private static float Volume(Renderer renderer)
    {
        Vector3 size = renderer.bounds.size;
        return size.x * size.y * size.z;
    }
}
