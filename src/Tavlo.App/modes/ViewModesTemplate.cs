using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Storage;

namespace Tavlo.App.Modes;

/// <summary>
/// The built-in "View Modes" template: one child per mode handler. The 3D and 360 handlers each get a
/// parenting object for the displayed object; the AR handlers find theirs when their tracking starts.
/// </summary>
public static class ViewModesTemplate
{
    public const string ResourceName = "ViewModes";

    /// <summary>How far ahead of the 360 viewer the object stands: near enough to fill about half the view.</summary>
    public const float Scene360ObjectDistance = 0.2f;

    public const string Scene360StageName = "Scene360ModeStage";

    public static void Register() => Resources.Register(ResourceName, Build);

    public static GameObject? Load() => Resources.Load<GameObject>(ResourceName);

    private static GameObject Build()
    {
        var root = new GameObject("View Modes");
        AddHandler<CubeModeHandler>(root, "CubeMode", withParentingObject: false);
        AddHandler<WorldModeHandler>(root, "WorldMode", withParentingObject: false);
        AddHandler<ThreeDModeHandler>(root, "ThreeDMode", withParentingObject: true);
        AddHandler<HeadsetModeHandler>(root, "HeadsetMode", withParentingObject: false);
        PlaceInFrontOfViewer(AddHandler<Scene360ModeHandler>(root, "Scene360Mode", withParentingObject: true));
        return root;
    }

    private static T AddHandler<T>(GameObject root, string name, bool withParentingObject) where T : ModeHandler, new()
    {
        var handlerObject = new GameObject(name);
        handlerObject.transform.SetParent(root.transform, false);
        T handler = handlerObject.AddComponent<T>();
        if (!withParentingObject)
            return handler;
        var parenting = new GameObject(name + "Target");
        parenting.transform.SetParent(handlerObject.transform, false);
        handler.modeParentingObject = parenting;
        return handler;
    }

    /// <summary>
    /// The 360 viewer stands at the origin at its start height and looks along +z, so the object stands just
    /// ahead of it with its middle at eye height. The fitting sizes the object to the holder side, resets the
    /// parenting object's own scale, and lifts the object in units of the holder side, as on the cube; a stage
    /// between handler and parenting object carries that side as its scale, so that the lift stands the object on
    /// the parenting object instead of floating it far above the view.
    /// </summary>
    private static void PlaceInFrontOfViewer(Scene360ModeHandler handler)
    {
        Transform parenting = handler.modeParentingObject!.transform;
        var stage = new GameObject(Scene360StageName).transform;
        stage.SetParent(parenting.parent, false);
        stage.localPosition = new Vector3(0f, handler.StartHeight - ObjectPositionManager.HolderSide / 2f, Scene360ObjectDistance);
        stage.localScale = Vector3.one * ObjectPositionManager.HolderSide;
        parenting.SetParent(stage, false);
    }
}
