using System.Collections;
using Tavlo.App.Core.Messaging;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Routines;

namespace Tavlo.App.Content;

public partial class LocalDBIO
{
    /// <summary>The model load in progress, or null; cleared once the model has been handed to the import.</summary>
    public Coroutine? curLoadingCoroutine;

    /// <summary>
    /// The code whose model file the import is reading from the device without a download before it, or ""; a
    /// failed import of such a file may mean that the stored file is damaged.
    /// </summary>
    public string cachedModelInImport = "";

    private Behaviour? loadingRunner;

    /// <summary>
    /// Finds the object's model file, downloading it when it is missing, and hands it to the import. A new
    /// call stops the load started before it, its download and its import alike, so only the newest request
    /// can ever reach the scene.
    /// </summary>
    public void LoadModelIntoMemory(string code, Callback<float>? progress, bool destroyLast)
    {
        var manager = LoadModelManager.instance;
        if (manager is null)
        {
            ContentLog.Error("No model loader in the scene; the model of " + code + " is not loaded.");
            return;
        }
        if (curLoadingCoroutine is not null && loadingRunner)
            loadingRunner!.StopCoroutine(curLoadingCoroutine);
        manager.CancelLoad();
        cachedModelInImport = "";
        downloadError = false;
        hasModelSet = false;
        loadingRunner = manager;
        curLoadingCoroutine = manager.StartCoroutine(LoadModelToMemory(code, progress, destroyLast));
    }

    /// <summary>The model load routine: the model path, a download when needed, then the import.</summary>
    public IEnumerator LoadModelToMemory(string code, Callback<float>? progress, bool destroyLast)
    {
        Task<string> lookup = GetModelPath(code);
        yield return new WaitUntil(() => lookup.IsCompleted);
        string answer = lookup.IsCompletedSuccessfully ? lookup.Result : "-2";
        ContentLog.Info("Model file path = " + answer);
        bool fromDevice = answer != "-1";

        if (answer == "-1")
        {
            downloadError = false;
            var record = ContentNeighbours.Find<IModelStage>()?.CurrentRecord;
            var facade = DatabaseManager.instance;
            if (record is null || facade is null)
            {
                ContentLog.Error("No record or data-access facade to download the model of " + code);
                ShowLoadError("-1");
                yield break;
            }
            string failure = "-1";
            yield return facade.DownloadObjectAction(code, record.modelUrl, record.fileName, _ => { }, SetModel,
                reason => failure = reason == DatabaseIO.ServerUnreachableError ? reason : "-1");
            yield return new WaitUntil(() => hasModelSet);
            if (downloadError)
            {
                ContentLog.Error("Model download Error, Stop and Show");
                ShowLoadError(failure);
                yield break;
            }
            lookup = GetModelPath(code);
            yield return new WaitUntil(() => lookup.IsCompleted);
            answer = lookup.IsCompletedSuccessfully ? lookup.Result : "-2";
            if (answer == "-1")
            {
                ShowLoadError("-1");
                yield break;
            }
        }

        if (TextureIssueLogs.TryGetValue(answer, out string? issue))
        {
            ContentLog.Error(issue);
            ShowLoadError(answer);
            yield break;
        }

        ContentLog.Info("loading file");
        var manager = LoadModelManager.instance;
        curLoadingCoroutine = null;
        if (manager is null)
        {
            ContentLog.Error("No model loader in the scene; the model of " + code + " is not loaded.");
            yield break;
        }
        manager.LoadModel(answer, progress, destroyLast);
        if (fromDevice)
            cachedModelInImport = code;
        yield return null;
    }

    private static void ShowLoadError(string answer)
    {
        if (ContentNeighbours.Find<IModelStage>() is { } viewer)
            viewer.LoadingErrorPopup(answer);
        else
            ContentLog.Error("Model load error " + answer);
    }
}
