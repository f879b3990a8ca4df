using Tavlo.App.Modes;
using Tavlo.App.Tests.Core;
using Tavlo.App.Views;
using Tavlo.App.Views.Annotations;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Views.Annotations;

/// <summary>A started engine with an annotation manager, stepped at 0.1 s a frame so that animation positions are exact.</summary>
public class AnnotationScene : EngineCoreTest
{
    public const float Frame = 0.1f;

    public AnnotationScene()
    {
        Manager = new GameObject("Annotations").AddComponent<AnnotationManager>();
        Host.Step(1, Frame);
    }

    public AnnotationManager Manager { get; }

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    /// <summary>A shown label from the annotation template with a one-second animation.</summary>
    public static ExpandableLabel NewLabel(string title = "Heart", string description = "Pumps blood through the body.")
    {
        ExpandableLabel label = EngineObject.Instantiate(AnnotationLabelTemplate.CreateLabel());
        label.gameObject.SetActive(true);
        label.animationLengthInSeconds = 1f;
        label.CreateTailPoint();
        label.SetTitle(title);
        label.SetDescription(description);
        return label;
    }

    /// <summary>A model root whose first child is the imported model node.</summary>
    public static (Transform Root, Transform Model) NewModel(Vector3 modelEuler, Vector3 modelPosition, float modelScale)
    {
        var root = new GameObject("Skull").transform;
        var model = new GameObject("Model").transform;
        model.SetParent(root, false);
        model.localEulerAngles = modelEuler;
        model.localPosition = modelPosition;
        model.localScale = new Vector3(modelScale, modelScale, modelScale);
        return (root, model);
    }

    public override void Dispose()
    {
        ModeManager.CurrentViewerCamera = null;
        base.Dispose();
    }
}
