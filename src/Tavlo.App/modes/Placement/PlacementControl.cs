/*
 * Turns hits and taps into placed copies. StartScanSurface or OnboardAndInitialize sets placing,
 * FinishInitializing then connects the hit and selection listeners, and
 * StartObjectPlacementSequence opens the input. Automatic hits refill lastResult and
 * hasHitToConsume, and a tap in OnContactStart spends them by starting PlaceObject. PlaceObject
 * waits for loading to end, has SpawnPlacedObject build, size and anchor the copy, and then
 * registers it and grows it in. Selecting an object closes the input but leaves the listeners
 * connected, while StopScanSurface disconnects them.
 */
using System.Collections;
using Tavlo.App.Content;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.InputLayer;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Services;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Platform.AR;

namespace Tavlo.App.Modes.Placement;

/// <summary>
/// Places copies of the current object on found planes: while placement runs, a tap after a fresh automatic
/// hit makes a copy at the hit, anchored there, sized to the record's world size, turned to the camera about
/// the vertical axis and grown in from nothing. Each hit places at most one copy.
/// </summary>
public class PlacementControl : Behaviour
{
    /// <summary>
    /// Joins the display name and a four-digit count of placed objects: a fourth "Chair" in a world
    /// of three objects becomes Chair_PlacementRoot_0003.
    /// </summary>
    public const string RootInfix = "_PlacementRoot_";
    public const float GrowSeconds = 1f / 3f;

    /// <summary>A copy whose largest side is below this has no extent to scale by.</summary>
    public const float SmallestSide = 1e-6f;

    public static PlacementControl? instance;

    public CircleIndicatorControl? circleIndicator;
    public Transform? placementRoot;
    public HitTestResult? lastResult;
    public HitTestResult? lastInteractiveResult;
    public float lastInteractiveHitTime;
    public Vector3 lastFloorHitPosition;
    public GroundPlaneFinder? m_planeFinder;
    public GameObject? toPlace;
    public bool placing;
    public Transform[]? selectionRings;
    public Callback<bool>? onStartObjectPlacementSequence;
    public Callback? onFinishedInitalization;
    public Callback? OnPlacementEvent;
    public Callback? onExitObjectPlacementMode;
    public Callback? onHandlePlacementTimeout;
    public Callback? onFinishReset;
    public Callback<GameObject>? onPlacedItem;
    public bool isInitialized;
    /// <summary>
    /// Set by each valid automatic hit and cleared by a tap, so two quick taps on one hit do not
    /// place two copies.
    /// </summary>
    public bool hasHitToConsume;
    public bool canAcceptPlacementInput;
    public bool startedFromManipulate;
    public Coroutine? currentTimeoutCoroutine;

    private float lowestGroundPoint = 99f;
    /// <summary>
    /// The delegates are kept in fields so that removing a listener passes the same one that was
    /// added. For the mode change this is essential, as a lambda written out a second time would
    /// not match the first.
    /// </summary>
    private readonly Callback<Vector2, CombinedRaycastResult> onContactStart;
    private readonly Callback<ViewModeType, ViewModeType> onModeChanged;
    private readonly Callback<ObjectSelectionHelper?> onObjectSelected;
    private readonly Action<HitTestResult> onAutomaticHit;
    private readonly Action<HitTestResult> onInteractiveHit;

    public PlacementControl()
    {
        onContactStart = OnContactStart;
        onModeChanged = (_, _) => ModeChanged();
        onObjectSelected = HandleObjectSelected;
        onAutomaticHit = HandleAutomaticHitTest;
        onInteractiveHit = HandleInteractiveHitTest;
    }

    public bool Placing => placing;

    public bool CanPlace => canAcceptPlacementInput;

    public bool IsInitialized => isInitialized;

    public float LowestGroundPoint
    {
        get => lowestGroundPoint;
        set => lowestGroundPoint = value;
    }

    public float IndicatorScale => circleIndicator != null ? circleIndicator.transform.lossyScale.x : 0f;

