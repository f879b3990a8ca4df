/*
 * These tests pass annotation records to the manager's BuildLabels and inspect the LabelContainer
 * it leaves on the model root. NewModel supplies the root and the model node below it, whose turn
 * and scale decide where tail points land. The container then gives access to each label's root,
 * tail and expandable panel, all held under a shared annotation root unless a record names a model
 * node as parent. The manager itself comes from the scene's constructor, so every test starts with
 * one already running.
 */
using Tavlo.App.Content;
using Tavlo.App.Views;
using Tavlo.App.Views.Annotations;
using Tavlo.Engine.Diagnostics;
using Tavlo.Engine.Mathematics;
using Tavlo.Engine.Objects;

namespace Tavlo.App.Tests.Views.Annotations;

public sealed class AnnotationManagerTests : AnnotationScene
{
    /// <summary>
    /// The three components differ, so a swapped or negated axis shows up in the expected
    /// positions.
    /// </summary>
    private static readonly Vector3 Location = new(0.3f, 0.2f, 0.1f);

    /// <summary>
    /// Only the y component of the relative scale is 0.002, which lets a test tell which component
    /// sets the label's size.
    /// </summary>
    private static AnnotationMeta Record(string title, string description = "A part of the model.") =>
        new() { title = title, description = description, location = Location.ToVec3(), relativeScale = new Vec3(0.001f, 0.002f, 0.001f) };

