using Tavlo.App.Content;
using Tavlo.App.Views;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// glTF files that a strict reader refuses and the program repairs (--demo repairs): each box is loaded from the
/// data folder and shown in its slot, one above the other, and the repair of each is in the log.
/// </summary>
public static class RepairsDemo
{
    public const float CameraDistance = -1.6f;
    public const float Spacing = 0.3f;

    /// <summary>The centre of a box's slot in the world: one above the other, the first at the top.</summary>
    public static Vector3 SlotOf(int index) => new(0f, ((RepairedGltfFiles.Names.Length - 1) / 2f - index) * Spacing, 0f);

    public static void Build(Scene scene)
    {
        ModelsDemoScene.BuildStage(new Vector3(0f, 0f, CameraDistance));

        var content = new GameObject("Content");
        content.AddComponent<LoadModelManager>();
        content.AddComponent<ObjectViewManager>();
        content.AddComponent<RepairsDemoControl>();
    }
}
