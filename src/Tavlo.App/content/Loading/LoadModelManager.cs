using System.Collections;
using Tavlo.App.Core.Framework;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Animations;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Loop;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Routines;
using Tavlo.Engine.Storage;
using Tavlo.Platform.ModelImport;
using Tavlo.Platform.ModelImport.Engine;

namespace Tavlo.App.Content;

/// <summary>
/// Turns one model file into a displayed scene object under the root chain "ScaleRoot" > "RotationRoot" >
/// "MetaRelationRoot" > "LoadedObjRoot". The file is imported on a worker and converted to engine objects on
/// the main thread in slices of a frame. Every load carries a generation number: a newer load cancels the
/// running import and removes its half-built chain, and nothing of an outdated load ever reaches the scene
/// or the callbacks. Each load ends in exactly one load-complete or one failure report.
/// </summary>
public partial class LoadModelManager : Behaviour
{
    /// <summary>Two mesh filters set for the mesh comparison diagnostic.</summary>
    public MeshFilter? mesh1;
    public MeshFilter? mesh2;

    public const string ScaleRootName = "ScaleRoot";
    public const string RotationRootName = "RotationRoot";
    public const string MetaRelationRootName = "MetaRelationRoot";
    public const string LoadedObjRootName = "LoadedObjRoot";
    public const string NullObjectError = "loaded null Object";
    public const string NoGeometryError = "The model file holds no triangles to show.";
    public const string StoppedError = "The model import was stopped.";

    public static readonly Vector3 BottomPivot = new(0f, -0.5f, 0f);

    public static LoadModelManager? instance;

    /// <summary>Load-complete callbacks without argument; no step of the load calls them.</summary>
    public Callback? OnLoadCompleteNoObject;

    /// <summary>Load-complete callbacks; they receive the "LoadedObjRoot" of the completed load.</summary>
    public Callback<GameObject>? OnLoadComplete;

    /// <summary>Failure callbacks; they receive the import's error text.</summary>
    public Callback<string>? OnErrorOut;

    public ImportOptions loaderOptions = CreateLoaderOptions();

    /// <summary>Parent of new root chains; may be none.</summary>
    public Transform? parentLocation;

    /// <summary>Parent of new root chains while <see cref="parentLocation"/> is none.</summary>
    public Transform? tempParentLocation;

    public GameObject? pedestalPrefab;

    /// <summary>The "ScaleRoot" of the most recent load, also of one still running.</summary>
    public GameObject? scaleRoot;

    /// <summary>The "LoadedObjRoot" of the last load that completed; none after a failure.</summary>
    public GameObject? currentObject;

    public string tmpFilePath = "";
    public Callback<float>? tmpProgressCallback;

    /// <summary>Longest stretch of main-thread work the conversion to engine objects takes in one frame.</summary>
    public double frameBudgetMilliseconds = EngineModelBuilder.DefaultFrameBudgetMilliseconds;

    /// <summary>Seconds after a completed load at which unreferenced assets are released again.</summary>
    public float unloadDelaySeconds = 1f;

    private static ModelImporter? sharedImporter;

    private int generation;
    private int runningImports;
    private Coroutine? loadRoutine;
    private CancellationTokenSource? importCancellation;
    private EngineModel? pendingModel;

    /// <summary>The importer every load shares; its worker process is started once and reused.</summary>
    public static ModelImporter Importer
    {
        get => sharedImporter ??= new ModelImporter();
        set => sharedImporter = value;
    }

    /// <summary>Imports whose task has not ended yet, cancelled ones included: none of them can answer any more once this is 0.</summary>
    public int RunningImports => Volatile.Read(ref runningImports);

    /// <summary>Imports started so far.</summary>
    public int ImportsStarted { get; private set; }

    /// <summary>The generation of the most recent load; a load whose number is older is outdated.</summary>
    public int CurrentGeneration => generation;

    /// <summary>Whether the loader imports vertex colours.</summary>
    public bool LoadVertexColor
    {
        get => loaderOptions.ImportVertexColors;
        set => loaderOptions.ImportVertexColors = value;
    }

    public static ImportOptions CreateLoaderOptions() => new() { ImportTextures = true, ImportVertexColors = true };

    protected override void Awake()
    {
        if (!SingletonGuard.Claim(ref instance, this, SingletonDuplicate.DestroyObject))
            return;
    }

    protected override void Start() => loaderOptions = CreateLoaderOptions();

    protected override void OnDestroy()
    {
        CancelLoad();
        if (instance == this)
            instance = null;
    }

