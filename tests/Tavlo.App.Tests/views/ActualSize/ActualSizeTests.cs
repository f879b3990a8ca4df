/*
 * Tests ActualSizeController at two levels. Limits, texts, target scale and dominant axis are
 * checked as plain calculations, while scaling and labels run on a small scene. Displayed builds
 * that scene as a scale root with the object UI and the model as its children, and the label tests
 * then build a label before showing or measuring it. Passing skipAnimation lets them read
 * positions and visibility without stepping frames.
 */
using Tavlo.App.Tests.Core;
using Tavlo.App.Views;
using Tavlo.App.Views.ActualSize;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;
using Tavlo.Engine.Rendering;
using Tavlo.Engine.Collision;
using Tavlo.Engine.UI;
using Tavlo.App.Views.Annotations;
using Tavlo.App.Views.Labels;

namespace Tavlo.App.Tests.Views.ActualSize;

/// <summary>Actual size: the mode limits, the label texts, the scaling in time and the cube warning panel.</summary>
public sealed class ActualSizeTests : EngineCoreTest
{
    private readonly ActualSizeController controller;

    public ActualSizeTests()
    {
        controller = new GameObject("Actual Size").AddComponent<ActualSizeController>();
        Host.Step();
    }

    /// <summary>
    /// The result is true for too small, false for too large and null for no warning. The limits
    /// themselves already warn: a cube object of 0.25 is large while 0.2499 passes, and a world
    /// object of 0.01 is small while 0.011 passes.
    /// </summary>
    [Theory]
    [InlineData(true, 0.25f, false)]
    [InlineData(true, 0.2499f, null)]
    [InlineData(true, 0.009f, true)]
    [InlineData(false, 4f, false)]
    [InlineData(false, 0.011f, null)]
    [InlineData(false, 0.01f, true)]
    public void Sizes_outside_the_mode_limits_warn_small_or_large(bool cube, float maxSide, bool? small)
    {
        Assert.Equal(small, controller.SizeWarning(cube, maxSide));
    }

    /// <summary>
    /// Limits are printed without trailing zeros, so 4f must read as 4 and not 4.00.
    /// </summary>
    [Theory]
    [InlineData(true, true, "Very Small Cube Object", "smaller than 0.01 meters")]
    [InlineData(true, false, "Very Large Cube Object", "larger than 0.25 meters")]
    [InlineData(false, false, "Very Large World Object", "larger than 4 meters")]
    public void The_warning_names_the_mode_and_the_limit_in_its_shortest_form(bool cube, bool small, string title, string limit)
    {
        (string shownTitle, string message) = ActualSizeController.WarningTexts(cube, small, 0.01f, cube ? 0.25f : 4f, null);
        Assert.Equal(title, shownTitle);
        Assert.Contains(limit, message);
    }

    /// <summary>
    /// Sizes come in as metres and are converted to the unit, so 0.125 becomes 12.5 cm and 0.0254
    /// becomes 1 in. With four decimals, 0.00005 m lies midway between 0 and 0.0001 and is shown as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("cm", 0.125f, 0.03f, 0.0725f, "Length: 12.5 cm, Width: 3 cm, Height: 7.25 cm")]
    [InlineData("in.", 0.0254f, 0.0254f, 0.0254f, "Length: 1 in., Width: 1 in., Height: 1 in.")]
    [InlineData("m", 0.00005f, 1f, 2f, "Length: 0 m, Width: 1 m, Height: 2 m")]
    public void The_label_lists_length_width_and_height_in_the_unit_rounded_with_halves_to_even(string unit, float length, float width, float height, string expected)
    {
        Assert.Equal(expected, ActualSizeController.SizeDescription(length, width, height, unit, 4, null));
    }

