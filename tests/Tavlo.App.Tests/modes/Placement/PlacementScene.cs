using Tavlo.App.Content;
using Tavlo.App.Core.Messaging;
using Tavlo.App.Core.Utilities;
using Tavlo.App.Modes;
using Tavlo.App.Modes.Pedestal;
using Tavlo.App.Modes.Placement;
using Tavlo.App.Scenes;
using Tavlo.App.Views;
using Tavlo.App.Views.Selection;
using Tavlo.Contracts;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Platform.AR;

namespace Tavlo.App.Tests.Modes.Placement;

/// <summary>
/// The modes scene with the placement stage of the main scene, a plane finder whose automatic hits the test
/// sends, a main camera at (0, 1.4, -2) looking at the origin, and a loaded object to place.
/// </summary>
public class PlacementScene : ModesScene
{
    public static readonly Vector3 CameraPosition = new(0f, 1.4f, -2f);

    public PlacementScene()
    {
        ObjectSelectionHelper.infoDictionary.Clear();
        ViewSelectionHandler.ResetSelectionState();
        Flip = new GameObject("Flip").AddComponent<TavloCameraFlipManager>();
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.transform.position = CameraPosition;
        cameraObject.transform.LookAt(Vector3.zero);
        Finder = new GameObject("Plane Finder").AddComponent<GroundPlaneFinder>();
        Loader = new GameObject("Loader").AddComponent<LoadModelManager>();
        LoadModelManager.instance = Loader;
        PlacementStageScene.Build(Loader);
        Control = PlacementControl.instance!;
        Control.m_planeFinder = Finder;
        Host.Step();
    }

    public TavloCameraFlipManager Flip { get; }
    public GroundPlaneFinder Finder { get; }
    public LoadModelManager Loader { get; }
    public PlacementControl Control { get; }
    public WorldObjectsManager World => WorldObjectsManager.instance!;
    public ObjectSelectionManager Selection => ObjectSelectionManager.instance!;
    public CircleIndicatorControl Cursor => Control.circleIndicator!;

    /// <summary>
    /// A loaded object with its root chain, a bounds box of the given size on its model root (disabled, as the
    /// viewer leaves it), a box mesh of that size and its outline agent, as the viewer's current object has them.
    /// </summary>
    public static ObjectSelectionHelper CreateLoadedObject(string displayName, Vector3 size, InfoMeta? record = null, string code = "CODE01")
    {
        var scale = new GameObject(LoadModelManager.ScaleRootName);
        var rotation = Child(scale.transform, LoadModelManager.RotationRootName);
        var meta = Child(rotation, LoadModelManager.MetaRelationRootName);
        var model = Child(meta, displayName);
        scale.AddComponent<ObjectViewHandler>();
        var box = model.gameObject.AddComponent<BoxCollider>();
        box.size = size;
        box.enabled = false;
        GameObject mesh = GameObject.CreatePrimitive(PrimitiveType.Cube);
        EngineObject.DestroyImmediate(mesh.GetComponent<Collider>()!);
        mesh.transform.SetParent(model, false);
        mesh.transform.localScale = size;
        var helper = model.gameObject.AddComponent<ObjectSelectionHelper>();
        helper.outlineAgent = model.gameObject.AddComponent<OutlineAgent>();
        helper.SetInfo(code, record ?? new InfoMeta { displayName = displayName });
        helper.scaleRoot = scale.transform;
        helper.rotationRoot = rotation;
        helper.metaRelationRoot = meta;
        helper.loadedObjectRoot = model;
        helper.objectBoxCollider = box;
        helper.displayName = displayName;
        helper.viewName = displayName;
        helper.boundingSize = size;
        return helper;
    }

    public static InfoMeta CustomWorldSize(Vector3 size, Vector3 position) => new()
    {
        displayName = "Custom",
        modelMetaWorld = new ObjMeta { customSizeEnabled = true, size = size.ToVec3(), position = position.ToVec3() },
    };

    /// <summary>Starts placement of copies of the object, as the viewer does.</summary>
    public ObjectSelectionHelper StartPlacing(ObjectSelectionHelper? helper = null)
    {
        helper ??= CreateLoadedObject("Model", new Vector3(2f, 1f, 0.5f));
        Control.StartScanSurface(helper.scaleRoot!.gameObject);
        Control.FinishInitializing();
        return helper;
    }

    /// <summary>An automatic hit at the position; the plane pose is turned, as the tracker turns it towards the camera.</summary>
    public void Hit(Vector3 position) => Finder.OnAutomaticHitTest.Invoke(new HitTestResult(position, Quaternion.Euler(0f, 25f, 0f)));

    public static void Tap(bool onUI = false) => TavloMessenger.Broadcast("OnContactStart", Vector2.zero,
        new CombinedRaycastResult { HitType = onUI ? CombinedRaycastResultType.UI : CombinedRaycastResultType.None });

    /// <summary>Places one copy at a fresh hit and lets it grow to its size.</summary>
    public GameObject PlaceAt(Vector3 position)
    {
        int before = World.placedObjects.Count;
        Hit(position);
        Tap();
        Host.Step(30);
        Assert.Equal(before + 1, World.placedObjects.Count);
        return World.placedObjects[^1];
    }

    public static ObjectSelectionHelper HelperOf(GameObject root) => root.GetComponentInChildren<ObjectSelectionHelper>(true)!;

    private static Transform Child(Transform parent, string name)
    {
        var child = new GameObject(name).transform;
        child.SetParent(parent, false);
        return child;
    }

    public override void Dispose()
    {
        ObjectSelectionHelper.infoDictionary.Clear();
        ViewSelectionHandler.ResetSelectionState();
        LoadModelManager.instance = null;
        base.Dispose();
    }
}
