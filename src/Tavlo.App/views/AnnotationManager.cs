using Tavlo.App.Content;
using Tavlo.Engine;

namespace Tavlo.App.Views;

/// <summary>The label service as far as the model load needs it: building an object's labels once it is loaded.</summary>
public class AnnotationManager : Behaviour
{
    public static AnnotationManager? Instance { get; private set; }

    /// <summary>The labels of the object handed over last.</summary>
    public AnnotationMeta[] builtLabels = [];

    public Transform? labelRoot;

    public bool HasLabels => builtLabels.Length > 0;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && Instance)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Builds the object's labels under <paramref name="root"/> from its record.</summary>
    public virtual void BuildLabels(Transform root, string displayName, AnnotationMeta[] labels)
    {
        labelRoot = root;
        builtLabels = labels;
    }
}