    private static Vector3 TailOf(LabelObject label) => label.labelTail!.transform.localPosition;

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).magnitude < 1e-4f, "expected " + expected + ", was " + actual);

    /// <summary>
    /// The factor 10 undoes the annotation root's scale of 0.1. A turn of exactly 45 or 90 degrees
    /// about x alone first tips the location by -90 degrees about x, so (0.3, 0.2, 0.1) becomes
    /// (0.3, 0.1, -0.2); turns of 120 degrees or (45, 10, 0) use it as it is. A model scale of 0.9
    /// counts, giving 9 times the location, while 0.899 and 1.001 are ignored and give 10 times.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Placements => new()
    {
        // model turn, model position, model scale, where the tail point lands in the annotation root (scale 0.1)
        { new Vector3(45f, 0f, 0f), Vector3.zero, 1f, 10f * (Quaternion.Euler(45f, 0f, 0f) * new Vector3(0.3f, 0.1f, -0.2f)) },
        { new Vector3(90f, 0f, 0f), Vector3.zero, 1f, 10f * (Quaternion.Euler(90f, 0f, 0f) * new Vector3(0.3f, 0.1f, -0.2f)) },
        { Vector3.zero, Vector3.zero, 1f, 10f * Location },
        { new Vector3(120f, 0f, 0f), Vector3.zero, 1f, 10f * (Quaternion.Euler(120f, 0f, 0f) * Location) },
        { new Vector3(45f, 10f, 0f), Vector3.zero, 1f, 10f * (Quaternion.Euler(45f, 10f, 0f) * Location) },
        { Vector3.zero, Vector3.zero, 0.9f, 9f * Location },
        { Vector3.zero, Vector3.zero, 0.899f, 10f * Location },
        { Vector3.zero, Vector3.zero, 1.001f, 10f * Location },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Tail_points_follow_the_model_nodes_turn_and_scale(Vector3 euler, Vector3 position, float scale, Vector3 tail)
    {
        (Transform root, _) = NewModel(euler, position, scale);

        Manager.BuildLabels(root, "Skull", [Record("Jaw")]);

        LabelObject label = root.GetComponent<LabelContainer>()!.labels[0];
        AssertNear(tail, TailOf(label));
        // The origin keeps the record's raw location, whatever the model's turn and scale did to
        // the tail.
        Assert.Equal(Location, label.originPosition);
    }

    /// <summary>
    /// The signs of x and y choose the direction: negative x opens right, positive x left, positive
    /// y up, negative y down. A zero adds nothing on its axis, so (-1, 0) is plainly Rightward and
    /// (0, 0) is None.
    /// </summary>
    public static TheoryData<float, float, ExpandDirection> Directions => new()
    {
        { -1f, 1f, ExpandDirection.Up_Right }, { -1f, 0f, ExpandDirection.Rightward }, { -1f, -1f, ExpandDirection.Down_Right },
        { 0f, 1f, ExpandDirection.Upward }, { 0f, 0f, ExpandDirection.None }, { 0f, -1f, ExpandDirection.Downward },
        { 1f, 1f, ExpandDirection.Up_Left }, { 1f, 0f, ExpandDirection.Leftward }, { 1f, -1f, ExpandDirection.Down_Left },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Labels_open_away_from_the_model(float x, float y, ExpandDirection direction)
    {
        // The rule is checked on its own first, then through a built label, so that a failure
        // shows which of the two is wrong.
        Assert.Equal(direction, AnnotationManager.DirectionFor(new Vector3(x, y, 0.5f)));

        (Transform root, _) = NewModel(Vector3.zero, Vector3.zero, 1f);
        AnnotationMeta record = Record("Point");
        record.location = new Vec3(x, y, 0.5f);
        Manager.BuildLabels(root, "Skull", [record]);
        Assert.Equal(direction, root.GetComponent<LabelContainer>()!.labels[0].labelReference!.expandDirection);
    }

    [Fact]
    public void Built_labels_are_numbered_named_from_zero_and_put_on_the_annotations_layer()
    {
        (Transform root, _) = NewModel(Vector3.zero, Vector3.zero, 1f);
        AnnotationMeta custom = Record("Crown");
        custom.location = new Vec3(-0.2f, -0.1f, 0f);
        // With this flag the label goes to labelLocation, while location still places the tail and
        // decides the opening direction.
        custom.customLabelLocation = true;
        custom.labelLocation = new Vec3(1.25f, -0.5f, 0.75f);

        Manager.BuildLabels(root, "Skull", [Record("Jaw"), Record("Brow", ""), custom]);

        LabelContainer container = root.GetComponent<LabelContainer>()!;
        Assert.Equal(3, container.labels.Count);
        ExpandableLabel first = container.labels[0].labelReference!;
        Assert.Equal("Skull_Label-0", first.name);
        Assert.Equal("Skull_Label-0_Root", container.labels[0].labelRoot!.name);
        Assert.Equal("Skull_Label-0_Tail_Root", container.labels[0].labelTail!.name);
        Assert.Equal("Skull_Label-0_Tail", first.GetTail()!.name);
        // Object names count from zero, but the numbers shown on the tail points count from one.
        Assert.Equal(["1", "2", "3"], container.labels.Select(label => label.labelReference!.GetTail()!.tailTitle!.text));
        int layer = LayerMask.NameToLayer("Annotations");
        // An unknown layer name yields -1, so this confirms that the layer exists before nodes are
        // compared with it.
        Assert.True(layer >= 0);
        // Passing true includes inactive nodes, which must be on the layer as well.
        Assert.All(container.labelParentReference!.GetComponentsInChildren<Transform>(true), node => Assert.Equal(layer, node.gameObject.layer));
        Assert.Equal(0.1f, container.labelParentReference.localScale.x);
        Assert.Equal(AnnotationManager.LabelScale, first.transform.localScale.x);
        // The label root's scale is the record's 0.002 times 10, which cancels the parent's 0.1.
        Assert.Equal(10f * 0.002f, container.labels[0].labelRoot!.transform.localScale.x, 5);

        // An empty description leaves nothing to expand, so the label shows its title alone, with
        // expansion and both icons off.
        ExpandableLabel titleOnly = container.labels[1].labelReference!;
        Assert.False(titleOnly.enableExpandableFunction);
        Assert.False(titleOnly.fadingInfoIcon!.enabled);
        Assert.False(titleOnly.fadingCloseIcon!.enabled);
        Assert.Equal("Brow", titleOnly.GetTitle());
        Assert.True(first.enableExpandableFunction);

        // The custom position is used as given, without the factor 10; the direction comes from
        // location (-0.2, -0.1), hence Down_Right.
        Assert.Equal(new Vector3(1.25f, -0.5f, 0.75f), container.labels[2].labelRoot!.transform.localPosition);
        Assert.Equal(ExpandDirection.Down_Right, container.labels[2].labelReference!.expandDirection);

        Assert.True(Manager.HasLabels);
        Assert.Same(container, Manager.labelContainers.Single());
    }

    [Fact]
    public void An_empty_list_makes_a_visible_empty_container()
    {
        (Transform root, _) = NewModel(Vector3.zero, Vector3.zero, 1f);
        Manager.BuildLabels(root, "Skull", []);
        Transform annotationRoot = root.GetComponent<LabelContainer>()!.labelParentReference!;
        // Turning the root between two builds shows that the second build reuses the same object
        // but resets its rotation.
        annotationRoot.localRotation = Quaternion.Euler(0f, 40f, 0f);

        Manager.BuildLabels(root, "Skull", []);

        LabelContainer container = root.GetComponent<LabelContainer>()!;
        Assert.Same(annotationRoot, container.labelParentReference);
        Assert.Equal(Quaternion.identity, annotationRoot.localRotation);
        Assert.True(container.IsVisible);
        Assert.True(container.IsInitialized);
        // Visible and initialized do not imply labels: with no records both the container and the
        // manager report none.
        Assert.False(container.HasLabels);
        Assert.False(Manager.HasLabels);
    }

    [Fact]
    public void Tail_and_head_parents_hang_labels_on_model_nodes_and_unknown_paths_keep_the_annotation_root()
    {
        (Transform root, Transform model) = NewModel(Vector3.zero, Vector3.zero, 1f);
        var jaw = new GameObject("Jaw").transform;
        jaw.SetParent(model, false);
        var tooth = new GameObject("Tooth").transform;
        tooth.SetParent(jaw, false);
        AnnotationMeta onTooth = Record("Tooth");
        // Parent paths start below the model node, so the first name is one of its direct
        // children.
        onTooth.tailParent = "Jaw/Tooth";
        onTooth.headParent = "Jaw";
        AnnotationMeta lost = Record("Lost");
        lost.tailParent = "Nowhere/Tooth";
        lost.headParent = "Jaw/Nothing";

        Manager.BuildLabels(root, "Skull", [onTooth, lost, Record("Plain")]);

        LabelContainer container = root.GetComponent<LabelContainer>()!;
        Transform annotationRoot = container.labelParentReference!;
        Assert.Equal(3, container.labels.Count);
        Assert.Same(tooth, container.labels[0].labelTail!.transform.parent);
        Assert.Same(jaw, container.labels[0].labelRoot!.transform.parent);
        Assert.Same(tooth, container.labels[0].labelTailParent);
        // Hanging the tail on another node keeps its world position, the one it would have under
        // the annotation root.
        AssertNear(annotationRoot.TransformPoint(10f * Location), container.labels[0].labelTail!.transform.position);
        Assert.Same(annotationRoot, container.labels[1].labelTail!.transform.parent);
        Assert.Same(annotationRoot, container.labels[1].labelRoot!.transform.parent);
        // The lost record warns once for its tail and once for its head; the plain record names no
        // parents and adds no warning.
        Assert.Equal(2, EngineLog.Count(line => line.Type == LogType.Warning && line.Message.Contains("parent not found")));
    }

    [Fact]
    public void Hiding_a_container_collapses_and_hides_every_label_and_the_count_follows()
    {
        (Transform root, _) = NewModel(Vector3.zero, Vector3.zero, 1f);
        Manager.BuildLabels(root, "Skull", [Record("Jaw"), Record("Brow")]);
        LabelContainer container = root.GetComponent<LabelContainer>()!;
        ExpandableLabel jaw = container.labels[0].labelReference!;
        jaw.OnClick();
        // Lets the expansion get under way, so that the zero read later is the work of hiding the
        // container.
        Step(3);
        var changes = 0;
        // Registered after the build, so only changes caused by hiding are counted.
        Manager.RegisterOnLabelObjectsModified(() => changes++);

        container.IsVisible = false;
        // Called by hand, so the effects of hiding are applied without stepping a frame.
        container.ContainerUpdate();

        Assert.False(jaw.gameObject.activeInHierarchy);
        Assert.False(container.labels[0].labelTail!.activeSelf);
        Assert.Equal(0f, jaw.transitionvalue);
        Assert.False(Manager.HasLabels);
        Assert.True(changes > 0);
        Assert.Equal(1, container.GetExpandableLabelIndex(container.labels[1].labelReference!));
        // Two labels make 0 and 1 the valid indexes; one past the end and a negative index both
        // give null instead of throwing.
        Assert.Null(container.GetLabelObjectAt(2));
        Assert.Null(container.GetLabelObjectAt(-1));

        EngineObject.Destroy(root.gameObject);
        // Destruction completes with the frame, and only then has the container left the manager's
        // list.
        Step();
        Assert.Empty(Manager.labelContainers);
    }

    [Fact]
    public void A_second_manager_removes_itself()
    {
        var second = new GameObject("Second").AddComponent<AnnotationManager>();
        Step();

        // A destroyed engine object converts to false even though the C# reference is not null.
        Assert.False(second);
        Assert.Same(Manager, AnnotationManager.Instance);
    }
}
