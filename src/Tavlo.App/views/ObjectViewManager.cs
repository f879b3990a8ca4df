using Tavlo.App.Content;
using Tavlo.Engine;

namespace Tavlo.App.Views;

/// <summary>
/// The object viewer as far as the model load needs it: the record being opened, the hand-over of a loaded
/// model and the load error. The viewer's own set-up of the model and its error popup build on these.
/// </summary>
public class ObjectViewManager : Behaviour
{
    public static ObjectViewManager? instance;

    /// <summary>The record of the object being opened; its address, file name, pivot and labels drive the load.</summary>
    public InfoMeta? currentInfoMeta;

    /// <summary>The "LoadedObjRoot" of the model handed over last.</summary>
    public GameObject? loadedObject;

    /// <summary>The answer of the last failed model lookup or download ("-1" to "-6"), or "" when none.</summary>
    public string lastLoadingError = "";

    protected override void Awake()
    {
        if (instance is not null && instance != this && instance)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Takes over a loaded model as the object being viewed.</summary>
    public virtual void SetupObjectHigherarchy(GameObject loaded) => loadedObject = loaded;

    /// <summary>Reports a model that could not be found or downloaded.</summary>
    public virtual void LoadingErrorPopup(string answer)
    {
        lastLoadingError = answer;
        Debug.LogError("Model load error " + answer);
    }
}