    public void RegisterOnLoadComplete(Callback<GameObject> callback) => OnLoadComplete += callback;
    public void UnregisterOnLoadComplete(Callback<GameObject> callback) => OnLoadComplete -= callback;
    public void RegisterOnLoadComplete(Callback callback) => OnLoadCompleteNoObject += callback;
    public void UnregisterOnLoadComplete(Callback callback) => OnLoadCompleteNoObject -= callback;
    public void RegisterOnErrorOutListener(Callback<string> callback) => OnErrorOut += callback;
    public void UnregisterOnErrorOutListener(Callback<string> callback) => OnErrorOut -= callback;

    public GameObject? GetCurrentObject() => currentObject;

    /// <summary>Starts the load of a model file; the result comes through the callbacks.</summary>
    public void LoadModel(string filepath, Callback<float>? progressCallback, bool destroyLast)
    {
        ContentLog.Info("Loading:" + filepath);
        CancelLoad();
        int loadGeneration = generation;
        loadRoutine = StartCoroutine(BeginLoad(filepath, progressCallback, destroyLast, loadGeneration));
    }

    /// <summary>Imports <see cref="tmpFilePath"/> again into a fresh root chain.</summary>
    public void StartLoad() => LoadModel(tmpFilePath, tmpProgressCallback, false);

    /// <summary>
    /// Stops the running load, if any: its import is cancelled, its half-built chain destroyed, and its
    /// callbacks will never run. The model of the last completed load stays.
    /// </summary>
    public void CancelLoad()
    {
        generation++;
        if (loadRoutine is not null)
        {
            StopCoroutine(loadRoutine);
            loadRoutine = null;
        }
        if (importCancellation is not null)
        {
            importCancellation.Cancel();
            importCancellation = null;
        }
        if (scaleRoot && (currentObject is null || !IsUnder(currentObject, scaleRoot!)))
            DestroyChain(scaleRoot!);
        scaleRoot = currentObject ? ScaleRootOf(currentObject!) : null;
        if (LookDevManager.instance is { } looks && looks)
            looks.ClearCreatedMaterials();
        pendingModel?.DestroyAssets();
        pendingModel = null;
    }

