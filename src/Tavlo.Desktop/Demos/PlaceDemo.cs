using Tavlo.App.Content;
using Tavlo.App.Modes;
using Tavlo.App.Modes.Pedestal;
using Tavlo.App.Scenes;
using Tavlo.App.Views;
using Tavlo.Contracts;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// Placing copies in world mode (--demo place): the simulated tracker films its room from in front of the table,
/// placement of a sample object (a grey box with a blue cap, 0.18 m across) runs, and each tap puts a copy at the
/// automatic ground hit in the middle of the view, on its pedestal. The keys move the camera (A and D sideways,
/// Q and E down and up); a tap on a copy selects it, shows its ring and outline, and placement goes on.
/// </summary>
public static class PlaceDemo
{
    public const string SampleName = "Sample";
    public const float SampleSide = 0.18f;

    /// <summary>Where the camera starts: the view's middle meets the floor in front of the table, at x = -0.56.</summary>
    public static readonly Vector3 StartCamera = new(-0.56f, 1.35f, -2.3f);

    public static readonly Color BodyColor = new(0.62f, 0.6f, 0.56f, 1f);
    public static readonly Color CapColor = new(0.16f, 0.36f, 0.86f, 1f);

    public static void Build(Scene scene)
    {
        ModeManager modes = LitStage();
        // Taps on copies are seen before the placement control's, so that a tap on a copy selects it rather than placing.
        var control = new GameObject("PlaceDemo").AddComponent<PlaceDemoControl>();
        var loader = new GameObject("Loader").AddComponent<LoadModelManager>();
        PlacementStageScene.Build(loader);
        control.sample = BuildSample();
        var wrapper = (VuforiaARSDKManager)ARSDKManager.Instance!;
        wrapper.Initialize();
        modes.ToggleViewerCameraInScene(true);
        modes.IsViewerActive = true;
        modes.SwitchViewMode(ViewModeType.World);
        if (!wrapper.IsInitialized)
            wrapper.InitializeSDKOnly();
    }

    /// <summary>The sun and the room's ambient light over the viewer's stage.</summary>
    internal static ModeManager LitStage()
    {
        DemoLight.Sun(new Color(0.5f, 0.52f, 0.56f, 1f), 0.9f, new Vector3(45f, 30f, 0f));
        return ViewerStage.Build();
    }

    /// <summary>The sample as the viewer sets a loaded object up: the root chain, its bounds box, selection box, selection helper and outline.</summary>
    internal static ObjectSelectionHelper BuildSample()
    {
        var scale = new GameObject(LoadModelManager.ScaleRootName);
        var rotation = Child(scale.transform, LoadModelManager.RotationRootName);
        var meta = Child(rotation, LoadModelManager.MetaRelationRootName);
        var model = Child(meta, SampleName);
        scale.AddComponent<ObjectViewHandler>();
        Part(model, "Body", Vector3.zero, new Vector3(1f, 0.8f, 0.7f), BodyColor);
        Part(model, "Cap", new Vector3(0f, 0.45f, 0f), new Vector3(0.8f, 0.1f, 0.6f), CapColor);
        var box = model.gameObject.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 1f, 0.7f);
        box.center = Vector3.zero;
        box.enabled = false;
        var helper = model.gameObject.AddComponent<ObjectSelectionHelper>();
        helper.outlineAgent = model.gameObject.AddComponent<OutlineAgent>();
        // The model's own box is switched off once a copy's pedestal is sized; taps meet this one.
        var selection = Child(model, ObjectViewManager.SelectionObjectName).gameObject.AddComponent<BoxCollider>();
        selection.size = box.size;
        helper.selectionCollider = selection;
        var record = new InfoMeta
        {
            displayName = SampleName,
            modelMetaWorld = new ObjMeta { customSizeEnabled = true, size = new Vec3(SampleSide, SampleSide, SampleSide) },
        };
        helper.SetInfo("SAMPLE", record);
        helper.scaleRoot = scale.transform;
        helper.rotationRoot = rotation;
        helper.metaRelationRoot = meta;
        helper.loadedObjectRoot = model;
        helper.objectBoxCollider = box;
        helper.displayName = SampleName;
        helper.viewName = SampleName;
        scale.SetActive(false);
        return helper;
    }

    private static Transform Child(Transform parent, string name)
    {
        var child = new GameObject(name).transform;
        child.SetParent(parent, false);
        return child;
    }

    private static void Part(Transform parent, string name, Vector3 position, Vector3 size, Color color)
    {
        GameObject part = GameObject.CreatePrimitive(PrimitiveType.Cube);
        EngineObject.DestroyImmediate(part.GetComponent<Collider>()!);
        part.name = name;
        part.transform.SetParent(parent, false);
        part.transform.localPosition = position;
        part.transform.localScale = size;
        part.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")!) { color = color, name = name };
    }
}
