/*
 * Checks the globe's labels first as objects, then as pixels. The first test reads the
 * LabelContainer of a headless demo for numbering, open state and layer. The second matches a
 * screenshot with a headless demo run for the same number of frames, whose camera turns label
 * positions into the pixels to sample.
 */
using Tavlo.App.Modes;
using Tavlo.App.UI.Theme;
using Tavlo.App.Views;
using Tavlo.App.Views.Annotations;
using Tavlo.Desktop.Demos;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.UI;

namespace Tavlo.Desktop.Tests.Demos;

/// <summary>The labels demo: a globe in 3D mode with its numbered labels around it, the first one open.</summary>
public sealed class LabelsDemoTests
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Frames = 30;

    private static LabelContainer Container => ViewerDemo.Find(LabelsDemo.TargetName).GetComponent<LabelContainer>()!;

    [Theory]
    [InlineData("labels")]
    [InlineData("labels:ja")]
    public void The_globe_shows_numbered_labels_on_the_annotations_layer_with_the_first_open(string name)
    {
        using var demo = new ViewerDemo(name, Width, Height);
        demo.Run(Frames);

        LabelContainer container = Container;
        Assert.Equal(4, container.labels.Count);
        // Compares the order too, so labels[i] carries the number i + 1; the window test relies on
        // this when it calls labels[2] label 3.
        Assert.Equal(["1", "2", "3", "4"], container.labels.Select(label => label.labelReference!.GetTail()!.tailTitle!.text));
        // The open label is the one with shouldShowLabel false; the closed second one keeps it
        // true.
        Assert.False(container.labels[0].labelReference!.shouldShowLabel);
        Assert.True(container.labels[1].labelReference!.shouldShowLabel);
        int layer = LayerMask.NameToLayer(AnnotationManager.AnnotationsLayerName);
        Assert.All(container.labels, label => Assert.Equal(layer, label.labelReference!.gameObject.layer));
    }

    [Fact]
    public void The_window_draws_the_tail_points_and_the_label_panels_where_the_camera_puts_them()
    {
        Screenshot shot = Screenshot.Take("labels", Width, Height, Frames);
        using var demo = new ViewerDemo("labels", Width, Height);
        demo.Run(Frames);
        Camera camera = ModeManager.CurrentViewerCamera!;

        ExpandableLabel atlantic = Container.labels[2].labelReference!;
        Vector3 tail = camera.WorldToScreenPoint(atlantic.GetTail()!.transform.position);
        // Sampled 6 px left of and 6 px above the projected point, about 8.5 px away, so the dot
        // must be drawn at least that large.
        shot.AssertNear(TavloTheme.Accent, tail.x - 6f, tail.y + 6f, 0.12f, "the blue tail dot of label 3");

        RectTransform compact = atlantic.backgroundPanelReferences[0]!;
        // The point is built in the panel's own rectangle, 10 units inside its left edge at mid
        // height, then taken to world space and to the screen, so it follows the panel's pivot,
        // scale and rotation.
        Vector3 insidePanel = camera.WorldToScreenPoint(compact.TransformPoint(new Vector3(compact.rect.xMin + 10f, compact.rect.center.y, 0f)));
        shot.AssertNear(TavloTheme.Surface, insidePanel.x, insidePanel.y, 0.1f, "the white panel of label 3");
    }
}