    /// <summary>The load routine: clears the earlier model, builds the chain, imports, builds the model and reports.</summary>
    public IEnumerator BeginLoad(string filepath, Callback<float>? progressCallback, bool destroyLast, int loadGeneration)
    {
        Looks.ClearCreatedMaterials(ModelCodeOf(filepath));
        yield return null;

        if (destroyLast && currentObject)
        {
            DestroyChain(ScaleRootOf(currentObject!));
            currentObject = null;
            scaleRoot = null;
            ContentLog.Info("Resources Cleared");
            Resources.UnloadUnusedAssets();
        }
        tmpFilePath = filepath;
        tmpProgressCallback = progressCallback;
        loaderOptions.ImportTextures = true;
        yield return null;

        var loadedObjRoot = BuildRootChain(ContentNeighbours.Find<IModelStage>()?.CurrentRecord, logPivot: true);
        var chain = scaleRoot!;

        ContentLog.Info("Parernting to holder");
        var cancellation = new CancellationTokenSource();
        importCancellation = cancellation;
        var progress = new MainThreadProgress(this, loadGeneration, progressCallback);
        var options = CopyOptions(loaderOptions);
        Interlocked.Increment(ref runningImports);
        ImportsStarted++;
        Task<PreparedModel> import = ImportAndPrepareAsync(filepath, options, progress, cancellation.Token);
        _ = import.ContinueWith(_ => Interlocked.Decrement(ref runningImports), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        while (!import.IsCompleted)
            yield return null;
        importCancellation = null;
        cancellation.Dispose();
        if (loadGeneration != generation)
            yield break;
        if (!import.IsCompletedSuccessfully)
        {
            HandleError(ErrorTextOf(import), chain);
            yield break;
        }

        // What the importer left out or repaired is the user's to know when a model looks other than expected.
        foreach (string warning in import.Result.Source.Warnings)
            ContentLog.Warning("Import of " + Path.GetFileName(filepath) + ": " + warning);

        var model = new EngineModel();
        pendingModel = model;
        IEnumerator build = EngineModelBuilder.Build(import.Result, loadedObjRoot, model, frameBudgetMilliseconds);
        string? buildError = null;
        while (true)
        {
            bool more;
            try
            {
                more = build.MoveNext();
            }
            catch (Exception exception) when (exception is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
            {
                buildError = "The model could not be built: " + exception.Message;
                break;
            }
            if (!more)
                break;
            yield return build.Current;
        }
        if (buildError is not null)
        {
            HandleError(buildError, chain);
            yield break;
        }

        IEnumerator materials = WaitToUpdateMaterials(loadedObjRoot, model);
        while (materials.MoveNext())
            yield return materials.Current;

        pendingModel = null;
        loadRoutine = null;
        HandleLoadComplete(loadedObjRoot, model);
    }

    /// <summary>The object code of a model file's folder, or "" when the file is not in a model folder.</summary>
    public static string ModelCodeOf(string filepath)
    {
        string code = Path.GetFileName(Path.GetDirectoryName(filepath) ?? "");
        return ContentCode.IsValid(code) && LocalDBIO.ModelFilePath(code, Path.GetFileName(filepath)) is { } path
            && string.Equals(path, Path.GetFullPath(filepath), StringComparison.Ordinal) ? code : "";
    }

    /// <summary>Builds a new root chain for the given record's pivot and answers its "LoadedObjRoot" (inactive).</summary>
    public GameObject BuildRootChain(InfoMeta? record, bool logPivot)
    {
        var (pivot, rotationOffset, pivotLog) = PivotOf(record);
        if (logPivot)
            ContentLog.Info(pivotLog);

        var scale = new GameObject(ScaleRootName);
        var rotation = new GameObject(RotationRootName);
        var loaded = new GameObject(LoadedObjRootName);
        loaded.SetActive(false);
        scaleRoot = scale;

        Transform? parent = parentLocation ? parentLocation : tempParentLocation ? tempParentLocation : null;
        Place(scale.transform, parent, pivot);
        Place(rotation.transform, scale.transform, rotationOffset);
        var meta = new GameObject(MetaRelationRootName);
        if (parentLocation)
            meta.transform.SetParent(parentLocation, true);
        Place(meta.transform, rotation.transform, Vector3.zero);
        Place(loaded.transform, meta.transform, Vector3.zero);
        return loaded;
    }

    /// <summary>The pivot of the chain and the offset of "RotationRoot" under it: the record's own pivot, its centre, or its bottom.</summary>
    public static (Vector3 Pivot, Vector3 RotationOffset, string Log) PivotOf(InfoMeta? record)
    {
        if (record is not null && record.modelMetaCube.useUserDefinedPivot)
        {
            Vector3 pivot = record.modelMetaCube.pivotPosition.ToVector3();
            return (pivot, -pivot, "USER PIVOT POSITION SHOULD BE IN USE");
        }
        if (record is not null && record.useCenterPivot)
            return (Vector3.zero, Vector3.zero, "CENTER PIVOT POSITION SHOULD BE IN USE");
        return (BottomPivot, -BottomPivot, "BOTTOM PIVOT POSITION SHOULD BE IN USE");
    }

    /// <summary>Reports a completed load: the model is shown, normalised, handed to the viewer and the labels, then to the callbacks.</summary>
    public void HandleLoadComplete(GameObject? loaded, EngineModel? model)
    {
        ContentLog.Info("HandleLoadComplete");
        if (loaded is null || !loaded)
        {
            ContentLog.Error("The loaded object is null.");
            var chain = scaleRoot;
            Report(OnErrorOut, NullObjectError);
            if (chain)
                DestroyChain(chain!);
            currentObject = null;
            Resources.UnloadUnusedAssets();
            return;
        }
        loaded.SetActive(true);
        loaded.AddComponent<TriLibAnimationHelper>().animationReference = loaded.GetComponentInChildren<Animation>();
        if (model is not null)
            loaded.AddComponent<LoadedModelAssets>().model = model;

        currentObject = loaded;
        var transform = loaded.transform;
        transform.localPosition = Vector3.zero;
        transform.localScale = Vector3.one;
        transform.localRotation = Quaternion.identity;

        TransformTools.CalculateLocalBounds(loaded, TransformTools.DefaultScaleBounds);

        var viewer = ContentNeighbours.Find<IModelStage>();
        viewer?.SetupObjectHigherarchy(loaded);
        var record = viewer?.CurrentRecord;
        if (record?.labels is { } labels && ContentNeighbours.Find<IModelLabels>() is { } annotations)
            annotations.BuildLabels(transform, record.displayName, labels);

        ContentLog.Info(">>>>Finished Loading Model");
        FinishedLoading();
        StartCoroutine(UnloadLater());
    }

    private void FinishedLoading()
    {
        ContentLog.Info(">>>> Calling FinishedLoading");
        if (currentObject)
            Report(OnLoadComplete, currentObject!);
    }

    /// <summary>Reports a failed load to the failure callbacks, then removes the failed chain.</summary>
    public void HandleError(string message, GameObject? failedChain)
    {
        loadRoutine = null;
        var model = pendingModel;
        pendingModel = null;
        Report(OnErrorOut, message);
        model?.DestroyAssets();
        if (failedChain)
        {
            DestroyChain(failedChain!);
            if (scaleRoot == failedChain)
                scaleRoot = null;
            currentObject = null;
            Resources.UnloadUnusedAssets();
        }
    }

    private IEnumerator UnloadLater()
    {
        yield return new WaitForSeconds(unloadDelaySeconds);
        TestUnload();
    }

    /// <summary>Releases the assets that nothing references any more.</summary>
    public void TestUnload()
    {
        ContentLog.Info("Attempting to unload unused assets.");
        Resources.UnloadUnusedAssets();
    }

    /// <summary>Logs whether the two set mesh filters share their mesh, its arrays and each material slot.</summary>
    public void TestMeshes()
    {
        if (mesh1 == null || mesh2 == null)
            return;
        Mesh? first = mesh1.sharedMesh, second = mesh2.sharedMesh;
        ContentLog.Info("Meshes Equal:" + ReferenceEquals(first, second));
        ContentLog.Info("Meshes.vertices Equal:" + (first != null && second != null && first.vertices.SequenceEqual(second.vertices)));
        ContentLog.Info("Meshes.triangles Equal:" + (first != null && second != null && first.triangles.SequenceEqual(second.triangles)));
        Material[] firstMaterials = mesh1.GetComponent<MeshRenderer>()?.sharedMaterials ?? [];
        Material[] secondMaterials = mesh2.GetComponent<MeshRenderer>()?.sharedMaterials ?? [];
        for (int i = 0; i < Math.Min(firstMaterials.Length, secondMaterials.Length); i++)
            ContentLog.Info("material " + i + " Equal:" + ReferenceEquals(firstMaterials[i], secondMaterials[i]));
    }

    private static async Task<PreparedModel> ImportAndPrepareAsync(string path, ImportOptions options, IProgress<float> progress, CancellationToken cancellation)
    {
        ImportResult result = await Importer.ImportAsync(path, options, progress, cancellation).ConfigureAwait(false);
        if (result.Model is null)
            throw new ModelLoadException(result.Error ?? "The model could not be imported.");
        // A file the reader accepts but that holds no triangles would show nothing; the user is told instead.
        if (result.Model.IndexCount == 0)
            throw new ModelLoadException(NoGeometryError);
        cancellation.ThrowIfCancellationRequested();
        return EngineModelBuilder.Prepare(result.Model, options.ImportVertexColors);
    }

    private static string ErrorTextOf(Task task)
    {
        Exception? fault = task.Exception?.GetBaseException();
        return fault switch
        {
            ModelLoadException error => error.Message,
            null => StoppedError,
            _ => "The model could not be imported: " + fault.Message,
        };
    }

    private static ImportOptions CopyOptions(ImportOptions options) => new()
    {
        ImportVertexColors = options.ImportVertexColors,
        ImportTextures = options.ImportTextures,
        Backend = options.Backend,
        Limits = options.Limits,
        TextureMapper = options.TextureMapper,
        MaterialRead = options.MaterialRead,
    };

    private static void Place(Transform transform, Transform? parent, Vector3 localPosition)
    {
        transform.SetParent(parent, true);
        transform.localPosition = localPosition;
        transform.localRotation = Quaternion.identity;
        transform.localScale = Vector3.one;
    }

    private static GameObject ScaleRootOf(GameObject loaded)
    {
        Transform? meta = loaded.transform.parent;
        Transform? rotation = meta?.parent;
        Transform? scale = rotation?.parent;
        return scale?.gameObject ?? loaded;
    }

    private static bool IsUnder(GameObject child, GameObject ancestor)
    {
        for (Transform? t = child.transform; t is not null; t = t.parent)
            if (t.gameObject == ancestor)
                return true;
        return false;
    }

    private static void DestroyChain(GameObject chain)
    {
        foreach (var holder in chain.GetComponentsInChildren<LoadedModelAssets>(true))
            holder.Release();
        Destroy(chain);
    }

    // Each listener runs on its own, so that one that throws does not keep the others from their answer.
    private static void Report<T>(Callback<T>? callbacks, T value)
    {
        if (callbacks is null)
            return;
        foreach (Callback<T> callback in callbacks.GetInvocationList().Cast<Callback<T>>())
        {
            try
            {
                callback(value);
            }
            catch (Exception exception)
            {
                Debug.LogException(exception);
            }
        }
    }

    /// <summary>Passes import progress from the worker to the main thread, dropping reports of outdated loads.</summary>
    private sealed class MainThreadProgress(LoadModelManager owner, int loadGeneration, Callback<float>? callback) : IProgress<float>
    {
        private int pending;
        private float latest;

        public void Report(float value)
        {
            if (callback is null)
                return;
            Volatile.Write(ref latest, value);
            if (Interlocked.Exchange(ref pending, 1) == 1)
                return;
            MainThreadDispatcher.Enqueue(() =>
            {
                Volatile.Write(ref pending, 0);
                if (owner && owner.generation == loadGeneration)
                    callback(Volatile.Read(ref latest));
            });
        }
    }
}