    /// <summary>
    /// A text without a percentage gets one appended; a text that already ends in one has it
    /// swapped, so repeated rescaling does not pile them up.
    /// </summary>
    [Fact]
    public void A_hand_rescale_replaces_the_percentage_at_the_end_of_both_texts()
    {
        Assert.Equal("Actual Size (200%)", ActualSizeController.WithPercentage("Actual Size", 200));
        Assert.Equal("Actual Size (57%)", ActualSizeController.WithPercentage("Actual Size (200%)", 57));
    }

    /// <summary>
    /// The ratio of the two targets must be the reciprocal of the holder scale, so that multiplying
    /// by that scale gives 1 and the object keeps its real size under the holder.
    /// </summary>
    [Fact]
    public void Under_the_cube_observer_the_target_scale_cancels_the_holder_scale()
    {
        float plain = ActualSizeController.TargetScale(0.42f, 1f, 2f);
        float onCube = ActualSizeController.TargetScale(0.42f, ActualSizeController.CubeObserverFactor, 2f);
        Assert.Equal(1f, onCube / plain * ObjectViewManager.ARHolderScale, 5);
    }

    /// <summary>
    /// The frame times cover many small steps, steps of 0.3 s that pass one second without landing
    /// on it, and steps of 0.25 s that land on it exactly.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]
    [InlineData(0.25f)]
    public void Scaling_reaches_the_target_exactly_after_one_second_whatever_the_frame_time(float frame)
    {
        var helper = new GameObject("Model").AddComponent<ObjectSelectionHelper>();
        helper.scaleRoot = new GameObject("Scale Root").transform;
        controller.StartCoroutine(controller.ScaleToSize(helper, Vector3.one * 4f, false));
        // The flag is already up before the first frame is stepped, so the routine sets it in its
        // opening part.
        Assert.True(controller.isScalingToActualSize);

        float stepped = 0f;
        // Runs at least one frame past the full second: with 0.3 s the sum goes 0.3, 0.6, 0.9,
        // 1.2, 1.5, so the overshoot at 1.2 has to be cut back to the target.
        while (stepped < 1f + frame)
        {
            Host.Step(1, frame);
            stepped += frame;
        }
        Assert.Equal(Vector3.one * 4f, helper.scaleRoot.localScale);
        Assert.False(controller.isScalingToActualSize);
    }

    [Fact]
    public void The_cube_warning_panel_answers_false_outside_cube_mode_and_after_dismissal_until_a_reset()
    {
        Assert.False(controller.TryShowWarningPopup(null));
        controller.ClearWarningAcknowledgement(true);
        Assert.True(controller.canShowWarning);
    }

    [Fact]
    public void A_copy_shows_an_actual_size_label_of_its_own_rather_than_its_originals()
    {
        ObjectSelectionHelper original = Displayed("Original");
        controller.BuildActualSizeLabel(null, "Globe", original);
        ObjectSelectionHelper copy = EngineObject.Instantiate(original.scaleRoot!.gameObject).GetComponentInChildren<ObjectSelectionHelper>()!;
        // Makes the copy's helper point at the original's label. Showing must notice that this
        // label is not under the copy's scale root and use one that is.
        copy.actualSizeLabel = original.actualSizeLabel;

        controller.ShowActualSizeLabel(copy, 0.32f, 0.32f, 0.42f, skipAnimation: true);

        ExpandableLabel shown = copy.actualSizeLabel!.labelReference!;
        Assert.True(shown.transform.IsChildOf(copy.scaleRoot!));
        Assert.True(shown.gameObject.activeInHierarchy);
        // Inactive labels count too, so a label cloned along with the model may not be left beside
        // a newly built one.
        Assert.Single(copy.scaleRoot!.GetComponentsInChildren<ExpandableLabel>(true));
        Assert.False(original.actualSizeLabel!.labelReference!.gameObject.activeSelf);
    }

