/*
 * Builds a lit viewer stage with a textured globe and hangs annotation labels on it from records
 * written in code. Builder fixes the language and returns the action that runs Build for a scene.
 * Build needs the stage and the AnnotationManager first, then switches to 3D mode with the globe
 * as target, and only then creates the labels and opens the first. Records and BuildGlobe share
 * GlobeSize, which keeps the label points at the globe's surface.
 */
using Tavlo.App.Content;
using Tavlo.App.Modes;
using Tavlo.App.Views;
using Tavlo.App.Views.Annotations;
using Tavlo.Contracts;
using Tavlo.Engine.Collision;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.SceneManagement;

namespace Tavlo.Desktop.Demos;

/// <summary>
/// Annotation labels in a window (--demo labels, --demo labels:ja): a globe in 3D mode with numbered tail points
/// and its labels around it, the first one open, one title-only and one placed by hand.
/// </summary>
public static class LabelsDemo
{
    public const string TargetName = "Globe";
    public const float GlobeSize = 0.06f;

    private static readonly Vec3 LabelSize = new(0.0026f, 0.0026f, 0.0026f);

    public static Action<Scene> Builder(bool japanese) => scene => Build(japanese);

    private static void Build(bool japanese)
    {
        DemoLight.Sun(new Color(0.45f, 0.47f, 0.52f, 1f), 0.95f, new Vector3(35f, 150f, 0f));

        ModeManager modes = ViewerStage.Build();
        var annotations = new GameObject("AnnotationManager").AddComponent<AnnotationManager>();
        DemoViewTarget target = BuildGlobe();

        ThreeDModeHandler handler = modes.ThreeDModeHandlerObject!;
        // Start and default rotation are kept equal, and both are set before the switch to 3D
        // mode.
        handler.startingRotation = new Vector2(-10f, 0f);
        handler.defaultRotationValue = handler.startingRotation;
        modes.SwitchViewMode(ViewModeType.ThreeD);
        modes.SetViewModeTarget(target);

        annotations.BuildLabels(target.transform, TargetName, Records(japanese));
        // BuildGlobe adds no LabelContainer itself, so this lookup has to come after BuildLabels.
        LabelContainer container = target.GetComponent<LabelContainer>()!;
        container.GetLabelObjectAt(0)!.labelReference!.ForceExpand(true);
    }

    private static AnnotationMeta[] Records(bool japanese)
    {
        // Only the direction's angle matters, as its length is normalised away. Each point lands
        // 0.06 * 0.53 = 0.0318 from the centre, just outside a radius of 0.03: (1, 0.05, 0.6)
        // becomes about (0.027, 0.001, 0.016).
        AnnotationMeta Label(string title, string description, Vector3 direction) => new()
        {
            title = title,
            description = description,
            location = (direction.normalized * (GlobeSize * 0.53f)).ToVec3(),
            relativeScale = LabelSize,
        };

        // Both lists must keep the same order, because index 0 is expanded in Build and index 3 is
        // moved below. The empty description makes the third label title-only.
        AnnotationMeta[] records = japanese
            ?
            [
                Label("北極", "地軸の北の端で、海氷に覆われています。", new Vector3(-0.3f, 1f, 0.5f)),
                Label("赤道", "地球を北半球と南半球に分ける線です。", new Vector3(1f, 0.05f, 0.6f)),
                Label("大西洋", "", new Vector3(-1f, -0.3f, 0.7f)),
                Label("南極", "南極大陸は厚い氷に覆われています。", new Vector3(0.2f, -1f, 0.4f)),
            ]
            :
            [
                Label("North Pole", "The northern end of the Earth's axis, covered by sea ice.", new Vector3(-0.3f, 1f, 0.5f)),
                Label("Equator", "The line that divides the Earth into two hemispheres.", new Vector3(1f, 0.05f, 0.6f)),
                Label("Atlantic Ocean", "", new Vector3(-1f, -0.3f, 0.7f)),
                Label("South Pole", "Antarctica lies under a thick sheet of ice.", new Vector3(0.2f, -1f, 0.4f)),
            ];
        // The South Pole label. Its labelLocation is used as written, neither normalised nor
        // multiplied by GlobeSize as location is.
        records[3].customLabelLocation = true;
        records[3].labelLocation = new Vec3(0.3f, -0.45f, 0.3f);
        return records;
    }

    /// <summary>
    /// The target sits on an unscaled root and only the sphere two levels down carries GlobeSize,
    /// so labels hung on the root are not shrunk with it.
    /// </summary>
    private static DemoViewTarget BuildGlobe()
    {
        var root = new GameObject(TargetName);
        DemoViewTarget target = root.AddComponent<DemoViewTarget>();
        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);

        GameObject globe = GameObject.CreatePrimitive(PrimitiveType.Sphere);
        globe.name = "GlobeSurface";
        globe.transform.SetParent(model.transform, false);
        globe.transform.localScale = Vector3.one * GlobeSize;
        globe.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.Find("Standard")!)
        {
            mainTexture = DemoTextures.Globe(),
            name = "Globe",
        };
        return target;
    }
}
