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

    public static void Register() => Resources.Register(ResourceName, Build);

    public static GameObject? Load() => Resources.Load<GameObject>(ResourceName);

    private static GameObject Build()
    {
        var root = new GameObject("View Modes");
        AddHandler<CubeModeHandler>(root, "CubeMode", withParentingObject: false);
        AddHandler<WorldModeHandler>(root, "WorldMode", withParentingObject: false);
        AddHandler<ThreeDModeHandler>(root, "ThreeDMode", withParentingObject: true);
        AddHandler<HeadsetModeHandler>(root, "HeadsetMode", withParentingObject: false);
        AddHandler<Scene360ModeHandler>(root, "Scene360Mode", withParentingObject: true);
        return root;
    }

    private static void AddHandler<T>(GameObject root, string name, bool withParentingObject) where T : ModeHandler, new()
    {
        var handlerObject = new GameObject(name);
        handlerObject.transform.SetParent(root.transform, false);
        T handler = handlerObject.AddComponent<T>();
        if (!withParentingObject)
            return;
        var parenting = new GameObject(name + "Target");
        parenting.transform.SetParent(handlerObject.transform, false);
        handler.modeParentingObject = parenting;
    }
}