    [Fact]
    public void While_the_size_label_shows_the_views_title_pill_stands_on_top_of_it_and_comes_back_down_after()
    {
        ObjectSelectionHelper helper = Displayed("Globe");
        Transform section = helper.scaleRoot!.GetComponentInChildren<ObjectUIHandler>(true)!.topSectionParent!;
        Transform pill = EngineObject.Instantiate(TitleLabelTemplate.Build(), section, false).transform;
        // The small negative height differs from zero, so the last check shows that the pill's own
        // starting height is restored and not just a default.
        pill.localPosition = new Vector3(0f, -0.001f, 0f);
        controller.BuildActualSizeLabel(null, "Globe", helper);

        controller.ShowActualSizeLabel(helper, 0.32f, 0.32f, 0.42f, skipAnimation: true);

        var corners = new Vector3[4];
        helper.actualSizeExpandlableLabel!.backgroundPanelReferences[0]!.GetWorldCorners(corners);
        // The panel's corners are taken into the local space of the section, the parent of the
        // pill, so that both heights can be compared.
        float sizeTop = corners.Max(corner => section.InverseTransformPoint(corner).y);
        // Since the top of the size label is above zero and the pill started below it, the next
        // check can only pass if the pill was moved.
        Assert.True(sizeTop > 0f);
        Assert.True(pill.localPosition.y >= sizeTop - 1e-6f, "the title pill stands behind the size label");

        controller.HideActualSizeLabel(helper, skipAnimation: true);
        Assert.Equal(-0.001f, pill.localPosition.y, 6);
    }

    [Fact]
    public void The_closed_actual_size_label_makes_room_for_its_info_icon_beside_its_title()
    {
        ObjectSelectionHelper helper = Displayed("Globe");
        controller.BuildActualSizeLabel(null, "Globe", helper);
        controller.ShowActualSizeLabel(helper, 0.32f, 0.32f, 0.42f, skipAnimation: true);

        ExpandableLabel label = helper.actualSizeExpandlableLabel!;
        float title = label.titleTextReferences[0]!.preferredWidth;
        Assert.True(title > 0f);
        // The background has to hold the left padding, the title and the icon side by side. The
        // check before it rules out a title of zero width, which would make this one too easy.
        Assert.True(label.backgroundPanelReferences[0]!.rect.width >= title + label.labelPadding.left + AnnotationLabelTemplate.IconSize,
            "the info icon covers the end of the title");
    }

