using Tavlo.Engine.SceneManagement;

namespace Tavlo.App.Scenes;

/// <summary>
/// The additive AR scenes: "VuforiaScene" with the cube and the ground-plane finder, "VuforiaSceneNoPositional"
/// for a device the tracker cannot follow (no ground planes) and "VuforiaSceneNoPlane" with the cube only.
/// </summary>
public static class ARScenes
{
    public const string Full = "VuforiaScene";
    public const string NoPositional = "VuforiaSceneNoPositional";
    public const string NoPlane = "VuforiaSceneNoPlane";

    public static void Register()
    {
        SceneManager.Register(Full, _ => ARHandlersTemplate.Build(withPlaneFinder: true, withCube: true));
        SceneManager.Register(NoPositional, _ => ARHandlersTemplate.Build(withPlaneFinder: false, withCube: true));
        SceneManager.Register(NoPlane, _ => ARHandlersTemplate.Build(withPlaneFinder: false, withCube: true));
    }
}
