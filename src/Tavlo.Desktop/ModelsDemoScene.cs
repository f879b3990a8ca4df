using Tavlo.App.Content;
using Tavlo.App.Views;
using Tavlo.Desktop.Demos;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop;

/// <summary>
/// The seeded sample models side by side (--demo models): each is downloaded from the hosting service, imported
/// into its own root chain and moved to its slot of a two-column grid in front of the camera.
/// </summary>
public static class ModelsDemoScene
{
    public static readonly string[] Codes = ["EARTH1", "ETHNOL", "VOLCAN", "HEART1", "SOLSYS", "PYRAMD", "PLCELL", "HANDSK"];

    public static readonly Color Background = new(0.16f, 0.18f, 0.22f, 1f);

    public const float Spacing = 0.11f;
    public const int Columns = 2;

    /// <summary>The centre of a model's slot in the world.</summary>
    public static Vector3 SlotOf(int index)
    {
        int rows = (Codes.Length + Columns - 1) / Columns;
        int column = index % Columns, row = index / Columns;
        return new Vector3((column - (Columns - 1) / 2f) * Spacing, ((rows - 1) / 2f - row) * Spacing, 0f);
    }

    /// <summary>The light and the camera, looking along z at the slots from the given position.</summary>
    public static void BuildStage(Vector3 cameraPosition)
    {
        DemoLight.Sun(new Color(0.45f, 0.45f, 0.50f, 1f), 1f, new Vector3(35f, -25f, 0f));

        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Background;
        camera.fieldOfView = 40f;
        camera.nearClipPlane = 0.01f;
        cameraObject.transform.position = cameraPosition;
    }

    public static void Build(Scene scene)
    {
        BuildStage(new Vector3(0f, 0f, -0.68f));

        var content = new GameObject("Content");
        content.AddComponent<DatabaseIO>();
        content.AddComponent<DatabaseManager>();
        content.AddComponent<LoadModelManager>();
        content.AddComponent<ObjectViewManager>();
        content.AddComponent<ModelsDemoControl>();
    }
}