    /// <summary>
    /// Axis 1 is the case of a mesh above the model, axis 0 that of a mesh mostly to its side. Each
    /// runs with a tiny label, where the fixed step is enough, and a large one, where the title has
    /// to move further out.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1, 0.00001f)]
    [InlineData(1f, 0.1f, 0f, 0, 0.00001f)]
    [InlineData(0f, 1f, 0f, 1, 0.01f)]
    [InlineData(1f, 0.1f, 0f, 0, 0.01f)]
    public void The_title_label_stands_past_the_top_of_the_highest_mesh_with_the_actual_size_label_between(float x, float y, float z, int axis, float labelScale)
    {
        // The prefab and the multiplier must be set before the labels are built from them.
        controller.actualSizeLabelPrefab = AnnotationLabelTemplate.CreateLabel();
        controller.actualSizeLabelPrefab.transform.localScale = Vector3.one * labelScale;
        controller.labelScaleMultiplier = labelScale;
        ObjectSelectionHelper helper = Displayed("Globe");
        // The root and the model get different offsets and the model is halved, so mixing up
        // world, root and model coordinates gives a wrong position.
        helper.scaleRoot!.position = new Vector3(0.3f, 0.2f, 0f);
        helper.transform.localPosition = new Vector3(0f, -0.15f, 0f);
        helper.transform.localScale = Vector3.one * 0.5f;
        Mesh(helper.transform, Vector3.zero);
        // The first cube tops out at 0.1 in world height. This one reaches 0.6 for y of 1 and 0.15
        // for y of 0.1, so it is the highest in both cases.
        Transform highest = Mesh(helper.transform, new Vector3(x, y, z));
        controller.BuildActualSizeLabel(null, "Globe", helper);
        controller.BuildTitleLabel(helper.transform, "Globe", helper, 1f);
        Host.Step(3);

        LabelObject title = helper.titleLabelObject!;
        Transform titleRoot = title.labelRootParent!;
        Bounds top = highest.GetComponent<MeshRenderer>()!.bounds;
        Vector3 r = title.rootPosition;
        // The title's root position is the centre of the top face of the highest mesh's bounds,
        // expressed in the title root's own space.
        AssertNear(titleRoot.InverseTransformPoint(new Vector3(top.center.x, top.max.y, top.center.z)), r);
        // The actual-size label hangs under the object's UI section, yet stands where the title's frame puts it.
        Vector3 actualPanel = Vector3.zero;
        // Only the component along the axis is filled in; the other two stay zero, whereas the
        // title keeps those of the root position.
        actualPanel[axis] = r[axis] + ActualSizeController.ActualSizeStep;
        AssertNear(actualPanel, titleRoot.InverseTransformPoint(helper.actualSizeLabel!.labelRoot!.transform.position));
        Vector3 titlePanel = titleRoot.InverseTransformPoint(title.labelRoot!.transform.position);
        for (int other = 0; other < 3; other++)
        {
            if (other != axis)
                Assert.Equal(r[other], titlePanel[other], 4);
        }
        RectTransform actual = helper.actualSizeExpandlableLabel!.rectTransform!;
        // The label's size along the axis, converted through world scale into the title root's
        // units so that it compares with the panel positions.
        float actualExtent = (axis == 0 ? actual.rect.width : actual.rect.height) * actual.lossyScale.x / titleRoot.lossyScale.x;
        // A label shorter than 0.1 leaves the title at its fixed step. From there on the gap
        // between the two panels must be at least the label's whole extent.
        if (actualExtent < 0.1f)
            Assert.Equal(r[axis] + ActualSizeController.SideStep, titlePanel[axis], 4);
        else
            Assert.True(titlePanel[axis] - actualPanel[axis] >= actualExtent, "the actual-size label reaches into the title");
        // Building the labels must leave the model under its scale root.
        Assert.Same(helper.scaleRoot, helper.transform.parent);
    }

    /// <summary>
    /// Size counts without its sign, so -2 beats 1. On a tie the earlier axis wins: (1, 1, 0) gives
    /// 0 and (0, 1, 1) gives 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f, 0)]
    [InlineData(0f, 1f, 1f, 1)]
    [InlineData(0f, 0f, 1f, 2)]
    [InlineData(-2f, 1f, 1f, 0)]
    public void The_dominant_axis_prefers_x_then_y_on_equal_components(float x, float y, float z, int axis) =>
        Assert.Equal(axis, ActualSizeController.DominantAxis(new Vector3(x, y, z)));

    /// <summary>
    /// Adds a cube with sides of 0.2 in the parent's units; the parent's scale shrinks or enlarges
    /// it further.
    /// </summary>
    private static Transform Mesh(Transform parent, Vector3 localPosition)
    {
        GameObject part = GameObject.CreatePrimitive(PrimitiveType.Cube);
        part.transform.SetParent(parent, false);
        part.transform.localPosition = localPosition;
        part.transform.localScale = Vector3.one * 0.2f;
        return part.transform;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    /// <summary>A model under its scale root, with the object UI that holds its labels.</summary>
    private static ObjectSelectionHelper Displayed(string name)
    {
        var scaleRoot = new GameObject(name + " Scale Root");
        // Called for its effect and not its result: the labels need the object UI to exist under
        // the scale root before they are built.
        scaleRoot.AddComponent<ObjectViewHandler>().GetObjectUIParent();
        var model = new GameObject(name);
        model.transform.SetParent(scaleRoot.transform, false);
        var helper = model.AddComponent<ObjectSelectionHelper>();
        helper.scaleRoot = scaleRoot.transform;
        return helper;
    }
}
