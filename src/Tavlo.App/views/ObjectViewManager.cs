using Tavlo.App.Content;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Modes;
using Tavlo.App.UI.Loading;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Views;

/// <summary>
/// The object viewer of database objects: opens one object or a collection, switches into the viewer's mode,
/// gets the object's record, downloads or loads its model with the loading progress, takes the imported model
/// over as the current main view, selects it and has it fitted to every mode it is shown in.
/// </summary>
public partial class ObjectViewManager : Behaviour, IModelStage
{
    public const float ThreeDHolderScale = 1f;
    public const float ARHolderScale = 0.076f;
    public const float HolderSideInverse = 13.888889f;

    public static ObjectViewManager? instance;

    public string curObjectCode = "";
    public string prevObjectCode = "";

    /// <summary>
    /// The code of the running load. The carousel sets <see cref="curObjectCode"/> before it asks to view an
    /// object; a refused request puts this back, so that the running load keeps reading its own code.
    /// </summary>
    public string loadingObjectCode = "";

    /// <summary>The record of the object being opened; its address, file name, pivot and labels drive the load.</summary>
    public InfoMeta? currentInfoMeta;

    InfoMeta? IModelStage.CurrentRecord => currentInfoMeta;
    public bool currentInfoMetaInitalized;
    public CollectionMeta? currentCollectionMeta;
    public bool isInCollection;

    /// <summary>The screens' road out of the viewer, which takes down its HUD, dock and mode bar with it.</summary>
    public Action? leaveViewer;
    public bool isFirstTrack;
    public bool isLoading;
    public ViewModeType curMode = ViewModeType.ThreeD;

    /// <summary>The "LoadedObjRoot" of the model handed over last.</summary>
    public GameObject? loadedObject;
    public GameObject? currentObject;

    /// <summary>The answer of the last failed model lookup or download ("-1" to "-6"), or "" when none.</summary>
    public string lastLoadingError = "";

    /// <summary>The shown loading percentage: a whole number followed by "%".</summary>
    public string loadingText = "0%";

    /// <summary>The loading bar's value, 0 to 1.</summary>
    public float loadingProgress;

    public Coroutine? loadingCoroutine;
    public Coroutine? waitingToSetupFromMetaCoroutine;
    public Coroutine? enterModeCoroutine;

    public readonly LocalDBIO store = new();

    public bool IsLoading => isLoading;
    public bool IsCubeMode => curMode == ViewModeType.Cube;

    /// <summary>The current main view as a loaded object.</summary>
    public ObjectSelectionHelper? CurrentObjectHelper => ViewerSelection.CurrentMainView;

    /// <summary>The scene object of the current main view.</summary>
    public GameObject? CurrentObject => CurrentObjectHelper is { } helper && helper ? helper.gameObject : null;

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
        RegisterTrackingListeners();
    }

    protected override void Start()
    {
        if (ModeManager.Instance is { } modes)
            curMode = modes.CurrentViewMode;
        if (thumbnailDisplay != null)
            defualtThumbnail = thumbnailDisplay.texture;
        if (LoadModelManager.instance is { } loader)
        {
            loader.RegisterOnLoadComplete(HandelObjectLoadComplete);
            loader.RegisterOnErrorOutListener(HandleTriLibErrorOut);
        }
        if (ObjectPositionManager.instance is null)
            gameObject.AddComponent<ObjectPositionManager>();
        if (ProgressAnimator.Instance is null)
            gameObject.AddComponent<ProgressAnimator>();
        TavloMessenger.AddListener<ViewModeType, ViewModeType>("ModeChanged", AfterModeSwitched);
        TavloMessenger.AddListener<Transform>("ObjectPlaced", SetMetaScaleForObject);
    }

    protected override void OnDestroy()
    {
        if (instance != this)
            return;
        instance = null;
        TavloMessenger.RemoveListener<ViewModeType, ViewModeType>("ModeChanged", AfterModeSwitched);
        RemoveTrackingListeners();
        if (LoadModelManager.instance is { } loader)
        {
            loader.UnregisterOnLoadComplete(HandelObjectLoadComplete);
            loader.UnregisterOnErrorOutListener(HandleTriLibErrorOut);
        }
    }
}