    /// <summary>The position of the last automatic hit, or zero without one.</summary>
    public Vector3 LastHittestResultPosition => lastResult?.Position ?? Vector3.zero;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
        // Taps are heard only if the input handler exists by now. Removing before adding keeps the
        // listener registered once.
        if (UserInputHandler.Instance != null)
        {
            TavloMessenger.RemoveListener("OnContactStart", onContactStart);
            TavloMessenger.AddListener("OnContactStart", onContactStart);
        }
    }

    protected override void Start()
    {
        // A root set beforehand wins; otherwise the camera helper's object root is used, and
        // without either the anchors stay at the top of the scene.
        if (placementRoot == null && WorldObjectsCameraHelper.instance?.placeObjectsRoot is { } root)
            placementRoot = root.transform;
        if (selectionRings != null)
            SelectionEffectManager.Instance?.UpdateSelectionRings(selectionRings);
        TavloMessenger.AddListener("ModeChanged", onModeChanged);
    }

    protected override void OnDestroy()
    {
        if (isInitialized)
            ObjectSelectionManager.instance?.UnregisterOnSelection(onObjectSelected);
        TavloMessenger.RemoveListener("ModeChanged", onModeChanged);
        TavloMessenger.RemoveListener("OnContactStart", onContactStart);
        RemoveHitTestListeners();
        if (instance == this)
            instance = null;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
            return;
        // A hit from before the focus was lost must not be placed on. With no last result a tap
        // does nothing until the plane finder reports again.
        lastResult = null;
        AddHitTestListeners();
    }

    /// <summary>
    /// Null keeps the object chosen earlier. Taps do not place anything yet, because the input
    /// opens only in StartObjectPlacementSequence.
    /// </summary>
    public void StartScanSurface(GameObject? placeObject)
    {
        if (placeObject != null)
            toPlace = placeObject;
        placing = true;
        ShowPlaceIcon(true);
    }

    public void OnboardAndInitialize() => placing = true;

    public void SetObjectToPlace(GameObject? placeObject) => toPlace = placeObject;

    public GameObject? GetObjectToPlace() => toPlace;

    public void FinishInitializing()
    {
        // Does nothing unless StartScanSurface or OnboardAndInitialize has run, so a late call
        // after StopScanSurface does not bring placement back.
        if (!placing)
            return;
        Debug.Log("Onboarding complete");
        AddHitTestListeners();
        // Unregistering first keeps a single registration when this runs more than once.
        ObjectSelectionManager.instance?.UnregisterOnSelection(onObjectSelected);
        ObjectSelectionManager.instance?.RegisterOnSelection(onObjectSelected);
        DisplayPlaneIndicator(true);
        // Has to be set before the sequence starts, because the start callback is given this
        // value.
        isInitialized = true;
        StartObjectPlacementSequence(true);
    }

    public void StartObjectPlacementSequence(bool cameFromOnBoarding)
    {
        // Coming from onboarding the indicator has just been shown by FinishInitializing;
        // otherwise an earlier exit may have faded it out, so it is woken and faded in again.
        if (!cameFromOnBoarding && circleIndicator != null)
        {
            if (!circleIndicator.gameObject.activeSelf)
                circleIndicator.gameObject.SetActive(true);
            circleIndicator.FadeIn(null);
        }
        onStartObjectPlacementSequence?.Invoke(isInitialized);
        canAcceptPlacementInput = true;
        placing = true;
    }

    /// <summary>Selecting a copy ends placement until it is started again.</summary>
    public void HandleObjectSelected(ObjectSelectionHelper? selectedObject)
    {
        // isInitialized stays true below and the hit listeners stay connected, so
        // StartObjectPlacementSequence alone is enough to go on placing.
        if (!isInitialized)
            return;
        placing = false;
        canAcceptPlacementInput = false;
        DisplayPlaneIndicator(false);
        ExitObjectPlacementMode();
    }

    public void ExitObjectPlacementMode()
    {
        canAcceptPlacementInput = false;
        if (circleIndicator != null)
            circleIndicator.FadeOut(null);
        // Forgetting the hit means that placement, once started again, waits for a new hit before
        // it takes a tap.
        lastResult = null;
        onExitObjectPlacementMode?.Invoke();
    }

    /// <summary>
    /// Undoes FinishInitializing and closes the input, but keeps the object to place, so a later
    /// StartScanSurface may pass null.
    /// </summary>
    public void StopScanSurface()
    {
        RemoveHitTestListeners();
        ObjectSelectionManager.instance?.UnregisterOnSelection(onObjectSelected);
        isInitialized = false;
        DisplayPlaneIndicator(false);
        canAcceptPlacementInput = false;
        placing = false;
        ShowPlaceIcon(false);
    }

    /// <summary>The scene dock's place icon follows the placement; in another mode the dock shows that mode's button.</summary>
    private static void ShowPlaceIcon(bool placing)
    {
        if (ModeManager.Instance is { CurrentViewMode: ViewModeType.World })
            Headset.Docks.ObjectViewUIHelper.Instance?.UpdatePlaceIcon(placing, ViewModeType.World);
    }

    public void DisplayPlaneIndicator(bool active)
    {
        if (circleIndicator != null)
            circleIndicator.SetIndicatorActive(active);
    }

    /// <summary>
    /// Closes the input until the contact that was moving an object is let go: OnContactStart then
    /// starts the sequence again instead of placing a copy.
    /// </summary>
    public void StartingFromManipulate()
    {
        canAcceptPlacementInput = false;
        startedFromManipulate = true;
    }

    public void HandlePlacementTimeout()
    {
        canAcceptPlacementInput = false;
        // FinishReset runs only when the fade has ended, whereas the timeout callback below is
        // called without waiting for that. Without an indicator FinishReset is not called from
        // here.
        if (circleIndicator != null)
            circleIndicator.FadeOut(FinishReset);
        onHandlePlacementTimeout?.Invoke();
    }

    public void FinishReset() => onFinishReset?.Invoke();

    public void HandleAutomaticHitTest(HitTestResult? result)
    {
        if (result == null)
        {
            // A null hit hides the indicator but leaves the last good result and its flag alone,
            // so a tap can still use that hit.
            Debug.LogError("Invalid hit test result!");
            DisplayPlaneIndicator(false);
            return;
        }
        lastResult = result;
        hasHitToConsume = true;
    }

    /// <summary>
    /// Only records the hit and its time; copies are placed at the last automatic hit.
    /// </summary>
    public void HandleInteractiveHitTest(HitTestResult? result)
    {
        lastInteractiveResult = result;
        lastInteractiveHitTime = Time.time;
    }

    /// <summary>A tap places a copy when placement takes input and a hit has come since the last tap.</summary>
    public void OnContactStart(Vector2 position, CombinedRaycastResult hit)
    {
        // A touch on the interface returns before the hit is spent, so the next tap on the floor
        // can still use it.
        if (!placing || hit.HitType == CombinedRaycastResultType.UI)
            return;
        if (canAcceptPlacementInput)
        {
            // Gazing at an object blocks placing and also keeps the hit for a later tap.
            if (UserInputHandler.Instance?.currentGazedObject != null)
            {
                Debug.Log("looking at object or UI. Don't place");
                return;
            }
            if (lastResult == null || !hasHitToConsume)
            {
                Debug.Log("Null hitTest for place");
                return;
            }
            if (currentTimeoutCoroutine != null)
            {
                StopCoroutine(currentTimeoutCoroutine);
                currentTimeoutCoroutine = null;
            }
            // The coroutine runs up to its first wait inside this call, where it checks the flag
            // and takes its own reference to the hit. The flag is therefore cleared only
            // afterwards, at the end of this method; clearing it earlier would make PlaceObject
            // give up.
            StartCoroutine(PlaceObject());
        }
        else if (startedFromManipulate && TavloInputSystem.WasReleasedThisFrame)
        {
            startedFromManipulate = false;
            StartObjectPlacementSequence(false);
        }
        hasHitToConsume = false;
    }

    public IEnumerator PlaceObject()
    {
        if (lastResult == null || !hasHitToConsume)
        {
            Debug.Log("NULL HIT");
            yield break;
        }
        // Held locally, because newer hits or leaving placement mode may replace or clear
        // lastResult during the waits below.
        HitTestResult hit = lastResult;
        lastFloorHitPosition = hit.Position;
        // Also passes when there is no view manager, since the test only fails while one reports
        // loading.
        yield return new WaitUntil(() => ObjectViewManager.instance is not { isLoading: true });
        yield return null;

        GameObject? root = SpawnPlacedObject(false, hit);
        if (root == null)
            yield break;
        // The copy hangs from its anchor at the hit, which lives under the placement root; the copy keeps the
        // placement root's turn, so that it still faces the camera whichever way the plane's pose is turned.
        Transform anchor = root.transform.parent!;
        // The anchor keeps its world place when it moves under the placement root, so the copy
        // stays at the hit.
        if (placementRoot != null)
            anchor.SetParent(placementRoot, true);
        root.transform.localPosition = Vector3.zero;
        root.transform.rotation = placementRoot != null ? placementRoot.rotation : Quaternion.identity;
        if (root.GetComponentInChildren<BoxCollider>(true) is { } box)
            box.enabled = true;
        root.SetActive(true);
        // The copy is registered and announced at its full size, before the growth starts, so
        // listeners must not expect the growth to be over.
        WorldObjectsManager.instance?.CreatedWorldObject(root, false);
        onPlacedItem?.Invoke(root);
        ObjectSelectionHelper? helper = root.GetComponentInChildren<ObjectSelectionHelper>(true);
        // Only the helper's transform grows, so the root and the anchor keep their scale. Waiting
        // for it here puts the placed event after the growth.
        if (helper != null)
            yield return ScaleIn(helper.transform, helper.transform.localScale);

        FlowEventManager.Fire(nameof(FlowEvents.AppEvents.PlacedObject));
        // The copy may have been destroyed while it grew, so the root is checked again. The event
        // above fires in that case too.
        if (root != null && root.GetComponentInChildren<ObjectViewHandler>(true) is { } placed)
            placed.OnPlace();
    }

    /// <summary>Makes a copy at the last automatic hit and answers its new root; none without an object or a hit.</summary>
    public GameObject? SpawnPlacedObject(bool isForEdit)
    {
        // This way in neither waits for loading nor spends the hit, and it does not grow or
        // register the copy; that is left to the caller.
        if (lastResult == null)
            return null;
        lastFloorHitPosition = lastResult.Position;
        return SpawnPlacedObject(isForEdit, lastResult);
    }

    /// <summary>
    /// Grows a copy from nothing to its scale in a third of a second by time, towards the size of the scale, and
    /// ends exactly at the scale, also where an axis is mirrored or zero.
    /// </summary>
    public IEnumerator ScaleIn(Transform spawned, Vector3 scale)
    {
        spawned.localScale = Vector3.zero;
        float grown = 0f;
        while (grown < 1f)
        {
            yield return null;
            if (spawned == null)
                yield break;
            // With frames of 1/60 s each step adds 0.05, so the growth takes about 20 frames. A
            // long frame can push the sum past 1, for which the next line uses the exact scale.
            grown += Time.deltaTime / GrowSeconds;
            spawned.localScale = grown >= 1f ? scale : scale * grown;
        }
    }

    public IEnumerator WaitToScale(ObjectSelectionHelper objectSelectionHelper)
    {
        Debug.Log(objectSelectionHelper.transform.localScale + " " + (objectSelectionHelper.scaleRoot?.localScale.ToString() ?? ""));
        yield return null;
        // The target scale is read after the one-frame wait and before ScaleIn sets the transform
        // to zero, so changes made during that frame are kept.
        StartCoroutine(ScaleIn(objectSelectionHelper.transform, objectSelectionHelper.transform.localScale));
    }

    private GameObject? SpawnPlacedObject(bool isForEdit, HitTestResult hit)
    {
        Debug.LogWarning("~~~~~~SpawnPlacedObject");
        if (toPlace == null)
        {
            Debug.LogError("There is no object to place.");
            return null;
        }
        GameObject copy = Instantiate(toPlace);
        ObjectSelectionHelper? h = copy.GetComponentInChildren<ObjectSelectionHelper>(true);
        // The sizing below needs both roots, so a copy without them is destroyed rather than left
        // loose in the scene.
        if (h == null || h.scaleRoot == null || h.loadedObjectRoot == null)
        {
            Debug.LogError("The object to place has no selection helper.");
            Destroy(copy);
            return null;
        }
        h.floorPos = lastFloorHitPosition;
        h.IsPlaced = true;
        // The object to place may have been moved, turned or scaled by the user. These resets come
        // before the measuring, so that the copy is sized from its plain state.
        h.scaleRoot.localPosition = Vector3.zero;
        h.scaleRoot.localScale = Vector3.one;
        h.scaleRoot.localRotation = Quaternion.identity;
        if (h.rotationRoot != null)
            h.rotationRoot.localPosition = Vector3.zero;
        if (h.metaRelationRoot != null)
            h.metaRelationRoot.localPosition = Vector3.zero;
        copy.transform.localPosition = lastFloorHitPosition;

        bool wasActive = copy.activeSelf;
        // Collider bounds are only useful on an active object, and the sync makes them reflect the
        // resets above. The earlier state is put back once the size is known.
        copy.SetActive(true);
        Physics.SyncTransforms();
        FitToWorldSize(copy.transform, h);
        copy.SetActive(wasActive);
        // Turning comes after sizing because world bounds follow the axes: a square of side 1
        // turned by 45 degrees would measure about 1.41 and come out too small.
        FaceCamera(copy.transform);

        int number = WorldObjectsManager.instance?.placedObjects.Count ?? 0;
        var root = new GameObject(h.displayName + RootInfix + number.ToString("0000"));
        // The root stands exactly at the hit, so an offset given to the copy by a custom world
        // position survives as its local position under the root.
        root.transform.localPosition = lastFloorHitPosition;
        copy.transform.SetParent(root.transform, true);
        copy.SetActive(true);

        Transform anchor = m_planeFinder != null ? m_planeFinder.CreateAnchor(hit) : NewAnchor(hit);
        Debug.Log("Last HitTest:" + hit);
        Debug.LogWarning("~~~~~~PositionContent");
        // The root becomes a child of the anchor, and PlaceObject depends on that when it reads
        // the root's parent without a null check.
        root.transform.SetParent(anchor, true);
        root.transform.localPosition = Vector3.zero;
        return root;
    }

    /// <summary>
    /// Without a custom world size the largest side becomes 0.5; with one, the largest component of the
    /// record's world size, and the copy moves by the record's world position. A model without extent keeps its scale.
    /// </summary>
    private static void FitToWorldSize(Transform copy, ObjectSelectionHelper h)
    {
        Transform loaded = h.loadedObjectRoot!;
        float largest = LargestSide(h);
        var world = h.infoMeta?.modelMetaWorld;
        bool custom = world is { customSizeEnabled: true };
        float target = ObjectPositionManager.WorldSide;
        if (custom)
        {
            Vector3 size = world!.size.ToVector3();
            target = MathF.Max(size.x, MathF.Max(size.y, size.z));
        }
        // A largest side of 2 and a target of 0.5 multiply the scale by 0.25. With a custom size
        // of 0.3, 1.2 and 0.4 the target is 1.2 and the factor 0.6. A quotient that overflows or
        // is not a number leaves the scale alone.
        if (largest >= SmallestSide && float.IsFinite(target / largest))
            loaded.localScale *= target / largest;
        // The box is measured again after scaling, which needs a second sync. Lifting by half the
        // height stands a centred model on the hit: 0.5 high is raised by 0.25.
        Physics.SyncTransforms();
        float height = h.objectBoxCollider != null ? h.objectBoxCollider.bounds.size.y : 0f;
        loaded.localPosition = new Vector3(0f, height * 0.5f, 0f);
        if (custom && ObjectViewManager.instance?.currentInfoMeta?.modelMetaWorld is { } current)
            copy.localPosition += current.position.ToVector3();
    }

    private static float LargestSide(ObjectSelectionHelper h)
    {
        // Zero is below SmallestSide, so a model without a collider keeps its scale.
        if (h.objectBoxCollider == null)
            return 0f;
        Vector3 size = h.objectBoxCollider.bounds.size;
        return MathF.Max(size.x, MathF.Max(size.y, size.z));
    }

    private static void FaceCamera(Transform copy)
    {
        Camera? camera = Camera.main;
        if (camera == null)
            return;
        // LookAt also tips the copy towards a camera above or below it, so only the turn about the
        // vertical is kept and the copy stays upright. The copy has no parent yet, so its local
        // rotation is also its world rotation.
        copy.LookAt(camera.transform.position, Vector3.up);
        float yaw = copy.eulerAngles.y;
        // Brings a negative angle into the positive range, such as -90 to 270, which is the same
        // turn.
        if (yaw < 0f)
            yaw += 360f;
        copy.localRotation = Quaternion.Euler(0f, yaw, 0f);
    }

    /// <summary>
    /// Stands in for the plane finder's anchor when there is no finder: a plain object with the
    /// hit's position and turn.
    /// </summary>
    private static Transform NewAnchor(HitTestResult hit)
    {
        var anchor = new GameObject("Anchor").transform;
        anchor.SetPositionAndRotation(hit.Position, hit.Rotation);
        return anchor;
    }

    private void AddHitTestListeners()
    {
        // The finder is looked up only while none is known. If there is still none, nothing is
        // connected, and the next focus or FinishInitializing tries again.
        m_planeFinder ??= TavloVuforiaPlaneFinderHandler.VuforiaPlaneFinder;
        if (m_planeFinder == null)
            return;
        // This method runs on each return of focus, so the old listeners go first; otherwise one
        // hit would be handled several times.
        RemoveHitTestListeners();
        m_planeFinder.OnAutomaticHitTest.AddListener(onAutomaticHit);
        m_planeFinder.OnInteractiveHitTest.AddListener(onInteractiveHit);
    }

    private void RemoveHitTestListeners()
    {
        if (m_planeFinder == null)
            return;
        m_planeFinder.OnAutomaticHitTest.RemoveListener(onAutomaticHit);
        m_planeFinder.OnInteractiveHitTest.RemoveListener(onInteractiveHit);
    }

    private void ModeChanged()
    {
        // Entering the world mode closes the input, so taps place nothing until a placement
        // sequence is started. The current mode is read from the manager, not from the message.
        if (ModeManager.Instance is { CurrentViewMode: ViewModeType.World })
            canAcceptPlacementInput = false;
    }
}
